/*
 * Turns the argument array into one object of settings and supplies the help text. Parse walks the
 * array once from left to right, and a single index is shared with its local helpers, so whichever
 * helper reads a value also moves the walk past it. Number, size, range and gesture checks run as
 * each option is met, so the first bad argument ends the parse with a CommandLineException and no
 * object is returned. Rules that span several options are not checked here; a caller sees just
 * what was given.
 */
namespace Quillomar.App;

/// <summary>The options of the executable. Unknown options and bad values are errors that name them.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Each switch can only be turned on by an argument, as no option sets one back to false.
    /// Windowed starts true and Parse leaves it so.
    /// </summary>
    public bool Help, Headless, Autoplay, Idle, Offline, StateHash, Windowed = true, Version, Verbose, Watch;
    public (int w, int h)? Window;
    /// <summary>
    /// Null means the option was not given, which a caller can tell from a given value such as seed
    /// 0.
    /// </summary>
    public int? Level, Frames, Soak, Seed;
    public (int from, int to)? Levels;
    /// <summary>
    /// Null when not given. A given value is never blank, because Value refuses that, but paths and
    /// names are stored unchecked.
    /// </summary>
    public string DataDir, RemoteConfig, Report, Screenshot, Scene, Record, Replay, BotTable;
    /// <summary>
    /// Parse sets both or neither, so testing one of them is enough.
    /// </summary>
    public string AuthorAction, AuthorTemplate;
    public BotGesture Gesture = BotGesture.Toward;
    public readonly InputScript Script = new();

    /// <summary>
    /// A verbatim string: its line breaks and column spacing are printed as they stand. The limits
    /// and defaults in it are typed by hand, so a change to a case in Parse or to
    /// PrefsManager.MaxLevel has to be repeated here.
    /// </summary>
    public const string HelpText =
@"Quillomar — swipe to throw, slice to win.

usage: quillomar [options]
       quillomar author <action> <template>

  --level N             start at level N (1 to 1000000)
  --data-dir DIR        where preferences, analytics logs and ad records live
  --remote-config FILE  local stand-in of the remote services (JSON; absent = the embedded defaults, ready at once)
  --offline             the network check reports no connection
  --headless            run without a window (fixed frame time, no sound)
  --autoplay            the bot plays (with --headless: as fast as it can)
  --levels A-B          levels for --autoplay or --soak
  --report FILE.json    where --autoplay writes one record per level
  --idle                with --headless --autoplay: throw nothing, run each level 60 s of game time and report
                        whether it was won, its kills and the first strike on the player
  --gesture G           how the --autoplay bot swipes: toward (default; pressed low on the
                        screen, lifted on the target's body) or across (from the target outwards)
  --bot-table FILE.md   the bot plays --levels (default 1-60) headless with each gesture and writes
                        the per-level table of both (kills, throws, won, first strike; --seed, default 1)
  --soak N              throw N shurikens at random lines over rotating levels
  --screenshot FILE.png open the window, run --frames frames, save the picture, exit
  --frames N            how many frames to run (headless or screenshot)
  --scene NAME          the scene to start (default: the game scene)
  --seed N              the seed of every random draw (default: a random one, printed)
  --record FILE         write the run's seed, level and every input event with its frame
  --replay FILE         play a recording back (headless or in the window)
  --state-hash          print 'state-hash <hex>' of the final state as the last line
  --script-click X,Y@F  with --screenshot: click at screen pixel X,Y (from the bottom-left) on frame F
  --script-swipe X0,Y0,X1,Y1@F
                        with --screenshot: drag the mouse from X0,Y0 to X1,Y1 starting on frame F
  --window WxH          open the window at this size (default: the largest 9:16 that fits, at most 540x960)
  --watch               reload the level when its template file (or one it nests) changes
  --verbose             let the graphics library report everything, not only warnings and errors
  --version             print the version
  --help                this text

keys in the window:
  mouse                 press, drag a line across an enemy, release to throw
  Esc, P                pause (resume, restart, sound, reduced motion, full screen, quit); Esc first closes a full-screen ad
  R                     restart the level
  M                     sound on / off
  F11                   full screen on / off

authoring actions (run on a template file):
  author setup-ragdoll <template>
  author setup-body-parts <template>
  author fix-ragdoll <template>
";

    /// <summary>
    /// A repeated option overwrites its earlier value. Asking for help or the version does not stop
    /// the walk, so "--help --bogus" still throws.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and advances i, so the loop does not read it again as an
            // option. Call it once per value. Only a leading "--" marks a missing value: "--seed
            // -5" gets through as "-5" and is then refused by the range check in Int.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new CommandLineException($"{a} needs a value");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new CommandLineException($"{a} needs a value, got an empty one");
                return args[++i];
            }
            // Both bounds are inclusive. Text that overflows an int, such as 3000000000, fails to
            // parse and gets the same error as a word. Without a max, the message names only the
            // lower bound.
            int Int(int min, int max = int.MaxValue)
            {
                var v = Value();
                if (!int.TryParse(v, out int n) || n < min || n > max)
                    throw new CommandLineException(max == int.MaxValue ? $"{a} expects a whole number of at least {min}, got '{v}'" : $"{a} expects a whole number from {min} to {max}, got '{v}'");
                return n;
            }
            switch (a)
            {
                case "--help": case "-h": cl.Help = true; break;
                case "--version": cl.Version = true; break;
                case "--verbose": cl.Verbose = true; break;
                case "--watch": cl.Watch = true; break;
                case "--window": cl.Window = ParseSize(a, Value()); break;
                case "--headless": cl.Headless = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--idle": cl.Idle = true; break;
                case "--offline": cl.Offline = true; break;
                case "--state-hash": cl.StateHash = true; break;
                case "--level": cl.Level = Int(1, Quillomar.Game.PrefsManager.MaxLevel); break;
                case "--frames": cl.Frames = Int(1); break;
                case "--soak": cl.Soak = Int(1); break;
                case "--seed": cl.Seed = Int(0); break;
                case "--record": cl.Record = Value(); break;
                case "--replay": cl.Replay = Value(); break;
                case "--data-dir": cl.DataDir = Value(); break;
                case "--remote-config": cl.RemoteConfig = Value(); break;
                case "--report": cl.Report = Value(); break;
                case "--screenshot": cl.Screenshot = Value(); break;
                case "--scene": cl.Scene = Value(); break;
                case "--levels": cl.Levels = ParseRange(a, Value()); break;
                case "--gesture": cl.Gesture = ParseGesture(a, Value()); break;
                case "--bot-table": cl.BotTable = Value(); break;
                // Both options feed the one Script, so repeats reach it in command line order
                // instead of replacing each other; the option name goes along to tell a click from
                // a swipe.
                case "--script-click": case "--script-swipe": cl.Script.Add(a, Value()); break;
                case "author":
                    // Two more words must exist after this one: with i = 0 the array needs at
                    // least three entries. They are taken whatever they look like, even with a
                    // leading "--", and options may still follow them.
                    if (i + 2 >= args.Length) throw new CommandLineException("author needs an action and a template");
                    cl.AuthorAction = args[++i]; cl.AuthorTemplate = args[++i];
                    break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        return cl;
    }

    /// <summary>
    /// The match is case-sensitive, so "Toward" is refused.
    /// </summary>
    static BotGesture ParseGesture(string opt, string v) => v switch
    {
        "toward" => BotGesture.Toward,
        "across" => BotGesture.Across,
        _ => throw new CommandLineException($"{opt} expects toward or across, got '{v}'"),
    };

    static (int, int) ParseSize(string opt, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        // Lowercasing lets "540X960" split into 540 and 960. A third part, as in "540x960x2", is
        // refused, as is a side outside its limits, which include 180, 320 and 16384 themselves.
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 180 && h >= 320 && w <= 16384 && h <= 16384) return (w, h);
        throw new CommandLineException($"{opt} expects a size like 540x960 (at least 180x320), got '{v}'");
    }

    /// <summary>What --help adds about this machine: where the save is kept and the scenes there are.</summary>
    public static string HelpDetails(string dataDir)
    {
        // A missing Scenes folder gives an empty list, since GetFiles would throw on it. Sorting
        // by ordinal keeps the printed order the same on every machine, which the file system does
        // not promise.
        var scenes = Directory.Exists(Path.Combine(Quillomar.Platform.DataPaths.ContentRoot(null), "Scenes"))
            ? Directory.GetFiles(Path.Combine(Quillomar.Platform.DataPaths.ContentRoot(null), "Scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
        return $"\nsave folder:            {Quillomar.Platform.DataPaths.DataFolder(dataDir)}\n" +
               $"scenes (--scene NAME):  {string.Join(", ", scenes)}\n";
    }

    static (int, int) ParseRange(string opt, string v)
    {
        var parts = v.Split('-');
        const int max = Quillomar.Game.PrefsManager.MaxLevel;
        // A lone number is a range of one level: "7" gives (7, 7).
        if (parts.Length == 1 && int.TryParse(parts[0], out int one) && one >= 1 && one <= max) return (one, one);
        // Both ends are included and may be equal, but "5-3" is refused. A leading minus leaves an
        // empty first part, so "-5" fails to parse instead of counting as a negative level.
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a >= 1 && b >= a && b <= max) return (a, b);
        throw new CommandLineException($"{opt} expects a range like 1-60, got '{v}' (levels run from 1 to {max})");
    }
}
