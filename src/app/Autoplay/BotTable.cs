/*
 * Compares the bot's two gestures by playing one level range twice and laying the results out as
 * text. `Run` drives it: for each gesture it builds a headless host, lets `AutoplayRun` play the
 * range and keeps the returned records under that gesture. Only when both runs are done does
 * `Markdown` turn the collected records into a string, which `Run` then writes. The median and the
 * number format are shared by the console summary and the file, so the two agree.
 */
using System.Globalization;
using System.Text;
using Quillomar.App.Cli;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;

namespace Quillomar.App.Autoplay;

/// <summary>
/// The bot's per-level table for both gestures, as markdown: one headless run per gesture over the same levels, each
/// with a fresh player and the same seed, then kills, throws, throws per kill, won and the first strike side by side.
/// </summary>
public static class BotTable
{
    /// <summary>
    /// The order here is the order of the runs, and `Markdown` lays out its rows and columns by the
    /// dictionary that `Run` fills in this order.
    /// </summary>
    static readonly BotGesture[] Gestures = { BotGesture.Toward, BotGesture.Across };

    /// <summary>
    /// Returns 0 once the file is written and 1 when the first scene does not load or the file
    /// cannot be written. A failed scene load ends the run at once, so no table with a single
    /// gesture is left behind.
    /// </summary>
    public static int Run(CommandLine cl, string file, TextWriter stdout)
    {
        var (from, to) = cl.Levels ?? (1, 60);
        int seed = cl.Seed ?? 1;
        string root = cl.DataDir ?? Path.Combine(Path.GetTempPath(), "quillomar-bot-table-" + Guid.NewGuid().ToString("N"));
        var results = new Dictionary<BotGesture, List<LevelRecord>>();
        foreach (var g in Gestures)
        {
            GameBootstrap.Register();
            // The gestures get separate data folders under `root`, so progress saved by the first
            // run does not reach the second. The host is disposed at the end of the loop body,
            // before the next one is made.
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = Path.Combine(root, Name(g)), Seed = seed });
            ServiceOptions.Apply(cl);
            // Must come before the scene loads: `AutoplayRun` waits for the game to open a level
            // itself only if the saved level equals the one it is about to play.
            PrefsManager.SetCurrentLevel(from);
            if (!host.LoadScene(GameLaunch.FirstScene)) { Console.Error.WriteLine($"quillomar: scene '{GameLaunch.FirstScene}' could not be loaded"); return 1; }
            results[g] = new AutoplayRun(host, host.Script!, dt => host.Step(dt)) { Gesture = g }.Play(from, to, null); // a new headless host is driven by its script
            stdout.WriteLine($"bot table: {Name(g)}: {Summary(results[g])}");
        }
        try { File.WriteAllText(file, Markdown(results, from, to, seed)); }
        catch (Exception e) when (BoundedFile.IsFileError(e))
        {
            Console.Error.WriteLine($"quillomar: the bot table could not be written to {file}: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"bot table: written to {file}");
        return 0;
    }

    static string Name(BotGesture g) => g.ToString().ToLowerInvariant();

    /// <summary>Throws per kill of one level, or null when it has no kill to divide by.</summary>
    public static double? ThrowsPerKill(LevelRecord r) => r.kills > 0 ? (double)r.throws / r.kills : null;

    /// <summary>The median of throws per kill over the levels with a kill, or null when none has one.</summary>
    public static double? MedianThrowsPerKill(IEnumerable<LevelRecord> records)
    {
        // `OfType` drops the nulls of levels without a kill, so they do not pull the median down
        // as zeros would.
        var v = records.Select(ThrowsPerKill).OfType<double>().OrderBy(x => x).ToList();
        if (v.Count == 0) return null;
        // With 1, 2, 4 the middle is index 1, giving 2; with 1, 2, 3, 4 it averages indexes 1 and
        // 2, giving 2.5.
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    static string Summary(List<LevelRecord> r)
    {
        var median = MedianThrowsPerKill(r);
        return $"{r.Count(x => x.won)} of {r.Count} won, {r.Sum(x => x.throws)} throws, {r.Sum(x => x.kills)} kills, median throws per kill {(median.HasValue ? F(median.Value) : "-")}";
    }

    /// <summary>
    /// At most two decimals, and a point on any machine's locale: 3 gives "3", 1.333 gives "1.33".
    /// </summary>
    static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Markdown(Dictionary<BotGesture, List<LevelRecord>> results, int from, int to, int seed)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Both bot gestures, level by level");
        sb.AppendLine();
        sb.AppendLine($"Levels {from}-{to}, seed {seed}, a fresh player per gesture. Made by");
        sb.AppendLine();
        // Options are left out when they equal the defaults in `Run`, so the two places must
        // change together. Levels 5-10 with seed 3 add ` --levels 5-10 --seed 3`.
        sb.AppendLine($"    dotnet run --project src/app -c Release -- --bot-table docs/bot-gestures.md{(from != 1 || to != 60 ? $" --levels {from}-{to}" : "")}{(seed != 1 ? $" --seed {seed}" : "")}");
        sb.AppendLine();
        sb.AppendLine("`toward` is a player's natural swipe, pressed low on the screen and lifted on the target's body; `across`");
        sb.AppendLine("starts on the target and draws away from it. Kills are the enemies and dummies killed in the won attempt;");
        sb.AppendLine("throws count every attempt; the first strike is in game seconds from the level's appearance (- for none).");
        sb.AppendLine("What each level teaches, the idle runs and the figures before the tuning: `docs/bot-table.md`.");
        sb.AppendLine();
        sb.AppendLine("| gesture | won | throws | kills | median throws per kill |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var (g, r) in results)
        {
            var m = MedianThrowsPerKill(r);
            sb.AppendLine($"| {Name(g)} | {r.Count(x => x.won)} of {r.Count} | {r.Sum(x => x.throws)} | {r.Sum(x => x.kills)} | {(m.HasValue ? F(m.Value) : "-")} |");
        }
        sb.AppendLine();
        var head = new StringBuilder("| level |");
        var rule = new StringBuilder("|---|");
        foreach (var g in results.Keys)
        {
            // Five columns per gesture; the rule below and both kinds of row cell must keep the
            // same count and order.
            foreach (var c in new[] { "kills", "throws", "throws per kill", "won", "first strike s" }) head.Append($" {Name(g)} {c} |");
            rule.Append(string.Concat(Enumerable.Repeat("---|", 5)));
        }
        sb.AppendLine(head.ToString());
        sb.AppendLine(rule.ToString());
        // Throws on a repeated level, so a list may hold one record per level at most, as
        // `AutoplayRun.Frames` produces for a single range.
        var byLevel = results.ToDictionary(p => p.Key, p => p.Value.ToDictionary(r => r.level));
        for (int level = from; level <= to; level++)
        {
            sb.Append($"| {level} |");
            foreach (var g in results.Keys)
            {
                // A run that was asked to quit has no records for the later levels; five empty
                // cells keep the next gesture under its own headings.
                if (!byLevel[g].TryGetValue(level, out var r)) { sb.Append(" | | | | |"); continue; }
                var tpk = ThrowsPerKill(r);
                sb.Append($" {r.kills} | {r.throws} | {(tpk.HasValue ? F(tpk.Value) : "-")} | {(r.won ? "yes" : "no")} | {(r.first_strike_s.HasValue ? F(r.first_strike_s.Value) : "-")} |");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
