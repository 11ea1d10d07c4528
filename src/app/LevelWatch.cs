using System.Text.RegularExpressions;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.App;

/// <summary>
/// For level authors (--watch): when the current level's template file, or a template it nests, changes on disk,
/// the level is loaded again in the window. Problems the loader reports are listed on screen, so a broken file
/// shows what is wrong instead of an empty level.
/// </summary>
public sealed partial class LevelWatch : IDisposable
{
    /// <summary>Editors write a file in several steps; act once it has been quiet this long.</summary>
    const double SettleSeconds = 0.25;
    readonly FileSystemWatcher watcher;
    readonly string root;
    readonly TextWriter stdout;
    readonly object gate = new();
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    readonly List<string> problems = new();
    DateTime lastChange;
    GameObject? panel;
    Text? list;
    int shownProblems = -1;

    public LevelWatch(string contentRoot, TextWriter stdout)
    {
        root = Path.GetFullPath(contentRoot);
        this.stdout = stdout;
        watcher = new FileSystemWatcher(root, "*.json") { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        watcher.Changed += OnFile; watcher.Created += OnFile; watcher.Renamed += OnFile;
        watcher.EnableRaisingEvents = true;
        Log.Written += OnLog;
    }

    void OnFile(object sender, FileSystemEventArgs e)
    {
        var rel = Path.GetRelativePath(root, e.FullPath).Replace('\\', '/');
        if (rel.EndsWith(".json", StringComparison.Ordinal)) rel = rel[..^5];
        lock (gate) { changed.Add(rel); lastChange = DateTime.UtcNow; }
    }

    // Loader problems are written as errors; they may come from any thread.
    void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        lock (gate) problems.Add(message);
    }

    /// <summary>The template path of the level in play ("Levels/Level_3"), or null outside the game scene.</summary>
    static string? CurrentLevel()
    {
        var lm = LevelManager.Instance;
        return EngineObject.IsAlive(lm) ? LevelManager.LevelPathPrefix + (lm.currentLevelIndex + 1) : null;
    }

    [GeneratedRegex("\"template\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex NestedTemplate();

    /// <summary>The template and every template it nests, by path.</summary>
    public static HashSet<string> Closure(string template, Func<string, string?> read)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>();
        todo.Push(template);
        while (todo.Count > 0)
        {
            var t = todo.Pop();
            if (!seen.Add(t)) continue;
            var text = read(t);
            if (text == null) continue;
            foreach (Match m in NestedTemplate().Matches(text)) todo.Push(m.Groups[1].Value);
        }
        return seen;
    }

    /// <summary>Runs on the main thread before each frame.</summary>
    public void Tick()
    {
        string[]? files = null;
        lock (gate)
        {
            if (changed.Count > 0 && (DateTime.UtcNow - lastChange).TotalSeconds >= SettleSeconds)
            {
                files = changed.ToArray();
                changed.Clear();
            }
        }
        if (files != null) Consider(files);
        ShowProblems();
    }

    void Consider(string[] files)
    {
        var level = CurrentLevel();
        if (level == null) return;
        var deps = Closure(level, p => { try { return File.ReadAllText(Path.Combine(root, p + ".json")); } catch (IOException) { return null; } });
        var hit = files.FirstOrDefault(deps.Contains);
        if (hit == null) return;
        lock (gate) problems.Clear();
        Runtime.Current.Resources.Invalidate();
        SceneManager.ReloadActiveScene();
        stdout.WriteLine($"watch: {hit} changed; reloading {level}");
    }

    void ShowProblems()
    {
        string[] now;
        lock (gate)
        {
            if (problems.Count == shownProblems) return;
            now = problems.ToArray();
            shownProblems = now.Length;
        }
        if (list == null || !EngineObject.IsAlive(panel))
        {
            panel = UiBuilder.Canvas("WatchProblems", 5500);
            var box = UiBuilder.Rect(panel.transform, "Box", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1020, 1500));
            UiBuilder.Image(box, new Color(0.25f, 0.05f, 0.05f, 0.92f), catchesPointer: false);
            list = UiBuilder.Label(box.transform, "", 30, Color.white); // made on a rectangle of its own
            list.rectTransform!.sizeDelta = new System.Numerics.Vector2(-60, -60);
            list.alignment = TextAnchor.UpperLeft;
        }
        panel.SetActive(now.Length > 0);
        if (now.Length > 0)
            list.text = "The level could not be loaded as written:\n\n" + string.Join("\n\n", now.Take(12)) + (now.Length > 12 ? $"\n\n... and {now.Length - 12} more" : "") +
                        "\n\nSave the file again to retry.";
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        watcher.Dispose();
    }
}
