/*
 * Applies one ragdoll or joint setup action to a template's JSON file in place, inside a headless
 * host. Run resolves the name with ResourcePath, loads the tree, lets RunAction call the matching
 * component, and has TemplateWriter turn the changed tree back into text. Failures come from three
 * places, a missing component, errors logged along the way and values that cannot be written, and
 * each is checked before the file is touched. The exit code is 0 when written, 1 when the work
 * failed and 2 for an unknown action.
 */
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;


namespace Quillomar.App.Authoring;

/// <summary>
/// Runs an authoring action on a template file: loads the template, runs the action of the authoring component in
/// its tree, and writes the template back in the same form. Nothing is written when the action reports an error.
/// </summary>
public static class AuthorRun
{
    /// <summary>
    /// RunAction names the first two and sends the rest to its default branch, so a name added here
    /// without its own case would run RevisedJointSetup.
    /// </summary>
    public static readonly string[] Actions = { "setup-ragdoll", "setup-body-parts", "fix-ragdoll" };

    public static int Run(string action, string template, string? contentRoot, TextWriter stdout, TextWriter stderr)
    {
        if (Array.IndexOf(Actions, action) < 0)
        {
            stderr.WriteLine($"quillomar: unknown authoring action '{action}' (expected one of {string.Join(", ", Actions)})");
            return 2;
        }
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot });
        var store = host.Runtime.Resources;
        var path = ResourcePath(template, store.Root);
        if (path == null)
        {
            stderr.WriteLine($"quillomar: '{template}' is not a template of the content folder {store.Root}");
            return 1;
        }
        // The setup methods hand back no result, so errors are counted from the log; listening
        // starts before the load, which makes load errors count too.
        int errors = 0;
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors++;
            (level == LogLevel.Info ? stdout : stderr).WriteLine(level == LogLevel.Info ? line : $"[{level}] {line}");
        }
        // Log is shared static state, so the old Echo value is kept and put back in the finally
        // block, which also covers the early returns.
        bool echo = Log.Echo;
        Log.Echo = false;
        Log.Written += Listen;
        try
        {
            var root = store.Load<GameObject>(path);
            if (root == null) { stderr.WriteLine($"quillomar: template '{path}' could not be loaded"); return 1; }
            if (!RunAction(action, root, stderr)) return 1;
            if (errors > 0) { stderr.WriteLine($"quillomar: {action} reported {errors} error(s); '{path}' was left unchanged"); return 1; }
            var text = TemplateWriter.Write(root, store, out var problems);
            if (problems.Count > 0)
            {
                foreach (var p in problems) stderr.WriteLine($"quillomar: cannot write {p}");
                stderr.WriteLine($"quillomar: '{path}' was left unchanged");
                return 1;
            }
            var file = store.FullPath(path);
            // Writing a neighbouring temporary file first keeps the old template whole if the
            // write fails halfway; the move then replaces it.
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, text);
            File.Move(tmp, file, true);
            stdout.WriteLine($"wrote {file}");
            return 0;
        }
        finally
        {
            Log.Written -= Listen;
            Log.Echo = echo;
        }
    }

    /// <summary>
    /// False means only that the component was not found; errors inside the action reach Run
    /// through the log.
    /// </summary>
    static bool RunAction(string action, GameObject root, TextWriter stderr)
    {
        switch (action)
        {
            case "setup-ragdoll":
                var a = root.GetComponentInChildren<EnemyRagdollSetup>(true);
                if (a == null) return Missing(nameof(EnemyRagdollSetup), stderr);
                a.SetupRagdoll();
                return true;
            case "setup-body-parts":
                var b = root.GetComponentInChildren<EnemyBodyPartSetup>(true);
                if (b == null) return Missing(nameof(EnemyBodyPartSetup), stderr);
                b.SetupRagdoll();
                return true;
            default:
                var c = root.GetComponentInChildren<RevisedJointSetup>(true);
                if (c == null) return Missing(nameof(RevisedJointSetup), stderr);
                c.FixRagdollIssues();
                return true;
        }
    }

    static bool Missing(string component, TextWriter stderr)
    {
        stderr.WriteLine($"quillomar: the template has no {component} component to run");
        return false;
    }

    /// <summary>"Enemies/Ragdoll", or a path to a .json file inside the content folder, as a resource path.</summary>
    internal static string? ResourcePath(string template, string contentRoot)
    {
        if (template.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(template))
        {
            // With root /content, /content/Enemies/Ragdoll.json becomes Enemies/Ragdoll. A
            // relative path that starts with ".." or is still rooted (another drive) lies outside
            // the root and gives null.
            var rel = Path.GetRelativePath(contentRoot, Path.GetFullPath(template));
            if (rel.StartsWith("..") || Path.IsPathRooted(rel)) return null;
            return rel[..^5].Replace('\\', '/');
        }
        // A .json path that does not exist as given also lands here and is tried under the content
        // root.
        var p = template.Replace('\\', '/');
        if (p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        if (p.Contains("..")) return null;
        return File.Exists(Path.Combine(contentRoot, p + ".json")) ? p : null;
    }
}
