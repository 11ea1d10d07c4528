using System.Text.Json;
using Quillomar.App;
using Quillomar.App.Autoplay;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;

namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class AutoplayTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    List<LevelRecord> Autoplay(string levels, out int code, string gesture = "across") => Autoplay(levels, out code, out _, gesture);

    List<LevelRecord> Autoplay(string levels, out int code, out string dir, string gesture = "across", string remoteJson = null)
    {
        dir = temp.New("qauto");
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

    // Both gestures through screen input, two levels of each chapter: the natural swipe pressed low and lifted on the
    // target's body, and the line drawn outwards from the target.
    [Theory]
    [InlineData("toward", 2)]
    [InlineData("toward", 6)]
    [InlineData("toward", 12)]
    [InlineData("toward", 20)]
    [InlineData("toward", 22)]
    [InlineData("toward", 27)]
    [InlineData("toward", 33)]
    [InlineData("toward", 36)]
    [InlineData("toward", 41)]
    [InlineData("toward", 50)]
    [InlineData("toward", 52)]
    [InlineData("toward", 57)]
    [InlineData("across", 2)]
    [InlineData("across", 6)]
    [InlineData("across", 12)]
    [InlineData("across", 20)]
    [InlineData("across", 22)]
    [InlineData("across", 27)]
    [InlineData("across", 33)]
    [InlineData("across", 36)]
    [InlineData("across", 41)]
    [InlineData("across", 50)]
    [InlineData("across", 52)]
    [InlineData("across", 57)]
    public void EachGestureWinsLevelsOfEveryChapter(string gesture, int level)
    {
        var r = Assert.Single(Autoplay($"{level}-{level}", out int code, gesture));
        Assert.Equal(0, code);
        Assert.True(r.won, $"level {level} with the {gesture} gesture: lost after {r.throws} throws and {r.fails} fails");
        Assert.True(r.kills >= 1, $"level {level} won with no kill");
        Assert.InRange(r.throws, 1, 4 * r.kills + 2);
    }

    // An attempt nobody plays: level 1's walker reaches the player and strikes; the watch times it from the level's
    // appearance and counts no kill.
    [Fact]
    public void AttemptWatchTimesTheFirstStrikeAndCountsNoKillWhenNobodyThrows()
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PrefsManager.SetCurrentLevel(1);
        Assert.True(host.LoadScene("Quillomar"));
        var watch = new AttemptWatch();
        float? appeared = null, struck = null;
        for (int i = 0; i < 60 * 60 && struck == null; i++)
        {
            host.Step(1f / 60f);
            watch.Observe();
            if (appeared == null && EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance)) appeared = Time.time;
            if (GameObject.FindObjectsOfType<EnemyBehavior>().Any(e => e.IsStriking)) struck = Time.time;
        }
        Assert.NotNull(struck);
        Assert.Equal(struck.Value - appeared.Value, watch.FirstStrikeSeconds.Value, 0.02);
        Assert.Equal(0, watch.Kills);
    }

    // After a kill the camera swings to the next target; a swipe drawn meanwhile ends beside the enemy. The bot waits
    // for the picture to hold still, but not for a camera that never does.
    [Theory]
    [InlineData(0f, 1, 3)]      // a still camera: the first swipe once the bot has had its frame's look
    [InlineData(0.5f, 90, 94)]  // swinging half a degree a frame throughout: after the longest wait, 1.5 s
    public void BotWaitsForTheCameraToHoldStill(float degreesPerFrame, int earliest, int latest)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PrefsManager.SetCurrentLevel(1);
        Assert.True(host.LoadScene("Quillomar"));
        Assert.True(host.RunUntil(() => EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance), 400));
        host.RunFrames(90);
        var cam = Camera.main.transform;
        var look = cam.eulerAngles;
        var bot = new AutoplayBot(host.Script) { Gesture = BotGesture.Toward };
        bot.NewAttempt(1f / 60f); // one frame to look at the scene
        int frame = 0;
        for (; frame < 200 && bot.Throws == 0; frame++)
        {
            // back and forth about the same view, so the target stays on screen however long it goes on
            cam.rotation = MathUtil.Euler(look.X, look.Y + (frame % 2 == 0 ? 0.5f : -0.5f) * degreesPerFrame, 0);
            bot.Tick();
            host.Step(1f / 60f);
        }
        Assert.InRange(frame, earliest, latest);
    }

    [Fact]
    public void BotTableListsBothGesturesLevelByLevel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qtable-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "table.md");
        var o = new StringWriter();
        int code = AppMain.Run(new[] { "--bot-table", file, "--levels", "1-2", "--data-dir", dir }, o, new StringWriter());
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(file);
        Assert.Contains(lines, l => l.StartsWith("| toward | 2 of 2 |"));
        Assert.Contains(lines, l => l.StartsWith("| across | 2 of 2 |"));
        var header = lines.Single(l => l.StartsWith("| level |")).Split('|', StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "level", "toward kills", "toward throws", "toward throws per kill", "toward won", "toward first strike s" }, header[1..7]);
        Assert.Equal(new[] { "across kills", "across throws", "across throws per kill", "across won", "across first strike s" }, header[7..12]);
        // Level 1 has one enemy and level 2 two; both are won by either gesture before anyone strikes.
        var one = lines.Single(l => l.StartsWith("| 1 |")).Split('|', StringSplitOptions.TrimEntries);
        var two = lines.Single(l => l.StartsWith("| 2 |")).Split('|', StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "1", "yes", "-" }, new[] { one[2], one[5], one[6] });
        Assert.Equal(new[] { "2", "yes", "-" }, new[] { two[7], two[10], two[11] });
        Assert.Contains("bot table: toward: 2 of 2 won", o.ToString());
    }

    [Theory]
    [InlineData(new[] { 2, 2, 3 }, new[] { 1, 1, 3 }, 2.0)]      // 2, 2, 1: the middle one
    [InlineData(new[] { 1, 4, 2, 9 }, new[] { 1, 2, 0, 3 }, 2.0)] // the kill-less level is left out: 1, 2, 3
    [InlineData(new[] { 2, 5 }, new[] { 1, 1 }, 3.5)]           // an even count: the mean of the middle two
    [InlineData(new[] { 3 }, new[] { 0 }, null)]
    public void MedianThrowsPerKillLeavesOutLevelsWithoutKills(int[] throws, int[] kills, double? median)
    {
        var records = throws.Select((t, i) => new LevelRecord { level = i + 1, throws = t, kills = kills[i] });
        Assert.Equal(median, BotTable.MedianThrowsPerKill(records));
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

[Collection("Runtime")]
public class AutoplayLoadTests
{
    // After a win the game opens the next level itself; the bot must not open it a second time.
    [Fact]
    public void EachLevelIsLoadedOnce()
    {
        Quillomar.Game.GameBootstrap.Register();
        using var host = new Quillomar.Platform.Host.HeadlessHost();
        Quillomar.Game.Flow.PrefsManager.SetCurrentLevel(1);
        Assert.True(host.LoadScene("Loading")); // as the app starts: the loading screen opens the first level
        var loadsOfLevel = new Dictionary<int, int>();
        int seen = Quillomar.Platform.Scene.SceneManager.LoadCount;
        host.AfterFrame += _ =>
        {
            if (Quillomar.Platform.Scene.SceneManager.LoadCount == seen) return;
            seen = Quillomar.Platform.Scene.SceneManager.LoadCount;
            int level = Quillomar.Game.Flow.PrefsManager.GetCurrentLevel();
            loadsOfLevel[level] = loadsOfLevel.GetValueOrDefault(level) + 1;
        };
        var records = new AutoplayRun(host, host.Script, dt => host.Step(dt)).Play(1, 3, null);
        Assert.All(records, r => Assert.True(r.won && r.fails == 0, $"level {r.level}: won {r.won}, {r.fails} fails"));
        Assert.Equal(1, loadsOfLevel.GetValueOrDefault(1));
        Assert.Equal(1, loadsOfLevel.GetValueOrDefault(2));
        Assert.Equal(1, loadsOfLevel.GetValueOrDefault(3));
    }
}
