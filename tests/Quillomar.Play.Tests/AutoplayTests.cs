using System.Text.Json;
using Quillomar.App;

namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class AutoplayTests
{
    static List<LevelRecord> Autoplay(string levels, out int code, string gesture = "across") => Autoplay(levels, out code, out _, gesture);

    static List<LevelRecord> Autoplay(string levels, out int code, out string dir, string gesture = "across", string remoteJson = null)
    {
        dir = Path.Combine(Path.GetTempPath(), "qauto-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        var args = new List<string> { "--headless", "--autoplay", "--seed", "1", "--levels", levels, "--gesture", gesture, "--report", report, "--data-dir", dir };
        if (remoteJson != null)
        {
            Directory.CreateDirectory(dir);
            var remote = Path.Combine(dir, "remote.json");
            File.WriteAllText(remote, remoteJson);
            args.AddRange(new[] { "--remote-config", remote });
        }
        code = AppMain.Run(args.ToArray(), new StringWriter(), new StringWriter());
        return JsonSerializer.Deserialize<List<LevelRecord>>(File.ReadAllText(report));
    }

    [Fact]
    public void TheBotWinsTheFirstLevelsThroughTouchesAndWritesARecordEach()
    {
        var records = Autoplay("1-3", out int code);
        Assert.Equal(0, code);
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.level));
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.template));
        Assert.All(records, r => { Assert.True(r.won, $"level {r.level} lost"); Assert.True(r.throws >= 1); Assert.True(r.game_seconds > 0); });
        // Each of these levels is won by killing every enemy it has; the bot is quick enough that none reaches the player.
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.kills));
        Assert.All(records, r => Assert.Null(r.first_strike_s));
    }

    // The report's fields, as a reader of the file sees them: a strike time is a number of seconds, or null.
    [Fact]
    public void ReportRecordsKillsAndTheFirstStrike()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qauto-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        int code = AppMain.Run(new[] { "--headless", "--autoplay", "--levels", "1", "--report", report, "--data-dir", dir }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        var rec = JsonDocument.Parse(File.ReadAllText(report)).RootElement[0];
        Assert.Equal(JsonValueKind.Number, rec.GetProperty("kills").ValueKind);
        Assert.True(rec.TryGetProperty("first_strike_s", out var strike));
        Assert.True(strike.ValueKind is JsonValueKind.Null or JsonValueKind.Number);
    }

    // Tutorials (chain, enemy cut, wood), a barrel, a spinning attacker, eyeballs, a slope with a trap and a pit,
    // the finale, and a level number past the last template.
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(25)]
    [InlineData(32)]
    [InlineData(43)]
    [InlineData(52)]
    [InlineData(60)]
    [InlineData(64)]
    public void TheBotWinsASampleOfLevels(int level)
    {
        var r = Assert.Single(Autoplay($"{level}-{level}", out int code));
        Assert.Equal(0, code);
        Assert.Equal((level - 1) % 60 + 1, r.template);
        Assert.True(r.won, $"level {level}: lost after {r.throws} throws and {r.fails} fails");
    }

    // Level 11 opens the rate-us panel; a fresh player meets the privacy dialog first; ads show between levels
    // (paced every 5 s of play here, so quick wins still meet one).
    [Fact]
    public void TheBotAnswersThePrivacyDialogTheRatePanelAndAdsThroughTheirButtons()
    {
        var records = Autoplay("9-12", out int code, out var dir, remoteJson: "{ \"progression\": { \"int_freq_all_lvl\": \"5\" } }");
        Assert.Equal(0, code);
        Assert.All(records, r => Assert.True(r.won, $"level {r.level} lost"));
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "preferences.json"))).RootElement;
        Assert.Equal(1, prefs.GetProperty("PrivacyPanel").GetInt32());
        Assert.Equal(1, prefs.GetProperty("RateUs").GetInt32());
        var ads = File.ReadAllLines(Path.Combine(dir, "ads", "house_ads.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("format", out var f) && f.GetString() == "INTER").ToList();
        int shown = ads.Count(e => e.GetProperty("what").GetString() == "impression");
        Assert.True(shown >= 1, "an interstitial was shown");
        Assert.Equal(shown, ads.Count(e => e.GetProperty("what").GetString() == "closed"));
    }
}
