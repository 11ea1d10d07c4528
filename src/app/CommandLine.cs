namespace Quillomar.App;

/// <summary>The options of the executable. Unknown options and bad values are errors that name them.</summary>
public sealed class CommandLine
{
    public bool Help, Headless, Autoplay, Idle, Offline, Windowed = true;
    public int? Level, Frames, Soak;
    public (int from, int to)? Levels;
    public string DataDir, RemoteConfig, Report, Screenshot, Scene;
    public string AuthorAction, AuthorTemplate;
    public readonly InputScript Script = new();

    public const string HelpText =
@"Quillomar — swipe to throw, slice to win.

usage: quillomar [options]
       quillomar author <action> <template>

  --level N             start at level N (1 to 1000000)
  --data-dir DIR        where preferences, analytics logs and ad records live
  --remote-config FILE  local stand-in of the remote services (JSON; absent = never ready)
  --offline             the network check reports no connection
  --headless            run without a window (fixed frame time, no sound)
  --autoplay            the bot plays (with --headless: as fast as it can)
  --levels A-B          levels for --autoplay or --soak
  --report FILE.json    where --autoplay writes one record per level
  --idle                with --headless --autoplay: throw nothing, run each level 60 s of game time and report
                        whether it was won, its kills and the first strike on the player
  --soak N              throw N shurikens at random lines over rotating levels
  --screenshot FILE.png open the window, run --frames frames, save the picture, exit
  --frames N            how many frames to run (headless or screenshot)
  --scene NAME          the scene to start (default: the game scene)
  --script-click X,Y@F  with --screenshot: click at screen pixel X,Y (from the bottom-left) on frame F
  --script-swipe X0,Y0,X1,Y1@F
                        with --screenshot: drag the mouse from X0,Y0 to X1,Y1 starting on frame F
  --help                this text

authoring actions (run on a template file):
  author setup-ragdoll <template>
  author setup-body-parts <template>
  author fix-ragdoll <template>
";

    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new CommandLineException($"{a} needs a value");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new CommandLineException($"{a} needs a value, got an empty one");
                return args[++i];
            }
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
                case "--headless": cl.Headless = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--idle": cl.Idle = true; break;
                case "--offline": cl.Offline = true; break;
                case "--level": cl.Level = Int(1, Quillomar.Game.PrefsManager.MaxLevel); break;
                case "--frames": cl.Frames = Int(1); break;
                case "--soak": cl.Soak = Int(1); break;
                case "--data-dir": cl.DataDir = Value(); break;
                case "--remote-config": cl.RemoteConfig = Value(); break;
                case "--report": cl.Report = Value(); break;
                case "--screenshot": cl.Screenshot = Value(); break;
                case "--scene": cl.Scene = Value(); break;
                case "--levels": cl.Levels = ParseRange(a, Value()); break;
                case "--script-click": case "--script-swipe": cl.Script.Add(a, Value()); break;
                case "author":
                    if (i + 2 >= args.Length) throw new CommandLineException("author needs an action and a template");
                    cl.AuthorAction = args[++i]; cl.AuthorTemplate = args[++i];
                    break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        return cl;
    }

    static (int, int) ParseRange(string opt, string v)
    {
        var parts = v.Split('-');
        const int max = Quillomar.Game.PrefsManager.MaxLevel;
        if (parts.Length == 1 && int.TryParse(parts[0], out int one) && one >= 1 && one <= max) return (one, one);
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a >= 1 && b >= a && b <= max) return (a, b);
        throw new CommandLineException($"{opt} expects a range like 1-60, got '{v}' (levels run from 1 to {max})");
    }
}
