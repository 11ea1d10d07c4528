/*
 * Checks the JSON lines that the analytics services leave in the run's analytics folder. One test
 * sends thousands of events to four services and reads the files after the run is disposed,
 * another looks at calls made before start-up, and the last uses the line writer directly. Files
 * are read after a dispose or a flush, because appended lines are written by another thread.
 */
using System.Text.Json;
using Quillomar.Sdk.Analytics;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Tests;

[Collection("Runtime")]
public class AnalyticsRecordTests
{
    [Fact]
    public void EveryEventOfEveryServiceIsOnDiskAfterTheRunEnds()
    {
        string dir;
        const int n = 5000;
        // The end of this block is the step under test. KeepFolder lets the files outlive the run,
        // so the test deletes the folder itself at the end.
        using (var run = new SdkTestRun { KeepFolder = true })
        {
            dir = run.Dir;
            run.Sdk.Progression.Initialize();
            for (int i = 0; i < n; i++)
            {
                run.Sdk.Progression.NewDesignEvent("d" + i);
                run.Sdk.EventAnalytics.LogEvent("e" + i, new AnalyticsParameter("value", i * 0.5), new AnalyticsParameter("currency", "USD"));
                run.Sdk.Metrics.ReportEvent("GameData", "{\"a\":\"" + i + "\"}");
                var r = new AttributionAdRevenue("admob_sdk");
                r.SetRevenue(i, "USD");
                run.Sdk.Attribution.TrackAdRevenue(r);
            }
        }
        // the run has ended without an explicit flush: disposing it must have written everything, in order
        foreach (var (service, first, last) in new[] { ("progression", "d0", "d" + (n - 1)), ("events", "e0", "e" + (n - 1)) })
        {
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics", service + ".jsonl"));
            // Other kinds of line are left out of the count. A line with an id is named by it, and
            // one without by its name, so both files reduce to d0 to d4999 or e0 to e4999.
            var ids = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() is "design" or "event")
                .Select(e => e.TryGetProperty("id", out var id) ? id.GetString() : e.GetProperty("name").GetString()).ToList();
            Assert.Equal(n, ids.Count);
            Assert.Equal(first, ids[0]);
            Assert.Equal(last, ids[^1]);
        }
        var metrics = File.ReadAllLines(Path.Combine(dir, "analytics", "metrics.jsonl"));
        Assert.Equal(n, metrics.Length);
        // The payload is kept as a JSON string inside the line, so GetString gives back the exact
        // text. Index 7 holds the event of i = 7, which also shows the order.
        Assert.Equal("{\"a\":\"7\"}", JsonDocument.Parse(metrics[7]).RootElement.GetProperty("value").GetString());
        Assert.Equal(n, File.ReadAllLines(Path.Combine(dir, "analytics", "attribution.jsonl")).Length);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void ProgressionEventsBeforeStartUpAreDroppedAndStatusesBeyondFailPassAsNumbers()
    {
        using var run = new SdkTestRun();
        run.Sdk.Progression.NewDesignEvent("early");
        run.Sdk.Progression.Initialize();
        run.Sdk.Progression.NewProgressionEvent((ProgressionStatus)4, "lvl__Restart_3");
        var lines = run.Lines("progression").Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.DoesNotContain(lines, e => e.TryGetProperty("id", out var id) && id.GetString() == "early");
        var p = Assert.Single(lines, e => e.GetProperty("kind").GetString() == "progression");
        // GetInt32 throws on a JSON string, so this also proves that the status was written as a
        // number.
        Assert.Equal(4, p.GetProperty("status").GetInt32());
        Assert.Equal(1, ((LocalProgressionAnalytics)run.Sdk.Progression).DroppedBeforeInitialize);
    }

    [Fact]
    public void WritingHappensOffTheMainThread()
    {
        using var w = new JsonLineWriter();
        using var temp = new TempFolders();
        // The test does not create the "sub" folder, so the writer has to.
        var f = Path.Combine(temp.New("quillomar-w"), "sub", "x.jsonl");
        w.Append(f, "{}");
        // Without the flush the read could come before the writer thread has written the line.
        w.Flush();
        Assert.Equal(new[] { "{}" }, File.ReadAllLines(f));
        Assert.NotEqual(Environment.CurrentManagedThreadId, w.WriterThreadId);
    }
}
