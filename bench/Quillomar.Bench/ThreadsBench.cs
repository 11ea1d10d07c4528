/*
 * Runs the same simulation with one and with four physics threads and compares wall time,
 * processor time and final poses. Run first hands over to Levels, which plays each level through
 * PlayLevel, and then steps scenes of 50 to 1,000 pieces through Play. Both helpers set the static
 * PhysicsWorld.ThreadCount before they create their own host and put the old value back
 * afterwards, so runs must follow one another and not overlap. Times are means per frame in
 * milliseconds.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Bench;

/// <summary>
/// What physics worker threads buy: the pieces scene (many bodies) and a few bodies, stepped headless with one
/// thread and with four; then every level played by the bot the same way with one and with four. Wall and processor
/// time per frame, and whether the two runs end in the same poses (they must, for runs to repeat whatever the count).
/// </summary>
public static class ThreadsBench
{
    public static void Run()
    {
        Log.Echo = false;
        // The levels are played unless this variable is set, which leaves just the pieces scenes.
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_PIECES_ONLY") == null) Levels();
        Play(50, 1); // compiles the scene's code before anything is timed
        foreach (int pieces in new[] { 50, 100, 150, 200, 300, 500, 1000 })
        {
            var one = Play(pieces, 1); var four = Play(pieces, 4);
            BenchRunner.Emit($"threads_{pieces}_pieces_1_wall_mean", one.wall, "ms", one.wall / BenchFigures.FrameBudgetMs);
            BenchRunner.Emit($"threads_{pieces}_pieces_4_wall_mean", four.wall, "ms", four.wall / BenchFigures.FrameBudgetMs);
            BenchRunner.Emit($"threads_{pieces}_pieces_1_cpu_mean", one.cpu, "ms");
            BenchRunner.Emit($"threads_{pieces}_pieces_4_cpu_mean", four.cpu, "ms");
            BenchRunner.Emit($"threads_{pieces}_pieces_4_over_1_wall", four.wall / one.wall, "ratio");
            // The comparison is exact, with no tolerance: one differing coordinate, or a different
            // number of bodies, gives 0.
            BenchRunner.Emit($"threads_{pieces}_pieces_same_poses", one.poses.SequenceEqual(four.poses) ? 1 : 0, "bool");
        }
    }

    static void Levels()
    {
        Quillomar.Game.GameBootstrap.Register();
        int levels = PlayAllocations.LevelCount();
        double w1 = 0, w4 = 0, c1 = 0, c4 = 0; int same = 0, sameOne = 0, faster = 0, maxBodies = 0;
        for (int n = 1; n <= levels; n++)
        {
            // The second run with one thread is a control: if it differs from the first as well,
            // the thread count alone can't explain a mismatch with four.
            var one = PlayLevel(n, 1); var four = PlayLevel(n, 4); var again = PlayLevel(n, 1);
            if (one.poses.SequenceEqual(again.poses)) sameOne++;
            w1 += one.wall; w4 += four.wall; c1 += one.cpu; c4 += four.cpu;
            if (one.poses.SequenceEqual(four.poses)) same++;
            // Counts a level only when four threads save more than a tenth: against 1.00 ms, 0.89
            // counts and 0.95 does not.
            if (four.wall < 0.9 * one.wall) faster++;
            maxBodies = Math.Max(maxBodies, one.bodies);
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
                Console.Error.WriteLine($"level {n}: bodies {one.bodies}, contacts {one.contacts:0}, wall 1/4 threads {one.wall:0.000}/{four.wall:0.000} ms, cpu {one.cpu:0.000}/{four.cpu:0.000} ms, same poses {one.poses.SequenceEqual(four.poses)}, one thread twice {one.poses.SequenceEqual(again.poses)}");
        }
        // Each level is timed over the same number of frames, so dividing the sum of the level
        // means by the level count gives the mean over all timed frames.
        BenchRunner.Emit("threads_levels_1_wall_mean", w1 / levels, "ms", w1 / levels / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("threads_levels_4_wall_mean", w4 / levels, "ms", w4 / levels / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("threads_levels_1_cpu_mean", c1 / levels, "ms");
        BenchRunner.Emit("threads_levels_4_cpu_mean", c4 / levels, "ms");
        // A ratio of sums, so heavy levels weigh more than light ones; below 1 means four threads
        // took less time.
        BenchRunner.Emit("threads_levels_4_over_1_wall", w4 / w1, "ratio");
        BenchRunner.Emit("threads_levels_4_over_1_cpu", c4 / c1, "ratio");
        BenchRunner.Emit("threads_levels_faster_by_10pct_with_4", faster, "levels");
        BenchRunner.Emit("threads_levels_same_poses", same, "levels");
        BenchRunner.Emit("threads_levels_same_poses_one_thread_twice", sameOne, "levels");
        BenchRunner.Emit("threads_levels_count", levels, "levels");
        BenchRunner.Emit("threads_levels_most_bodies", maxBodies, "bodies");
    }

    /// <summary>One level, its second play in the process (the first compiles), the bot throwing as in the game figures.</summary>
    static (double wall, double cpu, List<Vector3> poses, int bodies, double contacts) PlayLevel(int level, int threads)
    {
        // The setting is static and outlives the host, so the finally block restores it even when
        // a level throws.
        int saved = PhysicsWorld.ThreadCount;
        PhysicsWorld.ThreadCount = threads;
        try
        {
            using var host = new HeadlessHost();
            (double, double, List<Vector3>, int, double) result = default;
            // Both rounds are measured, but the second overwrites the result of the first, so
            // compiling done in round one stays out of what is returned.
            for (int round = 0; round < 2; round++)
            {
                Quillomar.Game.Flow.PrefsManager.SetCurrentLevel(level);
                host.LoadScene(Quillomar.Game.Flow.UIManager.GameScene);
                host.RunFrames(150);
                var bot = new Quillomar.App.Autoplay.AutoplayBot(host.Script);
                bot.NewAttempt(0f);
                var proc = Process.GetCurrentProcess();
                // Process caches what it has read, so it is refreshed before each reading. The
                // processor time covers all threads of the process and can exceed wall time: four
                // threads busy for 1 ms use 4 ms.
                proc.Refresh();
                var cpu0 = proc.TotalProcessorTime;
                var sw = Stopwatch.StartNew();
                int frames = 0, bodies = 0; long contacts = 0;
                for (; frames < 360; frames++)
                {
                    bot.Tick();
                    host.Step(1f / 60f);
                    // Keeps the highest count seen in any frame; a frame without a physics world
                    // counts as 0.
                    bodies = Math.Max(bodies, PhysicsWorld.Existing?.BodyCount ?? 0);
                    contacts += PhysicsWorld.Existing?.world.RawData.ActiveContacts.Length ?? 0;
                }
                double wall = sw.Elapsed.TotalMilliseconds / frames;
                proc.Refresh();
                double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
                // Sorting by path lines up the same object in two runs, since the lists are
                // compared position by position. Objects with equal paths keep the order in which
                // they were found.
                var poses = GameObject.FindObjectsOfType<Transform>().OrderBy(t => t.HierarchyPath()).Select(t => t.position).ToList();
                result = (wall, cpu, poses, bodies, contacts / (double)frames);
            }
            return result;
        }
        finally { PhysicsWorld.ThreadCount = saved; }
    }

    /// <summary>
    /// Steps one pieces scene for 600 timed frames after 30 untimed ones. With one thread it also
    /// emits the contact mean and the allocation figures.
    /// </summary>
    static (double wall, double cpu, List<Vector3> poses) Play(int pieces, int threads)
    {
        int saved = PhysicsWorld.ThreadCount;
        PhysicsWorld.ThreadCount = threads;
        try
        {
            using var host = new HeadlessHost();
            PiecesBench.Scene(pieces);
            host.RunFrames(30);
            var proc = Process.GetCurrentProcess();
            proc.Refresh();
            var cpu0 = proc.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            const int frames = 600;
            long contacts = 0;
            for (int f = 0; f < frames; f++) { host.Step(1f / 60f); contacts += PhysicsWorld.Existing.world.RawData.ActiveContacts.Length; }
            if (threads == 1) BenchRunner.Emit($"threads_{pieces}_pieces_contacts_mean", contacts / (double)frames, "contacts");
            double wall = sw.Elapsed.TotalMilliseconds / frames;
            proc.Refresh();
            double cpu = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            // Taken before the extra frames below, so both thread counts are compared after the
            // same number of steps.
            var poses = GameObject.FindObjectsOfType<Rigidbody>().OrderBy(r => r.gameObject.name).Select(r => r.transform.position).ToList();
            if (threads == 1)
            {
                // Resting pieces: what a frame of the simulation alone allocates, by phase.
                host.Runtime.Profile.Reset();
                // This counter covers the calling thread alone. The profile was reset just above,
                // so its totals span the same 120 frames and are divided by the same number.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(120);
                BenchRunner.Emit($"threads_{pieces}_pieces_resting_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - b0) / 120.0, "bytes");
                BenchRunner.Emit($"threads_{pieces}_pieces_resting_step_bytes_per_frame", host.Runtime.Profile.TotalBytes(FrameProfile.Phase.SystemSteps) / 120.0, "bytes");
                if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
                    foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) Console.Error.WriteLine($"  resting {pieces}: {p} {host.Runtime.Profile.TotalBytes(p) / 120.0:0.0} bytes/frame");
            }
            return (wall, cpu, poses);
        }
        finally { PhysicsWorld.ThreadCount = saved; }
    }
}
