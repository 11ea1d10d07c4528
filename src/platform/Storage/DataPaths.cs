namespace Quillomar.Platform.Storage;

/// <summary>Where the run keeps its data (XDG data folder unless given) and finds its content.</summary>
public static class DataPaths
{
    public static string DataFolder(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg)) xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "quillomar");
    }

    public static string PreferencesFile(string? dataDir) => Path.Combine(DataFolder(dataDir), "preferences.json");

    /// <summary>The content folder: the one given, else "content" beside the program, else up from the working folder.</summary>
    public static string ContentRoot(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var env = Environment.GetEnvironmentVariable("QUILLOMAR_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(d.FullName, "Quillomar.sln"))) return c;
        }
        return beside;
    }
}
