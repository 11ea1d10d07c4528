using System.Text.Json;
using Quillomar.App.Replay;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.App.Autoplay;

/// <summary>
/// Plays a range of levels with the bot, retrying a failed level as a player would, and writes one record per level.
/// The run is a sequence of frames: the host steps the game once for every item of <see cref="Frames"/>, so the same
/// run drives the headless host in a loop and the window from its frame callback.
/// </summary>
public sealed class AutoplayRun
{
    public int MaxAttemptsPerLevel = 6;
    public float MaxSecondsPerAttempt = 45f;
    public BotGesture Gesture = BotGesture.Toward;

    readonly GameHost host;
    readonly ScriptedInput input;
    readonly Action<float>? step;

    public List<LevelRecord> Records { get; } = new();

    /// <summary>How long the bot waits for the game to open a level itself before opening it (the loading screen and
    /// the remote configuration take up to about 7 s).</summary>
    const int GameOpensLevelFrames = 60 * 10;
    bool openNext;

    static bool GameIsOn(int level)
        => SceneManager.ActiveSceneName == UIManager.GameScene && EngineObject.IsAlive(LevelManager.Instance) && LevelManager.Instance.progressiveLevel == level;

    /// <param name="step">steps the game one frame; needed only by <see cref="Play"/>.</param>
    public AutoplayRun(GameHost host, ScriptedInput input, Action<float>? step = null)
    {
        this.host = host; this.input = input; this.step = step;
    }

    /// <summary>Plays the levels on the headless host, one fixed 1/60 s step per frame.</summary>
    public List<LevelRecord> Play(int from, int to, TextWriter? log)
    {
        foreach (var _ in Frames(from, to, log)) step!(1f / 60f); // a run that plays is made with its step
        return Records;
    }

    /// <summary>Each item asks the host for one game frame; the sequence ends when the last level is done.</summary>
    public IEnumerable<int> Frames(int from, int to, TextWriter? log)
    {
        for (int level = from; level <= to; level++)
        {
            var rec = new LevelRecord { level = level, template = LevelManager.TemplateIndex(level, 60) + 1, seed = host.Runtime.Seed };
            foreach (var f in PlayLevel(rec)) yield return f;
            Records.Add(rec);
            log?.WriteLine($"level {rec.level} (template {rec.template}): {(rec.won ? "won" : "lost")} after {rec.throws} throws, {rec.fails} fails, {rec.kills} kills, {rec.game_seconds:0.0} s");
            if (host.Runtime.QuitRequested) yield break;
        }
    }

    IEnumerable<int> PlayLevel(LevelRecord rec)
    {
        int level = rec.level;
        var bot = new AutoplayBot(input) { Gesture = Gesture };
        for (int attempt = 0; attempt < MaxAttemptsPerLevel; attempt++)
        {
            // The game opens the level itself from the loading screen, after a win and after a failure: wait for
            // that instead of opening it a second time. Open it when the game is not on its way there, or when
            // the last attempt ran out of time in a scene that is still up.
            bool opened = false;
            if (!openNext && PrefsManager.GetCurrentLevel() == level)
                for (int f = 0; f < GameOpensLevelFrames && !(opened = GameIsOn(level)); f++) yield return 0;
            openNext = false;
            if (!opened)
            {
                RunRecording.LoadLevel(host, level);
                yield return 0;
            }
            int loads = SceneManager.LoadCount;
            float start = Time.time;
            bot.NewAttempt();
            var watch = new AttemptWatch();
            int throwsBefore = bot.Throws;
            while (Time.time - start < MaxSecondsPerAttempt)
            {
                bot.Tick();
                yield return 0;
                watch.Observe();
                var lm = LevelManager.Instance;
                if (EngineObject.IsAlive(lm) && lm.progressiveLevel == level) rec.template = lm.currentLevelIndex + 1;
                if (host.Runtime.QuitRequested) break;
                if (PrefsManager.GetCurrentLevel() > level) { rec.won = true; break; }
                if (SceneManager.LoadCount != loads) break;
            }
            if (!rec.won && SceneManager.LoadCount == loads && !host.Runtime.QuitRequested) openNext = true; // timed out
            rec.throws += bot.Throws - throwsBefore;
            rec.kills = watch.Kills;
            rec.first_strike_s ??= watch.FirstStrikeSeconds;
            rec.game_seconds += Time.time - start;
            if (rec.won || host.Runtime.QuitRequested) yield break;
            rec.fails++;
        }
    }

    /// <summary>Writes the report; false (and the reason on <paramref name="err"/>) when the file cannot be written.</summary>
    public static bool WriteReport(string file, List<LevelRecord> records, TextWriter? err = null)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file))!; // a file's full path is never a root
            Directory.CreateDirectory(dir);
            File.WriteAllText(file, JsonSerializer.Serialize(records, ReportJson.Options));
            return true;
        }
        catch (Exception e) when (BoundedFile.IsFileError(e))
        {
            (err ?? Console.Error).WriteLine($"quillomar: the report could not be written to {file}: {e.Message}");
            return false;
        }
    }
}
