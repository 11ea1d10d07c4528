using Quillomar.App.Autoplay;
using Quillomar.App.Cli;
using Quillomar.App.Replay;
using Quillomar.App.Soak;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;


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

    /// <summary>The run's settings from the command line. Without --seed a seed is drawn and printed, so the run can be repeated.</summary>
    public static RuntimeOptions Options(CommandLine cl, TextWriter stdout)
    {
#pragma warning disable RS0030 // picks the seed of a run started without --seed, before the run (and Rng) exists; it is printed to repeat the run
        int seed = cl.Seed ?? Random.Shared.Next();
#pragma warning restore RS0030
        if (cl.Seed == null) stdout.WriteLine($"seed {seed} (random; --seed {seed} repeats this run)");
        // real time advances with the frames run, so a recording of a windowed run replays its real-time waits too
        return new RuntimeOptions { DataDir = cl.DataDir, Seed = seed, EchoLog = true, VirtualRealTime = true };
    }

    /// <summary>Opens the game's window, or says why none could be opened and gives null.</summary>
    public static WindowedHost? OpenWindow(RuntimeOptions options, WindowOptions? window, TextWriter stderr)
    {
        try { return new WindowedHost(options, window: window); }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"quillomar: {e.Message}; use --headless");
            return null;
        }
    }

    /// <summary>Names the run's seed in its log, once the run has started.</summary>
    public static void LogSeed() => Log.Info($"seed {Runtime.Current.Seed}");

    public static int RunHeadless(CommandLine cl, TextWriter stdout)
    {
        if (cl.Autoplay) return RunAutoplayHeadless(cl, stdout);
        if (cl.Soak is int throws) return RunSoak(cl, throws, stdout);
        GameBootstrap.Register();
        using var host = new HeadlessHost(Options(cl, stdout));
        ServiceOptions.Apply(cl);
        LogSeed();
        ApplyStartLevel(cl);
        string scene = cl.Scene ?? FirstScene;
        if (cl.Record != null) RunRecording.Begin(host, cl, "frames", scene, host.FrameTime);
        if (!host.LoadScene(scene)) { Console.Error.WriteLine($"quillomar: scene '{scene}' could not be loaded"); return 1; }
        host.RunFrames(cl.Frames ?? 300);
        stdout.WriteLine($"frames {host.FramesRun} game_time {Time.time:0.###} scene {SceneManager.ActiveSceneName} level {PrefsManager.GetCurrentLevel()}");
        if (cl.Record != null) RunRecording.Save(host, cl.Record, stdout);
        PrintStateHash(cl, host, stdout);
        return 0;
    }

    /// <summary>With --state-hash, the final state's hash as the last line of the output.</summary>
    public static void PrintStateHash(CommandLine cl, GameHost host, TextWriter stdout)
    {
        if (cl.StateHash) stdout.WriteLine($"state-hash {StateHash.Compute(host.Runtime)}");
    }

    /// <summary>Counts the errors logged from now on (a run that logged one failed, whatever else it did).</summary>
    sealed class ErrorCount : IDisposable
    {
        public int Count;
        public ErrorCount() => Log.Observed += On;
        void On(LogLevel level, string _) { if (level == LogLevel.Error) Count++; }
        public void Dispose() => Log.Observed -= On;
    }

    /// <summary>The bot plays the asked levels without a window and writes its report; a failed run leaves its recording.</summary>
    static int RunAutoplayHeadless(CommandLine cl, TextWriter stdout)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(Options(cl, stdout));
        using var errors = new ErrorCount();
        ServiceOptions.Apply(cl);
        LogSeed();
        var (from, to) = cl.Levels ?? (cl.Level ?? 1, cl.Level ?? 1);
        PrefsManager.SetCurrentLevel(from);
        RunRecording.Begin(host, cl, cl.Idle ? "idle" : "autoplay", FirstScene, host.FrameTime);
        if (!host.LoadScene(FirstScene)) { Console.Error.WriteLine($"quillomar: scene '{FirstScene}' could not be loaded"); return 1; }
        if (cl.Idle)
        {
            var idle = new IdleRun(host, host.Script!, dt => host.Step(dt)).Play(from, to, stdout); // a new headless host is driven by its script
            bool saved = cl.Report == null || IdleRun.WriteReport(cl.Report, idle);
            stdout.WriteLine($"idle: {idle.Count(r => r.won)} of {idle.Count} levels won without a throw");
            if (cl.Record != null) RunRecording.Save(host, cl.Record, stdout);
            PrintStateHash(cl, host, stdout);
            return saved ? 0 : 1;
        }
        var run = new AutoplayRun(host, host.Script!, dt => host.Step(dt)) { Gesture = cl.Gesture }; // as above: no replay takes its input
        var records = run.Play(from, to, stdout);
        bool written = cl.Report == null || AutoplayRun.WriteReport(cl.Report, records);
        stdout.WriteLine($"autoplay: {records.Count(r => r.won)} of {records.Count} levels won");
        bool failed = errors.Count > 0 || records.Any(r => !r.won);
        if (failed) stdout.WriteLine($"autoplay: {errors.Count} error(s) logged, {records.Count(r => !r.won)} level(s) lost");
        if (cl.Record != null || failed) RunRecording.Save(host, cl.Record ?? RunRecording.FailedRunFile(cl, "autoplay"), stdout);
        PrintStateHash(cl, host, stdout);
        return written ? 0 : 1;
    }

    /// <summary>Random throws over rotating levels; exits 1 when anything was logged as an error, and then leaves its recording.</summary>
    static int RunSoak(CommandLine cl, int throws, TextWriter stdout)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(Options(cl, stdout));
        ServiceOptions.Apply(cl);
        LogSeed();
        var (from, to) = cl.Levels ?? (1, 60);
        Log.Echo = false;
        RunRecording.Begin(host, cl, "soak", null, host.FrameTime);
        var report = new SoakRun(host).Run(throws, from, to, stdout);
        bool failed = report.errors > 0;
        if (cl.Record != null || failed) RunRecording.Save(host, cl.Record ?? RunRecording.FailedRunFile(cl, "soak"), stdout);
        PrintStateHash(cl, host, stdout);
        return failed ? 1 : 0;
    }
}
