/*
 * Starts the app once for each entry of a table of bad inputs and compares its exit code, output
 * and error text with what the entry expects. A Case first arranges files inside a Start, which
 * owns a unique temporary folder, then builds the arguments from that Start and may inspect the
 * files left afterwards. The environment held by the Start goes along with the run, which is how a
 * broken copy of the content replaces the shipped one. The Start is disposed last, since the
 * checks read from its folder.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quillomar.Play.Tests;

/// <summary>
/// The game started as a player starts it, with a bad file already in place or a bad command line: it never crashes,
/// says what was wrong and where, and keeps the player's files.
/// </summary>
public class BadInputStartUpTests
{
    /// <summary>One start-up: its own data folder, and a copy of the content when a case breaks a shipped file.</summary>
    sealed class Start : IDisposable
    {
        /// <summary>
        /// Unique for each start, so cases cannot meet each other's files. Data lies inside it, and
        /// so does Content once a case asks for it.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "qbad-" + Guid.NewGuid().ToString("N"));
        public string Data => Path.Combine(Root, "data");
        public string Content => Path.Combine(Root, "content");
        public string Prefs => Path.Combine(Data, "preferences.json");
        /// <summary>
        /// Handed to the app's run. The QUILLOMAR_CONTENT entry also serves as the mark that the
        /// content has already been copied.
        /// </summary>
        public readonly Dictionary<string, string> Env = new();
        /// <summary>
        /// Folders made immutable by Lock; Dispose has to clear the flag before it can delete Root.
        /// </summary>
        public readonly List<string> Locked = new();

        /// <summary>
        /// The data folder must exist before Arrange runs, because File.WriteAllText and symbolic
        /// links do not create a missing parent.
        /// </summary>
        public Start() { Directory.CreateDirectory(Data); }

        public void WritePrefs(string text) => File.WriteAllText(Prefs, text);

        /// <summary>Copies the shipped content so that one file of it can be broken for this start only.</summary>
        public string ContentFile(string path)
        {
            // Copies on the first call only, so a later call cannot overwrite a file the case has
            // already broken.
            if (!Env.ContainsKey("QUILLOMAR_CONTENT"))
            {
                ShippedContent.CopyTo(Content);
                Env["QUILLOMAR_CONTENT"] = Content;
            }
            // Only the path is returned: the caller overwrites the file, or deletes it and puts a
            // link or a folder in its place.
            return Path.Combine(Content, path);
        }

        /// <summary>Replaces the first level with one enemy whose members are <paramref name="enemy"/>, and more children.</summary>
        public void Level1(string enemy, string more = "") => File.WriteAllText(ContentFile("Levels/Level_1.json"), $$"""
            { "name": "Level_1", "components": { "LevelMeta": { "targetToKill": 1 } },
              "children": [ {{more}} { "template": "Enemies/Ragdoll", "name": "Enemy1", {{enemy}} } ] }
            """);

        /// <summary>
        /// Uses the immutable flag because it stops root as well, which ordinary permission bits do
        /// not. The folder is listed only after chattr has succeeded, so Dispose unlocks just what
        /// was really locked.
        /// </summary>
        public void Lock(string folder) { Chattr("+i", folder); Locked.Add(folder); }

        static void Chattr(string flag, string path)
        {
            var p = Process.Start(new ProcessStartInfo("chattr", $"{flag} \"{path}\"") { RedirectStandardError = true })!;
            p.WaitForExit();
            // Only setting the flag is asserted, since a case whose folder stayed writable would
            // test nothing. A failed removal is passed over so that Dispose can go on to the other
            // folders and the delete.
            if (flag == "+i") Assert.True(p.ExitCode == 0, "chattr +i failed: " + p.StandardError.ReadToEnd());
        }

        public List<string> Events()
        {
            // Without an events file the list is empty, so an Assert.Contains on it fails plainly
            // instead of with a missing-file error. Lines without a name property are skipped.
            var f = Path.Combine(Data, "analytics", "events.jsonl");
            if (!File.Exists(f)) return new List<string>();
            return File.ReadLines(f).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("name", out _)).Select(e => e.GetProperty("name").GetString()).ToList();
        }

        /// <summary>
        /// Finds the copies of damaged preferences that were kept aside, whatever follows the fixed
        /// part of the name. Several cases require exactly one and compare its content or size.
        /// </summary>
        public string[] Backups() => Directory.GetFiles(Data, "preferences.json.damaged-*");

        public void Dispose()
        {
            // Unlocking comes first: nothing can be removed from a folder while it is immutable.
            // An IOException from the delete is swallowed, so a leftover temporary folder does not
            // fail a case.
            foreach (var l in Locked) Chattr("-i", l);
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Arrange and Check may be null when there is nothing to do. A null Out or Err means that
    /// stream's text is not compared, not that it must be empty. Both may contain {root}, which the
    /// test replaces with the folder of the start.
    /// </summary>
    sealed record Case(Action<Start> Arrange, Func<Start, string[]> Args, int Exit, string Out, string Err, Action<Start> Check = null);

    /// <summary>
    /// A headless run counts 60 frames to a second of game time, so 420 frames are 7 s, which
    /// leaves room for the loading scene and for the events the checks look for.
    /// </summary>
    const int Frames = 420; // the level is made about 3.6 s into the game scene

    /// <summary>
    /// The usual arguments, with a fixed seed so that runs are repeatable. It is passed as Args by
    /// name and so called only once the Start exists.
    /// </summary>
    static string[] Play(Start s) => new[] { "--headless", "--seed", "1", "--data-dir", s.Data, "--frames", Frames.ToString() };

    /// <summary>
    /// Some inputs rely on their exact form. A symbolic link to itself exists but cannot be opened,
    /// even by root. SetLength(3L &lt;&lt; 30) gives a length of 3221225472 bytes without writing
    /// them. 1e39 is above the largest float, about 3.4e38, and -1e400 is beyond double too. Where
    /// a level template is refused, the game still exits with 0 and logs Missing_Level_Prefab_1; a
    /// sound one logs Loaded_Level_Prefab_1.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["preferences: a repeated key"] = new(s => s.WritePrefs("{\"LEVEL\": 12, \"LEVEL\": 13}"), Play, 0, "level 13", "key \"LEVEL\" appears more than once",
            s => { Assert.Single(s.Backups()); Assert.Contains("\"LEVEL\": 13", File.ReadAllText(s.Prefs)); }),
        ["preferences: a value of the wrong type"] = new(s => s.WritePrefs("{\"LEVEL\": 25, \"tuthand\": 0.5, \"RateUs\": true}"), Play, 0, "level 25", "key \"tuthand\" holds 0.5",
            s => { Assert.Contains("\"LEVEL\": 25", File.ReadAllText(s.Prefs)); Assert.Contains("0.5", File.ReadAllText(Assert.Single(s.Backups()))); }),
        ["preferences: a file that cannot be read"] = new(s => File.CreateSymbolicLink(s.Prefs, s.Prefs), Play, 0, "level 1", "saving is off",
            s => Assert.NotNull(new FileInfo(s.Prefs).LinkTarget)),
        ["preferences: damaged in a read-only folder"] = new(s => { s.WritePrefs("{ \"LEVEL\": 4, "); s.Lock(s.Data); }, Play, 0, "level 1", "could not be kept aside",
            s => Assert.Equal("{ \"LEVEL\": 4, ", File.ReadAllText(s.Prefs))),
        ["preferences: a 3 GB file"] = new(s => { using var f = File.Create(s.Prefs); f.SetLength(3L << 30); }, Play, 0, "level 1", "above the limit",
            s => Assert.Equal(3L << 30, new FileInfo(Assert.Single(s.Backups())).Length)),
        ["preferences: a wrapped level"] = new(s => s.WritePrefs("{\"LEVEL\": -2147483648}"), Play, 0, "level 1", "stored level -2147483648 is outside 1..1000000",
            s => Assert.Contains("Loaded_Level_Prefab_1", s.Events())),
        ["preferences: revenue_add of NaN"] = new(s => s.WritePrefs("{\"PrivacyPanel\": 1, \"revenue_add\": \"NaN\"}"), s => new[] { "--headless", "--seed", "1", "--data-dir", s.Data, "--frames", "900" }, 0, "level 1", null,
            s => Assert.Matches("\"revenue_add\": \"0\\.00[0-9]+\"", File.ReadAllText(s.Prefs))),

        ["template: a sound level written the same way"] = new(s => s.Level1("\"position\": [0, 0, 8], \"rotation\": [0, 180, 0]"), Play, 0, "level 1", null,
            s => Assert.Contains("Loaded_Level_Prefab_1", s.Events())),
        ["template: a position beyond single precision"] = new(s => s.Level1("\"position\": [0, 0, 1e39]"), Play, 0, "level 1", "Level_1.json: Level_1/Enemy1.position: expected a list of 3 finite numbers",
            s => Assert.Contains("Missing_Level_Prefab_1", s.Events())),
        ["template: a collider centre of -1e400"] = new(s => s.Level1("\"position\": [0, 0, 8]", "{ \"name\": \"Wall\", \"components\": { \"BoxCollider\": { \"center\": [0, -1e400, 0] } } },"),
            Play, 0, "level 1", "Level_1/Wall#BoxCollider.center: expected a list of 3 finite numbers", s => Assert.Contains("Missing_Level_Prefab_1", s.Events())),
        ["template: a reference that is not a text"] = new(s => s.Level1("\"set\": { \"#EnemyBehavior.NextEnemy\": {\"ref\": 1.5} }"),
            Play, 0, "level 1", "Level_1/Enemy1.set[\"#EnemyBehavior.NextEnemy\"]: expected {\"ref\": path} with the path as a text", s => Assert.Contains("Missing_Level_Prefab_1", s.Events())),
        ["template: an array of the wrong length"] = new(s => s.Level1("\"rotation\": [0, 180]"),
            Play, 0, "level 1", "Level_1/Enemy1.rotation: expected a list of 3 to 4 finite numbers", s => Assert.Contains("Missing_Level_Prefab_1", s.Events())),
        ["template: a level file that cannot be read"] = new(s => { var f = s.ContentFile("Levels/Level_1.json"); File.Delete(f); File.CreateSymbolicLink(f, f); },
            Play, 0, "level 1", "template 'Levels/Level_1' is treated as missing", s => Assert.Contains("Missing_Level_Prefab_1", s.Events())),
        ["content: a shipped scene that cannot be read"] = new(s => { var f = s.ContentFile("Scenes/Loading.json"); File.Delete(f); File.CreateSymbolicLink(f, f); },
            Play, 1, null, "scene 'Loading' could not be loaded"),
        ["content: a settings file that cannot be read"] = new(s => { var f = s.ContentFile("Settings/StandIns.json"); File.Delete(f); Directory.CreateDirectory(f); },
            Play, 0, "scene Quillomar level 1", "StandIns.json is a folder, not a file; it is not used"),

        ["command line: --report names a folder"] = new(s => Directory.CreateDirectory(Path.Combine(s.Root, "out")),
            s => new[] { "--headless", "--autoplay", "--data-dir", s.Data, "--report", Path.Combine(s.Root, "out") }, 2, null, "--report: " + "{root}/out is a folder, not a file"),
        ["command line: --report cannot be written"] = new(s => File.WriteAllText(Path.Combine(s.Root, "plain"), ""),
            s => new[] { "--headless", "--autoplay", "--data-dir", s.Data, "--report", Path.Combine(s.Root, "plain", "r.json") }, 2, null, "--report: cannot write {root}/plain/r.json"),
        ["command line: --screenshot in a read-only folder"] = new(s => { Directory.CreateDirectory(Path.Combine(s.Root, "ro")); s.Lock(Path.Combine(s.Root, "ro")); },
            s => new[] { "--screenshot", Path.Combine(s.Root, "ro", "a.png") }, 2, null, "--screenshot: cannot write {root}/ro/a.png"),
        ["command line: --level 2147483647"] = new(null, s => new[] { "--headless", "--level", "2147483647", "--data-dir", s.Data }, 2, null, "--level expects a whole number from 1 to 1000000, got '2147483647'"),
        ["command line: --level at the ceiling"] = new(null, s => new[] { "--headless", "--seed", "1", "--level", "1000000", "--data-dir", s.Data, "--frames", "5" }, 0, "level 1000000", null),
        ["command line: --data-dir empty"] = new(null, s => new[] { "--headless", "--seed", "1", "--data-dir", "" }, 2, null, "--data-dir needs a value, got an empty one"),
        ["command line: --data-dir names a file"] = new(s => File.WriteAllText(Path.Combine(s.Root, "plain"), ""), s => new[] { "--headless", "--seed", "1", "--data-dir", Path.Combine(s.Root, "plain") }, 2, null, "--data-dir: {root}/plain is a file, not a folder"),
        ["remote configuration: a 3 GB file"] = new(s => { using var f = File.Create(Path.Combine(s.Root, "remote.json")); f.SetLength(3L << 30); },
            s => Play(s).Concat(new[] { "--remote-config", Path.Combine(s.Root, "remote.json") }).ToArray(), 0, "scene Quillomar level 1", "remote.json is 3221225472 bytes, above the limit"),
    };

    /// <summary>
    /// Only the names go to xUnit, as plain strings that show up in the test list; the delegates of
    /// a Case stay in the table and are looked up by name.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public void BadInputAtStartUpIsNamedAndTheGameGoesOn(string name)
    {
        var c = Cases[name];
        // Disposed even when an assertion fails, so immutable folders are always given the chance
        // to be unlocked.
        using var s = new Start();
        c.Arrange?.Invoke(s);
        var (code, stdout, stderr) = AppProcess.Run(s.Env, c.Args(s));
        // The table is built before any Start exists, so expected paths are written with {root}
        // and filled in here.
        string Expand(string t) => t.Replace("{root}", s.Root);
        // Checked before the exit code, so a crash is reported as a crash and not as a wrong
        // number.
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.True(c.Exit == code, $"exit {code}, expected {c.Exit}\n{stdout}\n{stderr}");
        if (c.Out != null) Assert.Contains(Expand(c.Out), stdout);
        if (c.Err != null) Assert.Contains(Expand(c.Err), stderr);
        c.Check?.Invoke(s);
    }
}
