/*
 * Runs the whole application in-process with command-line arguments and compares its output,
 * report files and exit codes. App captures both output streams, and LastLine picks out the state
 * hash that ends stdout. The tests play levels automatically with fixed seeds, record and replay
 * them, and feed in altered or damaged recordings. Files go into a temporary folder of the
 * instance's own, which xUnit creates anew for each test case.
 */
using Quillomar.App;


namespace Quillomar.Play.Tests;

/// <summary>A run is a function of its seed and its input: same seed, same run; a recording replays to the same end.</summary>
[Collection("Runtime")]
public sealed class DeterminismTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qdet-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// An IOException, such as from a file still in use, is ignored so that cleanup cannot fail a
    /// passing test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (int code, string stdout, string stderr) App(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// TrimEnd drops the closing newline first, or the last element would be empty; the final Trim
    /// removes a carriage return.
    /// </summary>
    static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].Trim();

    [Fact]
    public void TwoAutoplayRunsWithOneSeedGiveTheSameReportAndStateHash()
    {
        var runs = new[] { "a", "b" }.Select(n =>
        {
            var report = Path.Combine(dir, n + ".json");
            // Each run gets its own data folder, so the second does not start from progress saved
            // by the first.
            var r = App("--headless", "--autoplay", "--levels", "1-12", "--seed", "4242", "--report", report,
                        "--data-dir", Path.Combine(dir, n), "--state-hash");
            Assert.Equal(0, r.code);
            return (report: File.ReadAllBytes(report), r.stdout);
        }).ToArray();
        Assert.StartsWith("state-hash ", LastLine(runs[0].stdout));
        // The whole text is compared although the folders differ, so a path printed to stdout
        // would break this.
        Assert.Equal(runs[0].stdout, runs[1].stdout);
        Assert.Equal(runs[0].report, runs[1].report);
    }

    [Fact]
    public void ARecordedLevelReplaysToTheSameStateHash()
    {
        var rec = Path.Combine(dir, "level5.rec");
        var played = App("--headless", "--autoplay", "--levels", "5", "--seed", "99", "--record", rec,
                         "--data-dir", Path.Combine(dir, "data"), "--state-hash");
        Assert.Equal(0, played.code);
        // The replay is given no seed, level or data folder; it has just the recording to go by.
        var replayed = App("--headless", "--replay", rec, "--state-hash");
        Assert.True(replayed.code == 0, replayed.stdout + replayed.stderr);
        Assert.Contains("the same state as recorded", replayed.stdout);
        Assert.Equal(LastLine(played.stdout), LastLine(replayed.stdout));
    }

    [Fact]
    public void AReplayWithAnotherSeedSaysWhereItPartedFromTheRecording()
    {
        var rec = Path.Combine(dir, "level1.rec");
        Assert.Equal(0, App("--headless", "--autoplay", "--levels", "1", "--seed", "5", "--record", rec, "--data-dir", Path.Combine(dir, "d")).code);
        var lines = File.ReadAllLines(rec);
        // Changes the seed in the header and leaves the recorded frames of seed 5 as they were.
        lines[0] = lines[0].Replace("\"seed\":5,", "\"seed\":6,");
        File.WriteAllLines(rec, lines);
        var r = App("--headless", "--replay", rec);
        Assert.Equal(1, r.code);
        Assert.Matches(@"parted from the recording (by frame \d+|in the last frames)", r.stdout);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"recording\":1,\"seed\":1,\"version\":\"x\",\"frameTime\":0.016}\n{\"f\":3", "line 2")]
    [InlineData("{\"recording\":1,\"seed\":1,\"version\":\"x\",\"frameTime\":0.016}\n{\"f\":3}", "no end line")]
    [InlineData("{\"recording\":7}", "not a recording of format 1")]
    public void ADamagedRecordingIsRefusedWithWhatIsWrong(string text, string expected)
    {
        var rec = Path.Combine(dir, "bad.rec");
        File.WriteAllText(rec, text);
        var r = App("--headless", "--replay", rec);
        // Exit code 2 means the recording was refused, while 1 above means it ran but parted from
        // what was recorded.
        Assert.Equal(2, r.code);
        Assert.Contains("bad.rec", r.stderr);
        Assert.Contains(expected, r.stderr);
    }
}
