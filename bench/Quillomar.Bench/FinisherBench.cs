using Quillomar.App.Autoplay;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;


namespace Quillomar.Bench;

/// <summary>
/// The window (540 x 960, uncapped) while the bot finishes the level with the most kills to make, throwing fast, with
/// the game clock running: frame median and p99 from the first throw until a second after the last kill, over an empty frame of the same
/// window measured in the same run (the floor: clearing and presenting, which software GL makes most of a frame).
/// Needs a display.
/// </summary>
public static class FinisherBench
{
    /// <summary>The level with the most enemies to kill (5) among the shipped ones.</summary>
    public const int Level = 56;
    public const float ThrowInterval = 0.4f;

    public readonly record struct Figures(double emptyMedian, double emptyP99, double median, double p99, int kills, int frames, bool won);

    public static void Run()
    {
        var f = Measure();
        if (f.frames == 0) return;
        BenchRunner.Emit("finisher_level", Level, "level");
        BenchRunner.Emit("finisher_kills", f.kills, "kills");
        BenchRunner.Emit("finisher_won", f.won ? 1 : 0, "bool");
        BenchRunner.Emit("finisher_frames", f.frames, "frames");
        BenchRunner.Emit("window_empty_frame_median", f.emptyMedian, "ms", f.emptyMedian / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("window_empty_frame_p99", f.emptyP99, "ms", f.emptyP99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("finisher_frame_median", f.median, "ms", f.median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("finisher_frame_p99", f.p99, "ms", f.p99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("finisher_median_over_empty", f.median / f.emptyMedian, "ratio");
        BenchRunner.Emit("finisher_p99_over_empty", f.p99 / f.emptyMedian, "ratio");
        BenchRunner.Emit("window_alloc_bytes_per_steady_frame", WindowFrames.LastSteadyBytesPerFrame, "bytes");
        BenchRunner.Emit("window_alloc_bytes_per_steady_frame_with_switch_ons", WindowFrames.LastSteadyWithSwitchOnsBytesPerFrame, "bytes");
    }

    public static Figures Measure()
    {
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench finisher: no display; run under Xvfb (DISPLAY=:99)"); return default; }
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0;
        // The floor: the same window with nothing in it.
        var empty = WindowFrames.Run(host, 60, 300);

        var script = new ScriptedInput();
        host.InputBackend = script;
        // One unmeasured play first, so the first cut of each kind and the first deaths compile before the timed one.
        Play(host, script, out _, out _);
        host.Runtime.Profile.Reset();
        bool verbose = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null;
        using var trace = verbose ? new PlayFrameTrace(host.Runtime) : null;
        Quillomar.Platform.Rendering.RenderCounters.FinishBeforePresent = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_FINISH") != null;
        var times = Play(host, script, out int kills, out bool won, trace: trace);
        Quillomar.Platform.Rendering.RenderCounters.FinishBeforePresent = false;
        // A picture of the scene a second after the last kill, to see that the finisher happened.
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_SCREENSHOT") is string shot) host.RunFrames(1, shot);
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
        {
            // Present is the software driver finishing the picture and the swap.
            Console.Error.WriteLine($"finisher: {times.Count} frames, mean {times.Average():0.000} ms; by phase (ms per frame, loads included):");
            foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) Console.Error.WriteLine($"  {p,-15} {host.Runtime.Profile.MsPerFrame(p):0.000}");
            // The slow frames that make the p99, each with what ran in it (the rest of a frame is presenting).
            trace.PrintSlowest("finisher frames", 0.02);
            // What each kind of frame does to the figure: the p99 with the frames that built hulls left out, and with
            // every frame that stepped physics left out (the rank of the p99 among what is left).
            var all = trace.frames.Select(f => f.ms).ToList();
            var noHulls = trace.frames.Where(f => f.hulls == 0).Select(f => f.ms).ToList();
            var noSteps = trace.frames.Where(f => f.stepMs == 0).Select(f => f.ms).ToList();
            int hullFrames = all.Count - noHulls.Count, stepFrames = all.Count - noSteps.Count;
            Console.Error.WriteLine($"finisher p99 {WindowFrames.P99(all):0.000} ms over {all.Count} frames; without the {hullFrames} that built hulls {WindowFrames.P99(noHulls):0.000} ms; without the {stepFrames} that stepped physics {WindowFrames.P99(noSteps):0.000} ms");
            // Frames that ran no fixed step: what is slow in them is drawing or presenting.
            trace.PrintSlowest("finisher frames without a physics step", 0.01, f => f.stepMs == 0);
        }
        return new Figures(WindowFrames.Median(empty), WindowFrames.P99(empty), WindowFrames.Median(times), WindowFrames.P99(times), kills, times.Count, won);
    }

    /// <summary>One finisher; <paramref name="effects"/> false switches the presentation's hit effects off for it.</summary>
    internal static List<double> Play(WindowedHost host, ScriptedInput script, out int kills, out bool won, bool effects = true, PlayFrameTrace trace = null)
    {
        PrefsManager.SetCurrentLevel(Level);
        host.LoadScene(UIManager.GameScene);
        Application.targetFrameRate = 0;
        // The level itself comes once the remote configuration has answered (or given up).
        for (int i = 0; i < 3000 && !(EngineObject.IsAlive(LevelManager.Instance) && LevelManager.Instance.CurrentLevelInstance != null); i++) host.RunFrames(1, null);
        host.RunFrames(60, null);
        Application.targetFrameRate = 0;
        if (!EngineObject.IsAlive(GameManager.Instance) || LevelManager.Instance?.CurrentLevelInstance == null) throw new InvalidOperationException($"level {Level} did not load");
        if (EngineObject.IsAlive(GameFeel.Instance)) GameFeel.Instance.enabled = effects;
        int toKill = GameManager.Instance.targetToKill;
        var bot = new AutoplayBot(script) { ThrowInterval = ThrowInterval };
        bot.NewAttempt(0f);
        int loads = SceneManager.LoadCount;
        // Until a second after the last kill (the win is on its way, the last bodies fall) or a reload; at most
        // 6,000 frames, about 25 s at the frame rates seen here.
        float lastKillAt = float.MaxValue;
        int Left() => EngineObject.IsAlive(GameManager.Instance) ? GameManager.Instance.targetToKill : 0;
        var sw = new System.Diagnostics.Stopwatch();
        int frame = 0;
        var times = WindowFrames.Run(host, 0, 6000, () => { bot.Tick(); trace?.Begin(frame++); sw.Restart(); }, () =>
        {
            trace?.End(sw.Elapsed.TotalMilliseconds);
            if (Left() == 0 && lastKillAt == float.MaxValue) lastKillAt = Time.unscaledTime;
            return SceneManager.LoadCount != loads || Time.unscaledTime > lastKillAt + 1f;
        });
        kills = toKill - Left();
        won = kills == toKill;
        return times;
    }
}
