/*
 * Measures what happens in a level when nothing is thrown. `Play` walks the range and `PlayLevel`
 * opens a level, steps the game in fixed 1/60 s frames and samples the scene after each step.
 * Times are game seconds counted from just after the level's opening step. `Striking` defines the
 * strike signal and is also used by `AttemptWatch`, so idle and bot runs can be compared.
 */
using System.Text.Json;
using Quillomar.App.Replay;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.App.Autoplay;

/// <summary>
/// Plays each level with no throw at all, for a fixed span of game time, answering only the dialogs a player must
/// close: it shows which levels could be won (or lose a kill) without the player, and how long an idle player
/// lasts before the first strike.
/// </summary>
public sealed class IdleRun
{
    /// <summary>
    /// An upper limit: a level ends sooner on a win, on a quit request or shortly after the first
    /// strike.
    /// </summary>
    public float Seconds = 60f;

    readonly GameHost host;
    readonly ScriptedInput input;
    readonly Action<float> step;

    public List<IdleRecord> Records { get; } = new();

    public IdleRun(GameHost host, ScriptedInput input, Action<float> step)
    {
        this.host = host; this.input = input; this.step = step;
    }

    /// <summary>
    /// Both ends of the range are included. A quit request is checked after the record is added, so
    /// the interrupted level stays in the list with what it had gathered.
    /// </summary>
    public List<IdleRecord> Play(int from, int to, TextWriter log)
    {
        for (int level = from; level <= to; level++)
        {
            var rec = PlayLevel(level);
            Records.Add(rec);
            log?.WriteLine($"level {rec.level}: {(rec.won ? "WON" : "not won")}, kills {rec.kills}, first strike {(rec.first_strike_s.HasValue ? $"{rec.first_strike_s:0.0} s" : "none")}"
                + (rec.spinner_approach_s.HasValue ? $", spinner from {rec.spinner_start_s:0.0} s over {rec.spinner_approach_s:0.0} s" : ""));
            if (host.Runtime.QuitRequested) break;
        }
        return Records;
    }

    IdleRecord PlayLevel(int level)
    {
        var rec = new IdleRecord { level = level };
        RunRecording.LoadLevel(host, level);
        step(1f / 60f);
        float start = Time.time;
        float? canThrow = null, spinnerStart = null;
        // -1 means the game's kill counter has not been read yet; the first frame with a living
        // `GameManager` sets it.
        int startKills = -1;
        while (Time.time - start < Seconds && !host.Runtime.QuitRequested)
        {
            // Clicks only when the scripted input is idle, so a click still being played out is
            // not followed by another for the same button.
            if (input.Idle && SceneReader.DismissButton() is { } b) input.Click(b);
            step(1f / 60f);
            float t = Time.time - start;
            var gm = GameManager.Instance;
            if (EngineObject.IsAlive(gm) && startKills < 0) startKills = gm.targetToKill;
            // `targetToKill` counts down, so the kills are the drop from its start: 3 down to 1
            // gives 2. The maximum keeps that 2 if the counter later goes back up.
            if (EngineObject.IsAlive(gm) && startKills >= 0) rec.kills = Math.Max(rec.kills, startKills - gm.targetToKill);
            // A win shows as the saved level moving past this one. The test follows the kill count
            // so that the winning frame's kills are included.
            if (PrefsManager.GetCurrentLevel() > level) { rec.won = true; break; }
            if (canThrow == null && SceneReader.CanThrow()) canThrow = t;
            foreach (var m in GameObject.FindObjectsOfType<SmoothMoverAndRotator>())
                if (spinnerStart == null && m.Approaching) spinnerStart = t;
            if (rec.first_strike_s == null && Striking())
            {
                rec.first_strike_s = t;
                // Filled only if a spinner is attacking in the very frame of the first strike:
                // approaching from 4.0 s and striking at 9.5 s gives 5.5. It stays null when
                // something else struck first.
                if (spinnerStart != null && GameObject.FindObjectsOfType<SmoothMoverAndRotator>().Any(m => m.IsAttacking))
                    rec.spinner_approach_s = t - spinnerStart;
            }
            // Watches 2.5 s beyond the strike, so a kill or win just after it still counts.
            if (rec.first_strike_s != null && t > rec.first_strike_s + 2.5f) break;
        }
        rec.can_throw_s = canThrow;
        rec.spinner_start_s = spinnerStart;
        rec.game_seconds = Time.time - start;
        return rec;
    }

    /// <summary>
    /// The active `keeptryingg` object counts as a strike too, so a failure is noticed even if no
    /// attacker was seen striking.
    /// </summary>
    internal static bool Striking()
        => GameObject.FindObjectsOfType<EnemyBehavior>().Any(e => e.IsStriking)
        || GameObject.FindObjectsOfType<SmoothMoverAndRotator>().Any(m => m.IsAttacking)
        || (EngineObject.IsAlive(UIManager.Instance) && EngineObject.IsAlive(UIManager.Instance.keeptryingg) && UIManager.Instance.keeptryingg.activeInHierarchy);

    public static bool WriteReport(string file, List<IdleRecord> records)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!); // a file's full path is never a root
            File.WriteAllText(file, JsonSerializer.Serialize(records, ReportJson.Options));
            return true;
        }
        catch (Exception e) when (BoundedFile.IsFileError(e))
        {
            Console.Error.WriteLine($"quillomar: the report could not be written to {file}: {e.Message}");
            return false;
        }
    }
}

/// <summary>One level of an idle run.</summary>
public sealed class IdleRecord
{
    /// <summary>
    /// The serializer options set no naming policy, so these property names are the report's JSON
    /// keys, and renaming one changes the file format.
    /// </summary>
    public int level { get; set; }
    public bool won { get; set; }
    public int kills { get; set; }
    public double? first_strike_s { get; set; }
    public double? can_throw_s { get; set; }
    public double? spinner_start_s { get; set; }
    /// <summary>
    /// A duration, unlike the other nullable times, which are moments since the level's start.
    /// </summary>
    public double? spinner_approach_s { get; set; }
    public double game_seconds { get; set; }
}
