using System.Runtime.CompilerServices;

namespace Quillomar.Testing;

/// <summary>
/// Every temporary file of a test process (the tests' own folders, the runs' data folders, the app's recordings)
/// goes under one folder of its own, removed when the process ends, so a test run leaves nothing behind.
/// </summary>
public static class TestTemp
{
    public static string Root { get; private set; }

    [ModuleInitializer]
    internal static void Init()
    {
        if (Root != null) return;
        var system = Path.GetTempPath();
        RemoveLeftovers(system);
        Root = Path.Combine(system, $"quillomar-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
        // the temporary folder of this process and of the games it starts
        Environment.SetEnvironmentVariable("TMPDIR", Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Root);
    }

    static void Remove(string dir)
    {
        // a writer thread may still be closing a file in there: try again a moment later
        for (int attempt = 0; attempt < 5 && Directory.Exists(dir); attempt++)
        {
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
        }
    }

    /// <summary>Folders of test processes that ended without removing theirs (killed, say).</summary>
    static void RemoveLeftovers(string system)
    {
        try
        {
            foreach (var dir in Directory.GetDirectories(system, "quillomar-tests-*"))
            {
                var parts = Path.GetFileName(dir).Split('-');
                if (parts.Length < 4 || !int.TryParse(parts[2], out int pid) || ProcessRuns(pid)) continue;
                Remove(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool ProcessRuns(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>A new empty folder for one test.</summary>
    public static string Folder(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
