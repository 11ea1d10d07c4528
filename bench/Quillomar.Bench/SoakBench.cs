using System.Diagnostics;
using Quillomar.App.Soak;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;

namespace Quillomar.Bench;

/// <summary>
/// The app's soak (random throws over rotating levels 1-60, headless) in this process, with every frame over the
/// budget traced: phases, physics work, collections, compiling, the processor time the frame had. Throws from
/// QUILLOMAR_SOAK_THROWS (10,000 by default).
/// </summary>
public static class SoakBench
{
    public static void Run()
    {
        int throws = int.TryParse(Environment.GetEnvironmentVariable("QUILLOMAR_SOAK_THROWS"), out int t) ? t : 10_000;
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        using var trace = new PlayFrameTrace(host.Runtime) { keepOverMs = BenchFigures.FrameBudgetMs };
        // Frames are traced from one frame's end to the next, which is the frame plus the soak's own few lines.
        var sw = Stopwatch.StartNew();
        int index = 0;
        trace.Begin(index++);
        host.AfterFrame += _ =>
        {
            trace.End(sw.Elapsed.TotalMilliseconds);
            trace.Begin(index++);
            sw.Restart();
        };
        var report = new SoakRun(host).Run(throws, 1, PlayAllocations.LevelCount(), null);
        BenchRunner.Emit("soak_throws", report.throws, "throws");
        BenchRunner.Emit("soak_frames", report.frames, "frames");
        BenchRunner.Emit("soak_errors", report.errors, "errors");
        BenchRunner.Emit("soak_frames_over_budget", report.frames_over_budget, "frames");
        BenchRunner.Emit("soak_worst_frame_ms", report.worst_frame_ms, "ms", report.worst_frame_ms / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("soak_memory_growth_percent", report.memory_growth_percent, "%");
        if (trace.frames.Count > 0) trace.PrintSlowest("soak frames over budget (traced end to end)", 1.0);
    }
}
