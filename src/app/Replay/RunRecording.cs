using System.Globalization;
using System.Reflection;
using Quillomar.App.Cli;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Scene;

namespace Quillomar.App.Replay;

/// <summary>
/// The app's side of recordings: what it writes in the header so a replay starts the run the same way, and the
/// commands it gives the game between frames, which a replay gives again.
/// </summary>
public static class RunRecording
{
    /// <summary>The build that made a recording; a replay on another build may part from it.</summary>
    public static string BuildVersion =>
        typeof(RunRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunRecording).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Starts writing the run down. Call after the services and the starting level are set, before the first scene.</summary>
    public static InputRecorder Begin(GameHost host, CommandLine cl, string mode, string? scene, float frameTime)
    {
        var r = host.StartRecording(frameTime);
        var s = r.Recording.Settings;
        r.Recording.Version = BuildVersion;
        s["mode"] = mode;
        s["scene"] = scene ?? ""; // empty: the run loads its levels itself
        s["level"] = PrefsManager.GetCurrentLevel().ToString(CultureInfo.InvariantCulture);
        if (cl.Levels is var (from, to)) s["levels"] = $"{from}-{to}";
        if (cl.RemoteConfig != null) s["remote-config"] = Path.GetFullPath(cl.RemoteConfig);
        if (cl.Offline) s["offline"] = "true";
        return r;
    }

    /// <summary>Loads a level as the bot and the soak do between attempts, and writes it down when recording.</summary>
    public static void LoadLevel(GameHost host, int level)
    {
        host.Recorder?.Command("level", level.ToString(CultureInfo.InvariantCulture));
        ApplyLevel(level);
    }

    static void ApplyLevel(int level)
    {
        PrefsManager.SetCurrentLevel(level);
        SceneManager.LoadScene(UIManager.GameScene);
    }

    /// <summary>Gives a recorded command again; an unknown one is an error naming it.</summary>
    public static void Replay(string name, string arg)
    {
        if (name == "level" && int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) ApplyLevel(level);
        else Log.Error($"replay: unknown command '{name}' ({arg})");
    }

    /// <summary>Ends the recording <see cref="Begin"/> started and writes it to <paramref name="file"/>; false (and a message) when it cannot be written.</summary>
    public static bool Save(GameHost host, string file, TextWriter stdout)
    {
        var rec = host.Recorder!.Finish(host.FramesRun, host.Runtime);
        try { rec.Save(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stdout.WriteLine($"recording could not be written to {file}: {e.Message}");
            return false;
        }
        stdout.WriteLine($"recording {Path.GetFullPath(file)} ({rec.FrameCount} frames; --replay {file} runs it again)");
        return true;
    }

    /// <summary>Where a failed run's recording goes when no --record was given: beside the report, else in the temporary folder.</summary>
    public static string FailedRunFile(CommandLine cl, string mode)
    {
        var dir = cl.Report != null ? Path.GetDirectoryName(Path.GetFullPath(cl.Report))! : Path.GetTempPath(); // the report was checked to be a file, so it has a folder
        return Path.Combine(dir, $"quillomar-failed-{mode}-seed{Runtime.Current.Seed}.rec");
    }
}
