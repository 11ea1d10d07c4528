using System.Diagnostics;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Sdk;
using Quillomar.Services.Analytics;

namespace Quillomar.Bench;

/// <summary>What an analytics event costs the main thread, and how fast the background writer drains them.</summary>
public static class ServicesBench
{
    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        var sdk = Sdks.Current;
        Sdks.Progression.Initialize();
        int i = 0;
        // one design event fans out to three services: three lines handed to the writer
        var (median, p99) = BenchRunner.Time(2000, 20000, () => AnalyticsManager.SentNewDesignEvent("bench_" + i++));
        BenchRunner.Emit("analytics_design_event_main_thread_median", median * 1000, "us", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("analytics_design_event_main_thread_p99", p99 * 1000, "us", p99 / BenchFigures.FrameBudgetMs);
        sdk.Flush();
        const int n = 100_000;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < n; k++) Sdks.Metrics.ReportEvent("GameData", "\"x\"");
        double handOver = sw.Elapsed.TotalMilliseconds;
        sdk.Flush();
        double drained = sw.Elapsed.TotalMilliseconds;
        BenchRunner.Emit("analytics_lines_written_per_second", n / (drained / 1000.0), "lines/s");
        BenchRunner.Emit("analytics_hand_over_100k_lines", handOver, "ms");
    }
}
