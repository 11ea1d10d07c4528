using Quillomar.Game;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>Starts the game: registers its components, applies --level before the first scene and opens the first scene.</summary>
public static class GameLaunch
{
    /// <summary>The first scene: the loading scene, which goes on to the game scene.</summary>
    public const string FirstScene = "Loading";

    /// <summary>Stores the starting level, if one was asked for, before any scene reads it.</summary>
    public static void ApplyStartLevel(CommandLine cl)
    {
        if (cl.Level is int level) PrefsManager.SetCurrentLevel(level);
    }

    public static int RunHeadless(CommandLine cl, TextWriter stdout)
    {
        if (cl.Autoplay) return RunAutoplayHeadless(cl, stdout);
        if (cl.Soak is int throws) return RunSoak(cl, throws, stdout);
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = cl.DataDir });
        ServiceOptions.Apply(cl);
        ApplyStartLevel(cl);
        if (!host.LoadScene(cl.Scene ?? FirstScene)) { Console.Error.WriteLine($"quillomar: scene '{cl.Scene ?? FirstScene}' could not be loaded"); return 1; }
        host.RunFrames(cl.Frames ?? 300);
        stdout.WriteLine($"frames {host.FramesRun} game_time {Time.time:0.###} scene {SceneManager.ActiveSceneName} level {PrefsManager.GetCurrentLevel()}");
        return 0;
    }

    /// <summary>The bot plays the asked levels without a window and writes its report.</summary>
    static int RunAutoplayHeadless(CommandLine cl, TextWriter stdout)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = cl.DataDir });
        ServiceOptions.Apply(cl);
        var (from, to) = cl.Levels ?? (cl.Level ?? 1, cl.Level ?? 1);
        PrefsManager.SetCurrentLevel(from);
        if (!host.LoadScene(FirstScene)) { Console.Error.WriteLine($"quillomar: scene '{FirstScene}' could not be loaded"); return 1; }
        if (cl.Idle)
        {
            var idle = new IdleRun(host, host.Script, dt => host.Step(dt)).Play(from, to, stdout);
            bool saved = cl.Report == null || IdleRun.WriteReport(cl.Report, idle);
            stdout.WriteLine($"idle: {idle.Count(r => r.won)} of {idle.Count} levels won without a throw");
            return saved ? 0 : 1;
        }
        var run = new AutoplayRun(host, host.Script, dt => host.Step(dt));
        var records = run.Play(from, to, stdout);
        bool written = cl.Report == null || AutoplayRun.WriteReport(cl.Report, records);
        stdout.WriteLine($"autoplay: {records.Count(r => r.won)} of {records.Count} levels won");
        return written ? 0 : 1;
    }

    /// <summary>Random throws over rotating levels; exits 1 when anything was logged as an error.</summary>
    static int RunSoak(CommandLine cl, int throws, TextWriter stdout)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = cl.DataDir });
        ServiceOptions.Apply(cl);
        var (from, to) = cl.Levels ?? (1, 60);
        Log.Echo = false;
        var report = new SoakRun(host).Run(throws, from, to, stdout);
        return report.errors == 0 ? 0 : 1;
    }
}
