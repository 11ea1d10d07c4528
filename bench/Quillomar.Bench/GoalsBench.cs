using Quillomar.App.Soak;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;


namespace Quillomar.Bench;

/// <summary>
/// One JSON line per performance goal, {"name", "value"}, each from a run of its own figure in this process, with
/// the floor it is measured against named in docs/performance.md. Window figures need a display; the soak's throw
/// count can be lowered with QUILLOMAR_GOALS_SOAK_THROWS for a quick look (the goal is for 10,000).
/// </summary>
public static class GoalsBench
{
    public static void Run()
    {
        var play = PlayAllocations.Measure(PlayAllocations.LevelCount());
        Goal("alloc_bytes_per_frame", play.steadyBytesPerFrame);
        Goal("alloc_bytes_per_frame_all_play", play.allBytesPerFrame);
        Goal("play_cpu_ms_per_frame", play.cpuMsPerFrame);
        Goal("play_wall_ms_per_frame", play.wallMsPerFrame);
        Goal("physics_threads", PhysicsWorld.ThreadCount);

        if (WindowedHost.DisplayAvailable)
        {
            var fin = FinisherBench.Measure();
            Goal("window_p99_over_empty", fin.p99 / fin.emptyMedian);
            Goal("window_finisher_p99_ms", fin.p99);
            Goal("window_empty_frame_median_ms", fin.emptyMedian);
            Goal("window_alloc_bytes_per_steady_frame", WindowFrames.LastSteadyBytesPerFrame);
            var pieces = PiecesBench.Measure();
            Goal("window_1000_pieces_p99_ms", pieces.p99);
            Goal("window_1000_pieces_median_ms", pieces.median);
        }
        else Console.Error.WriteLine("bench goals: no display; the window goals are left out (run under Xvfb, DISPLAY=:99)");

        foreach (var c in CutCopyBench.MeasureAll())
            Goal("cut_over_copy_" + (c.triangles >= 100_000 ? "200k" : c.triangles >= 10_000 ? "20k" : "2k"), c.Ratio);

        int throws = int.TryParse(Environment.GetEnvironmentVariable("QUILLOMAR_GOALS_SOAK_THROWS"), out int t) ? t : 10_000;
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        var soak = new SoakRun(host).Run(throws, 1, PlayAllocations.LevelCount(), null);
        Goal("soak_frames_over_budget", soak.frames_over_budget);
        Goal("soak_worst_frame_ms", soak.worst_frame_ms);
        Goal("soak_throws", soak.throws);
        Goal("soak_errors", soak.errors);
    }

    static void Goal(string name, double value) => Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { name, value = Math.Round(value, 6) }));
}
