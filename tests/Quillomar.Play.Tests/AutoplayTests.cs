using System.Text.Json;
using Quillomar.App;

namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class AutoplayTests
{
    [Fact]
    public void TheBotWinsTheFirstLevelsThroughTouchesAndWritesARecordEach()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qauto-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "report.json");
        var o = new StringWriter();
        int code = AppMain.Run(new[] { "--headless", "--autoplay", "--levels", "1-3", "--report", report, "--data-dir", dir }, o, new StringWriter());
        Assert.Equal(0, code);
        var records = JsonSerializer.Deserialize<List<LevelRecord>>(File.ReadAllText(report));
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.level));
        Assert.Equal(new[] { 1, 2, 3 }, records.Select(r => r.template));
        Assert.All(records, r => { Assert.True(r.won, $"level {r.level} lost"); Assert.True(r.throws >= 1); Assert.True(r.game_seconds > 0); });
    }
}
