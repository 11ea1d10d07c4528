/*
 * Starts the application as separate processes, first in a window to make a recording and then
 * again to replay it, and compares what the runs print or save. The recording file is the only
 * thing handed from the first run to the later ones. Both tests need a display and are skipped
 * without one.
 */
namespace Quillomar.Play.Tests;

/// <summary>A windowed run, with the window's own uneven frame times, replays headless to the same state.</summary>
[Collection("Runtime")]
public sealed class WindowReplayTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Trailing blank lines are dropped first, so this is the last line with text; the state hash
    /// is expected there.
    /// </summary>
    static string LastLine(string text) => text.TrimEnd().Split('\n')[^1].Trim();

    [WindowFact]
    public void AWindowedRunWithAScriptedSwipeReplaysHeadlessToTheSameStateHash()
    {
        var dir = temp.New("qwinrec");
        var rec = Path.Combine(dir, "window.rec");
        var played = AppProcess.Run(new Dictionary<string, string>(), "--level", "1", "--seed", "3", "--data-dir", Path.Combine(dir, "data"),
            "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "240", "--script-swipe", "60,250,480,320@150", "--record", rec, "--state-hash");
        Assert.True(played.code == 0, played.stdout + played.stderr);
        var lines = File.ReadAllLines(rec);
        Assert.Contains(lines, l => l.Contains("\"dt\":")); // the window's frame times were written down
        // Neither level, seed nor swipe is given again, so the matching hash has to come from the
        // recording.
        var replayed = AppProcess.Run(new Dictionary<string, string>(), "--headless", "--replay", rec, "--state-hash");
        Assert.True(replayed.code == 0, replayed.stdout + replayed.stderr);
        // Checked before the comparison, so that two equal lines of some other kind cannot pass as
        // equal hashes.
        Assert.StartsWith("state-hash ", LastLine(played.stdout));
        Assert.Equal(LastLine(played.stdout), LastLine(replayed.stdout));
    }

    [WindowFact]
    public void AReplayInTheWindowSavesThePictureOfItsLastFrameTheSameEachTime()
    {
        var dir = temp.New("qwinshot");
        var rec = Path.Combine(dir, "window.rec");
        var played = AppProcess.Run(new Dictionary<string, string>(), "--level", "1", "--seed", "3", "--data-dir", Path.Combine(dir, "data"),
            "--screenshot", Path.Combine(dir, "shot.png"), "--frames", "90", "--script-swipe", "60,250,480,320@40", "--record", rec);
        Assert.True(played.code == 0, played.stdout + played.stderr);
        // Two replays are compared with each other, not with shot.png from the recorded run.
        var shots = new[] { Path.Combine(dir, "a.png"), Path.Combine(dir, "b.png") };
        foreach (var shot in shots)
        {
            var replayed = AppProcess.Run(new Dictionary<string, string>(), "--replay", rec, "--screenshot", shot);
            Assert.True(replayed.code == 0, replayed.stdout + replayed.stderr);
            Assert.Contains($"screenshot {shot} after 90 frames", replayed.stdout);
            Assert.Contains("the same state as recorded", replayed.stdout);
        }
        // Same recording, same frame times: the same picture, byte for byte.
        Assert.Equal(File.ReadAllBytes(shots[0]), File.ReadAllBytes(shots[1]));
    }
}
