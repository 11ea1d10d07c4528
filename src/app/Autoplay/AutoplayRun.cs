using System.Text.Json;
using Quillomar.Game;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>
/// Plays a range of levels with the bot, retrying a failed level as a player would, and writes one record per level.
/// </summary>
public sealed class AutoplayRun
{
    public int MaxAttemptsPerLevel = 6;
    public float MaxSecondsPerAttempt = 45f;

    readonly GameHost host;
    readonly ScriptedInput input;
    readonly Action<float> step;

    public AutoplayRun(GameHost host, ScriptedInput input, Action<float> step)
    {
        this.host = host; this.input = input; this.step = step;
    }

    public List<LevelRecord> Play(int from, int to, TextWriter log)
    {
        var records = new List<LevelRecord>();
        for (int level = from; level <= to; level++)
        {
            var rec = PlayLevel(level);
            records.Add(rec);
            log?.WriteLine($"level {rec.level} (template {rec.template}): {(rec.won ? "won" : "lost")} after {rec.throws} throws, {rec.fails} fails, {rec.game_seconds:0.0} s");
        }
        return records;
    }

    LevelRecord PlayLevel(int level)
    {
        var rec = new LevelRecord { level = level, template = LevelManager.TemplateIndex(level, 60) + 1 };
        var bot = new AutoplayBot(input);
        for (int attempt = 0; attempt < MaxAttemptsPerLevel; attempt++)
        {
            PrefsManager.SetCurrentLevel(level);
            SceneManager.LoadScene(UIManager.GameScene);
            step(1f / 60f);
            int loads = SceneManager.LoadCount;
            float start = Time.time;
            bot.NewAttempt();
            int throwsBefore = bot.Throws;
            while (Time.time - start < MaxSecondsPerAttempt)
            {
                bot.Tick();
                step(1f / 60f);
                var lm = LevelManager.Instance;
                if (EngineObject.IsAlive(lm) && lm.progressiveLevel == level) rec.template = lm.currentLevelIndex + 1;
                if (host.Runtime.QuitRequested) return rec;
                if (PrefsManager.GetCurrentLevel() > level) { rec.won = true; break; }
                if (SceneManager.LoadCount != loads) break;
            }
            rec.throws += bot.Throws - throwsBefore;
            rec.game_seconds += Time.time - start;
            if (rec.won) return rec;
            rec.fails++;
        }
        return rec;
    }

    public static void WriteReport(string file, List<LevelRecord> records)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, JsonSerializer.Serialize(records, new JsonSerializerOptions { WriteIndented = true }));
    }
}
