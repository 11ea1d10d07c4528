using System.Diagnostics;
using Quillomar.App;
using Quillomar.App.Autoplay;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench;

/// <summary>
/// Figures of the whole game on the headless host: level load time, the frame cost of every level during play
/// (the heaviest one broken down by phase), the autoplay's real-time factor and the memory after all levels.
/// </summary>
public static class GameBench
{
    static int LevelCount()
    {
        int n = 0;
        while (File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "Levels", $"Level_{n + 1}.json"))) n++;
        return n;
    }

    static HeadlessHost NewHost()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        return new HeadlessHost();
    }

    public static void RunLoads() => LevelLoads(LevelCount());

    public static void Run()
    {
        int levels = LevelCount();
        BenchRunner.Emit("game_levels_found", levels, "levels");
        LevelLoads(levels);
        FramesDuringPlay(levels);
        AutoplayFigures(levels);
    }

    /// <summary>From template to the first frame with the level in the scene: cold (file read and parsed) and warm.</summary>
    static void LevelLoads(int levels)
    {
        using var host = NewHost();
        var cold = new List<double>(); var warm = new List<double>();
        // The first copy of anything pays for compiling its code; that is start-up, not level loading. Some play, so that
        // fixed steps run (a single frame of 1/60 s is shorter than one) and hot code tiers up, and the physics warm-up done.
        if (levels > 0)
        {
            var w = EngineObject.Instantiate(Resources.Load<GameObject>("Levels/Level_1"));
            BenchRunner.WarmUp(30, () => host.Step(1f / 60f));
            EngineObject.Destroy(w); host.Step(1f / 60f);
            host.Runtime.Resources.Invalidate();
            PhysicsWarmup.Wait();
        }
        for (int n = 1; n <= levels; n++)
        {
            var jit0 = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds; var jm0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            var sw = Stopwatch.StartNew();
            var proto = Resources.Load<GameObject>("Levels/Level_" + n);
            double loadMs = sw.Elapsed.TotalMilliseconds;
            var inst = EngineObject.Instantiate(proto);
            double instMs = sw.Elapsed.TotalMilliseconds;
            host.Step(1f / 60f);
            cold.Add(sw.Elapsed.TotalMilliseconds);
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null) Console.Error.WriteLine($"level {n}: cold parse {loadMs:0.00} copy {instMs - loadMs:0.00} frame {cold[^1] - instMs:0.00}; jit {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds - jit0:0.00} ms, {System.Runtime.JitInfo.GetCompiledMethodCount() - jm0} methods");
            jit0 = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds; jm0 = System.Runtime.JitInfo.GetCompiledMethodCount();
            EngineObject.Destroy(inst);
            host.Step(1f / 60f);
            sw.Restart();
            inst = EngineObject.Instantiate(proto);
            double copyMs = sw.Elapsed.TotalMilliseconds;
            host.Runtime.Profile.Reset();
            host.Step(1f / 60f);
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
                foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) if (host.Runtime.Profile.MsPerFrame(p) > 1) Console.Error.WriteLine($"level {n}: {p} {host.Runtime.Profile.MsPerFrame(p):0.00} ms");
            warm.Add(sw.Elapsed.TotalMilliseconds);
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null) Console.Error.WriteLine($"level {n}: copy {copyMs:0.00} ms");
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null) Console.Error.WriteLine($"level {n}: cold {cold[^1]:0.00} ms, warm {warm[^1]:0.00} ms; warm jit {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds - jit0:0.00} ms, {System.Runtime.JitInfo.GetCompiledMethodCount() - jm0} methods");
            EngineObject.Destroy(inst);
            host.Step(1f / 60f);
        }
        if (cold.Count == 0) return;
        int worstCold = cold.IndexOf(cold.Max()) + 1, worstWarm = warm.IndexOf(warm.Max()) + 1;
        BenchRunner.Emit("level_load_cold_slowest_level", worstCold, "level");
        BenchRunner.Emit("level_load_warm_slowest_level", worstWarm, "level");
        BenchRunner.Emit("level_load_cold_max", cold.Max(), "ms", cold.Max() / 50.0);
        BenchRunner.Emit("level_load_cold_median", Median(cold), "ms", Median(cold) / 50.0);
        BenchRunner.Emit("level_load_warm_max", warm.Max(), "ms", warm.Max() / 50.0);
    }

    /// <summary>Each level played by the bot for a while; frame times exclude frames that load a scene.</summary>
    static void FramesDuringPlay(int levels)
    {
        using var host = NewHost();
        double worstP99 = -1; int worstLevel = 0; double worstMedian = 0;
        var phases = new Dictionary<FrameProfile.Phase, double>();
        var all = new List<double>();
        // Verbose: every frame of every measured play is traced, and the heaviest level's slowest frames printed.
        bool verbose = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null;
        PlayFrameTrace worstTrace = null;
        // Every level is played once unmeasured first, so that compiling and tiering up the code each level reaches
        // (the first fireball, the first cut of a kind) is not counted as a frame of play: the figures are the steady state.
        for (int i = 0; i < 2 * levels; i++)
        {
            bool warmup = i < levels;
            int n = i % levels + 1;
            PrefsManager.SetCurrentLevel(n);
            host.LoadScene(UIManager.GameScene);
            host.RunFrames(150);
            var bot = new AutoplayBot(host.Script);
            bot.NewAttempt(0f);
            host.Runtime.Profile.Reset();
            var times = new List<double>();
            int loads = SceneManager.LoadCount;
            var sw = new Stopwatch();
            var trace = verbose && !warmup ? new PlayFrameTrace(host.Runtime) : null;
            for (int f = 0; f < 360; f++)
            {
                bot.Tick();
                trace?.Begin(f);
                sw.Restart();
                host.Step(1f / 60f);
                double ms = sw.Elapsed.TotalMilliseconds;
                if (SceneManager.LoadCount != loads) break;
                trace?.End(ms);
                times.Add(ms);
            }
            trace?.Dispose();
            if (warmup) continue;
            if (times.Count < 30) continue;
            times.Sort();
            all.AddRange(times);
            double p99 = times[(int)(times.Count * 0.99)];
            if (p99 > worstP99)
            {
                worstP99 = p99; worstLevel = n; worstMedian = times[times.Count / 2];
                worstTrace = trace;
                foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) phases[p] = host.Runtime.Profile.MsPerFrame(p);
            }
        }
        if (worstLevel == 0) return;
        worstTrace?.PrintSlowest($"heaviest level {worstLevel}", 0.01);
        all.Sort();
        BenchRunner.Emit("play_frame_all_levels_median", all[all.Count / 2], "ms", all[all.Count / 2] / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("play_frame_all_levels_p99", all[(int)(all.Count * 0.99)], "ms", all[(int)(all.Count * 0.99)] / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("play_frame_heaviest_level", worstLevel, "level");
        BenchRunner.Emit("play_frame_heaviest_median", worstMedian, "ms", worstMedian / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("play_frame_heaviest_p99", worstP99, "ms", worstP99 / BenchFigures.FrameBudgetMs);
        foreach (var (p, ms) in phases) BenchRunner.Emit("play_frame_heaviest_" + p, ms, "ms", ms / BenchFigures.FrameBudgetMs);
    }

    /// <summary>The bot over every level in one process: game seconds per wall second, and memory afterwards.</summary>
    static void AutoplayFigures(int levels)
    {
        if (levels == 0) return;
        using var host = NewHost();
        PrefsManager.SetCurrentLevel(1);
        host.LoadScene(GameLaunch.FirstScene);
        GC.Collect();
        long before = GC.GetTotalMemory(true);
        var run = new AutoplayRun(host, host.Script, dt => host.Step(dt));
        float t0 = Time.time;
        var sw = Stopwatch.StartNew();
        var records = run.Play(1, levels, null);
        double wall = sw.Elapsed.TotalSeconds;
        BenchRunner.Emit("autoplay_levels_won", records.Count(r => r.won), "levels");
        BenchRunner.Emit("autoplay_real_time_factor", (Time.time - t0) / wall, "game s per wall s");
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        long after = GC.GetTotalMemory(true);
        BenchRunner.Emit("memory_after_all_levels", after / 1048576.0, "MiB");
        BenchRunner.Emit("memory_growth_over_all_levels", (after - before) / 1048576.0, "MiB");
        BenchRunner.Emit("scene_objects_after_all_levels", host.Runtime.ObjectCount, "objects");
    }

    static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
}
