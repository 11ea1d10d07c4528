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
/// death effect) and built no physics shape (the halves of a cut get theirs in the step after it): that is where
/// allocation is a leak of the loop rather than the price of new things.
/// </summary>
public static class PlayAllocations
{
    public readonly record struct Figures(double steadyBytesPerFrame, double allBytesPerFrame, double steadyFramesAllocatingShare, int steadyFrames, int frames,
        double wallMsPerFrame, double cpuMsPerFrame, int livePiecesMax);

    public static void Run()
    {
        var f = Measure(LevelCount());
        BenchRunner.Emit("play_alloc_steady_bytes_per_frame", f.steadyBytesPerFrame, "bytes");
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

    public static Figures Measure(int levels, int framesPerLevel = 360)
    {
        GameBootstrap.Register();
        Log.Echo = false;
        if (Environment.GetEnvironmentVariable("QUILLOMAR_PHYSICS_THREADS") is string t) PhysicsWorld.ThreadCount = int.Parse(t);
        using var host = new HeadlessHost();
        var byType = new Dictionary<Type, long>();
        long steadyBytes = 0, allBytes = 0; int steady = 0, all = 0, steadyAllocating = 0;
        // Wall and processor time (every thread of the process) over the measured frames of play, loads left out.
        double wall = 0, cpu = 0;
        int livePiecesMax = 0;
        var phaseBefore = new long[Enum.GetValues<FrameProfile.Phase>().Length]; var steadyPhase = new long[phaseBefore.Length];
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
            var bot = new AutoplayBot(host.Script);
            bot.NewAttempt(0f);
            int loads = SceneManager.LoadCount;
            proc.Refresh();
            var cpu0 = proc.TotalProcessorTime;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int f = 0; f < framesPerLevel; f++)
            {
                bot.Tick();
                int objects = host.Runtime.ObjectCount, hulls = PhysicsCounters.HullBuilds, rebuilds = PhysicsCounters.ShapeRebuilds;
                if (sampler != null) { for (int p = 0; p < phaseBefore.Length; p++) phaseBefore[p] = host.Runtime.Profile.TotalBytes((FrameProfile.Phase)p); host.Runtime.Profile.CountBytesByType = true; host.Runtime.Profile.BytesByType.Clear(); }
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(1f / 60f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (SceneManager.LoadCount != loads) break;
                if (!measured) continue;
                if (f % 30 == 0 && EngineObject.IsAlive(PieceBudget.Instance)) livePiecesMax = Math.Max(livePiecesMax, PieceBudget.Instance.LiveCount);
                bool isSteady = host.Runtime.ObjectCount == objects && PhysicsCounters.HullBuilds == hulls && PhysicsCounters.ShapeRebuilds == rebuilds;
                all++; allBytes += bytes;
                if (isSteady && sampler != null)
                {
                    for (int p = 0; p < phaseBefore.Length; p++) steadyPhase[p] += host.Runtime.Profile.TotalBytes((FrameProfile.Phase)p) - phaseBefore[p];
                    foreach (var (ty, by) in host.Runtime.Profile.BytesByType) byType[ty] = byType.GetValueOrDefault(ty) + by;
                }
                if (isSteady) { steady++; steadyBytes += bytes; if (bytes > 0) steadyAllocating++; }
            }
            if (measured) { proc.Refresh(); cpu += (proc.TotalProcessorTime - cpu0).TotalMilliseconds; wall += clock.Elapsed.TotalMilliseconds; }
        }
        if (sampler != null)
        {
            Console.Error.WriteLine("bytes per steady frame by phase:");
            foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>())
                Console.Error.WriteLine($"  {p,-15} {steadyPhase[(int)p] / (double)Math.Max(1, steady),10:0.0}");
            Console.Error.WriteLine("bytes per steady frame by component type (frame callbacks and routines):");
            foreach (var (ty, by) in byType.OrderByDescending(kv => kv.Value).Take(20)) Console.Error.WriteLine($"  {by / (double)Math.Max(1, steady),8:0.0}  {ty.FullName}");
        }
        sampler?.Print("the measured plays (all frames, loads too)");
        return new Figures(steady == 0 ? 0 : steadyBytes / (double)steady, all == 0 ? 0 : allBytes / (double)all,
            steady == 0 ? 0 : steadyAllocating / (double)steady, steady, all, all == 0 ? 0 : wall / all, all == 0 ? 0 : cpu / all, livePiecesMax);
    }
}
