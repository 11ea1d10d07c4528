using Quillomar.App.Autoplay;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;


namespace Quillomar.Bench;

/// <summary>
/// Bytes the main thread allocates per play frame on the headless host, every level played by the bot after an
/// unmeasured play of it. A steady frame is one that made or removed no scene object (no cut, no spawn, no
/// death effect), built no physics shape (the halves of a cut get theirs in the step after it) and switched no
/// physics part on (<see cref="SteadyFrame"/>): that is where allocation is a leak of the loop rather than the price
/// of new things.
/// </summary>
public static class PlayAllocations
{
    public readonly record struct Figures(double steadyBytesPerFrame, double allBytesPerFrame, double steadyFramesAllocatingShare, int steadyFrames, int frames,
        double wallMsPerFrame, double cpuMsPerFrame, int livePiecesMax, double steadyByCountBytesPerFrame, double steadyWithSwitchOnsBytesPerFrame,
        int steadyWithSwitchOnsFrames);

    public static void Run()
    {
        var f = Measure(LevelCount());
        BenchRunner.Emit("play_alloc_steady_bytes_per_frame", f.steadyBytesPerFrame, "bytes");
        BenchRunner.Emit("play_alloc_steady_with_switch_ons_bytes_per_frame", f.steadyWithSwitchOnsBytesPerFrame, "bytes");
        BenchRunner.Emit("play_alloc_steady_with_switch_ons_frames", f.steadyWithSwitchOnsFrames, "frames");
        BenchRunner.Emit("play_alloc_steady_by_count_bytes_per_frame", f.steadyByCountBytesPerFrame, "bytes");
        BenchRunner.Emit("play_alloc_all_bytes_per_frame", f.allBytesPerFrame, "bytes");
        BenchRunner.Emit("play_alloc_steady_frames_allocating", f.steadyFramesAllocatingShare, "share");
        BenchRunner.Emit("play_alloc_steady_frames", f.steadyFrames, "frames");
        BenchRunner.Emit("play_alloc_frames", f.frames, "frames");
        BenchRunner.Emit("play_wall_ms_per_frame", f.wallMsPerFrame, "ms", f.wallMsPerFrame / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("play_cpu_ms_per_frame", f.cpuMsPerFrame, "ms", f.cpuMsPerFrame / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("physics_threads", PhysicsWorld.ThreadCount, "threads");
        BenchRunner.Emit("play_live_pieces_max", f.livePiecesMax, "pieces");
    }

    public static int LevelCount()
    {
        int n = 0;
        while (File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "Levels", $"Level_{n + 1}.json"))) n++;
        return n;
    }

    /// <param name="afterLoad">Called once each level has loaded, before its frames are measured (a test adds
    /// something that allocates on purpose, to see the figure see it).</param>
    public static Figures Measure(int levels, int framesPerLevel = 360, Action afterLoad = null)
    {
        GameBootstrap.Register();
        Log.Echo = false;
        if (Environment.GetEnvironmentVariable("QUILLOMAR_PHYSICS_THREADS") is string t) PhysicsWorld.ThreadCount = int.Parse(t);
        using var host = new HeadlessHost();
        long steadyBytes = 0, allBytes = 0, byCountBytes = 0, switchOnBytes = 0; int steady = 0, all = 0, steadyAllocating = 0, byCount = 0, switchOn = 0;
        // Wall and processor time (every thread of the process) over the measured frames of play, loads left out.
        double wall = 0, cpu = 0;
        int livePiecesMax = 0;
        var breakdown = new SteadyBytes();
        var proc = System.Diagnostics.Process.GetCurrentProcess();
        // Verbose: the kinds of object the measured plays allocate, sampled by the runtime about every 100 KB.
        using var sampler = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null ? new AllocationSampler() : null;
        for (int i = 0; i < 2 * levels; i++)
        {
            bool measured = i >= levels;
            if (sampler != null) sampler.Enabled = measured;
            PrefsManager.SetCurrentLevel(i % levels + 1);
            host.LoadScene(UIManager.GameScene);
            host.RunFrames(150);
            afterLoad?.Invoke();
            var bot = new AutoplayBot(host.Script);
            bot.NewAttempt(0f);
            int loads = SceneManager.LoadCount;
            proc.Refresh();
            var cpu0 = proc.TotalProcessorTime;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int f = 0; f < framesPerLevel; f++)
            {
                bot.Tick();
                var change = SteadyFrame.Before(host.Runtime);
                if (sampler != null) breakdown.Begin(host.Runtime);
                if (measured) FrameMarks.Log.Begin(all);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (SceneManager.LoadCount != loads) break;
                if (!measured) continue;
                if (f % 30 == 0 && EngineObject.IsAlive(PieceBudget.Instance)) livePiecesMax = Math.Max(livePiecesMax, PieceBudget.Instance.LiveCount);
                bool isSteady = change.After(host.Runtime);
                if (change.AfterByCount(host.Runtime)) { byCount++; byCountBytes += bytes; }
                if (change.AfterWithSwitchOns(host.Runtime)) { switchOn++; switchOnBytes += bytes; }
                FrameMarks.Log.End(all, isSteady ? 1 : 0);
                all++; allBytes += bytes;
                if (sampler != null) breakdown.End(host.Runtime, bytes, isSteady);
                if (isSteady) { steady++; steadyBytes += bytes; if (bytes > 0) steadyAllocating++; }
                // verbose: each steady frame that allocated, with what allocated in it, to be read rather than guessed
                if (sampler != null && isSteady && bytes > 0) SteadyBytes.PrintFrame(host.Runtime, $"level {i % levels + 1} frame {f}", bytes);
            }
            if (measured) { proc.Refresh(); cpu += (proc.TotalProcessorTime - cpu0).TotalMilliseconds; wall += clock.Elapsed.TotalMilliseconds; }
        }
        if (sampler != null) breakdown.Print("headless play");
        sampler?.Print("the measured plays (all frames, loads too)");
        return new Figures(steady == 0 ? 0 : steadyBytes / (double)steady, all == 0 ? 0 : allBytes / (double)all,
            steady == 0 ? 0 : steadyAllocating / (double)steady, steady, all, all == 0 ? 0 : wall / all, all == 0 ? 0 : cpu / all, livePiecesMax,
            byCount == 0 ? 0 : byCountBytes / (double)byCount, switchOn == 0 ? 0 : switchOnBytes / (double)switchOn, switchOn);
    }
}
