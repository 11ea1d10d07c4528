using Quillomar.Platform.Core;


namespace Quillomar.App.Cli;

/// <summary>
/// Checks, before a run starts, that the files it will write can be written and that the data folder can be a
/// folder, so a bad path ends at once with exit 2 naming it instead of failing after a whole autoplay.
/// </summary>
public static class OutputPaths
{
    public static void Check(CommandLine cl)
    {
        CheckFile("--report", cl.Report);
        CheckFile("--bot-table", cl.BotTable);
        CheckFile("--screenshot", cl.Screenshot);
        CheckFile("--record", cl.Record);
        CheckFolder("--data-dir", cl.DataDir);
    }

    static string Full(string option, string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (BoundedFile.IsFileError(e)) { throw new CommandLineException($"{option}: '{path}' is not a usable path ({e.Message})"); }
    }

    /// <summary>The file may exist (it is replaced) but must not be a folder, and its folder must take a new file.</summary>
    public static void CheckFile(string option, string? path)
    {
        if (path == null) return;
        var full = Full(option, path);
        if (Directory.Exists(full)) throw new CommandLineException($"{option}: {full} is a folder, not a file");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!); // not a folder, so not a root
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (BoundedFile.IsFileError(e)) { throw new CommandLineException($"{option}: cannot write {full} ({e.Message})"); }
    }

    static void CheckFolder(string option, string? path)
    {
        if (path == null) return;
        var full = Full(option, path);
        if (File.Exists(full)) throw new CommandLineException($"{option}: {full} is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (BoundedFile.IsFileError(e)) { throw new CommandLineException($"{option}: cannot create the folder {full} ({e.Message})"); }
    }
}
