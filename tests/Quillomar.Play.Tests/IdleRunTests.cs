using System.Text.Json;
using Quillomar.App;
using Quillomar.App.Autoplay;

namespace Quillomar.Play.Tests;

/// <summary>
/// Levels played with no throw at all, 60 s of game time each: none is won and none loses a kill without the
/// player; walkers reach an idle player on the early levels in 8 to 25 s, and a spinning attacker gives the player
/// at least a second before it starts and four more before it arrives. The whole list of levels is checked by
/// <c>--headless --autoplay --idle --levels 1-60 --report FILE</c> (about a minute); this test covers each early
/// level and every kind of hazard that could kill by itself.
/// </summary>
[Collection("Runtime")]
public class IdleRunTests
{
    static List<IdleRecord> Idle(string levels, out int code)
    {
        var dir = Path.Combine(Path.GetTempPath(), "qidle-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "idle.json");
        code = AppMain.Run(new[] { "--headless", "--autoplay", "--idle", "--levels", levels, "--report", report, "--data-dir", dir }, new StringWriter(), new StringWriter());
        return JsonSerializer.Deserialize<List<IdleRecord>>(File.ReadAllText(report));
    }

    // The chain tutorials hide the player figure, so nothing walks there.
    static readonly int[] NoWalkers = { 4, 8 };

    [Fact]
    public void OnTheEarlyLevelsAnIdlePlayerIsStruckWithin8To25SecondsAndWinsNothing()
    {
        var records = Idle("1-12", out int code);
        Assert.Equal(0, code);
        Assert.Equal(12, records.Count);
        foreach (var r in records)
        {
            Assert.False(r.won, $"level {r.level} was won without a throw");
            Assert.Equal(0, r.kills);
            if (NoWalkers.Contains(r.level)) continue;
            Assert.True(r.first_strike_s is >= 8 and <= 25, $"level {r.level}: first strike at {r.first_strike_s} s");
        }
    }

    // Pits, traps, chain balls over pits, barrels and slopes near enemies, and each level with a spinning attacker.
    [Theory]
    [InlineData("13")]
    [InlineData("22")]
    [InlineData("25")]
    [InlineData("28")]
    [InlineData("29")]
    [InlineData("30")]
    [InlineData("36")]
    [InlineData("37")]
    [InlineData("40")]
    [InlineData("45")]
    [InlineData("47")]
    [InlineData("52")]
    [InlineData("53")]
    [InlineData("55")]
    [InlineData("18")]
    [InlineData("60")]
    public void NoHazardWinsOrTakesAKillWithoutAThrowAndSpinnersGiveTime(string level)
    {
        var r = Assert.Single(Idle(level, out int code));
        Assert.Equal(0, code);
        Assert.False(r.won, $"level {r.level} was won without a throw");
        Assert.Equal(0, r.kills);
        if (r.spinner_start_s is double start)
        {
            Assert.True(start >= (r.can_throw_s ?? 0) + 1.0 - 0.05, $"level {r.level}: the spinner started at {start} s, the player could throw at {r.can_throw_s} s");
            if (r.spinner_approach_s is double took) Assert.True(took >= 4.0, $"level {r.level}: the spinner arrived {took} s after it started");
        }
    }
}
