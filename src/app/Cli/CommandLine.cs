using System.CommandLine;
using System.CommandLine.Parsing;
using Quillomar.App.Authoring;
using Quillomar.App.Autoplay;

namespace Quillomar.App.Cli;

/// <summary>The options of the executable. Unknown options and bad values are errors that name them.</summary>
public sealed class CommandLine
{
    public bool Help, Headless, Autoplay, Idle, Offline, StateHash, Windowed = true, Version, Verbose, Watch;
    public (int w, int h)? Window;
    public int? Level, Frames, Soak, Seed;
    public (int from, int to)? Levels;
    // null where the option was not given
    public string? DataDir, RemoteConfig, Report, Screenshot, Scene, Record, Replay, BotTable;
    /// <summary>Both set together, by "author ACTION TEMPLATE".</summary>
    public string? AuthorAction, AuthorTemplate;
    public BotGesture Gesture = BotGesture.Toward;
    public readonly InputScript Script = new();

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
  --replay FILE         play a recording back (headless or in the window; with --screenshot, the window's
                        picture of the recording's last frame is saved)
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
    /// Reads the arguments in the order given; the first unknown option or bad value is the
    /// <see cref="CommandLineException"/> thrown, naming it. An option given twice keeps its last value.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        var syntax = CommandSyntax.Instance;
        var parsed = syntax.Root.Parse(syntax.Opaque(args), CommandSyntax.Configuration);
        var tokens = parsed.Tokens;
        if (tokens.Count != args.Length) throw new InvalidOperationException("the parser's tokens do not match the arguments one to one");
        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Type == TokenType.Option && syntax.Flags.TryGetValue(token.Value, out var flag)) { flag(cl); continue; }
            if (token.Type == TokenType.Option && syntax.Values.TryGetValue(token.Value, out var option))
            {
                string value = TakeValue(parsed, option, tokens, args, ref i);
                option.Set(cl, token.Value, value);
                continue;
            }
            if (args[i] == syntax.Author.Name)
            {
                // the two words after it, whatever they are: an action that is not one of the subcommands is
                // named by the authoring run, with the list of actions
                if (i + 2 >= tokens.Count) throw new CommandLineException("author needs an action and a template");
                cl.AuthorAction = args[++i]; cl.AuthorTemplate = args[++i];
                continue;
            }
            throw new CommandLineException($"unknown option '{args[i]}'");
        }
        return cl;
    }

    /// <summary>
    /// The value after the option at <paramref name="i"/>: the token the parser gave it, or a word of the command
    /// line itself ("-h", "author", an action's name) standing where the value goes, which is taken as the value.
    /// Anything starting with "--", or nothing, is a missing value; a blank one is refused too.
    /// </summary>
    static string TakeValue(ParseResult parsed, ValueOption option, IReadOnlyList<Token> tokens, string[] args, ref int i)
    {
        string name = tokens[i].Value;
        var following = i + 1 < tokens.Count ? tokens[i + 1] : null;
        bool bound = following != null && parsed.GetResult(option.Symbol) is OptionResult result && result.Tokens.Any(t => ReferenceEquals(t, following));
        bool word = following?.Type is TokenType.Option or TokenType.Command;
        if (!(bound || word) || args[i + 1].StartsWith("--")) throw new CommandLineException($"{name} needs a value");
        if (string.IsNullOrWhiteSpace(args[i + 1])) throw new CommandLineException($"{name} needs a value, got an empty one");
        return args[++i];
    }

    static int Int(string option, string v, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(v, out int n) || n < min || n > max)
            throw new CommandLineException(max == int.MaxValue ? $"{option} expects a whole number of at least {min}, got '{v}'" : $"{option} expects a whole number from {min} to {max}, got '{v}'");
        return n;
    }

    /// <summary>An option that takes a value, and what the value does to the command line.</summary>
    internal sealed record ValueOption(Option<string[]> Symbol, Action<CommandLine, string, string> Set);

    /// <summary>
    /// The grammar of the command line: the switches, the options with a value, and <c>author</c> with its actions
    /// as subcommands taking the template. The parser splits the arguments into these; <see cref="Parse"/> applies
    /// the values' rules in order. The help text is <see cref="HelpText"/>, kept in step with this table.
    /// </summary>
    internal sealed class CommandSyntax
    {
        public static readonly CommandSyntax Instance = new();

        /// <summary>No response files (@FILE) and no bundled short switches: every argument is read as typed.</summary>
        public static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

        public readonly Command Root = new("quillomar");
        public readonly Command Author = new("author");
        public readonly Dictionary<string, Action<CommandLine>> Flags = new(StringComparer.Ordinal);
        public readonly Dictionary<string, ValueOption> Values = new(StringComparer.Ordinal);

        CommandSyntax()
        {
            Flag(c => c.Help = true, "--help", "-h");
            Flag(c => c.Version = true, "--version");
            Flag(c => c.Verbose = true, "--verbose");
            Flag(c => c.Watch = true, "--watch");
            Flag(c => c.Headless = true, "--headless");
            Flag(c => c.Autoplay = true, "--autoplay");
            Flag(c => c.Idle = true, "--idle");
            Flag(c => c.Offline = true, "--offline");
            Flag(c => c.StateHash = true, "--state-hash");
            Value("--window", (c, o, v) => c.Window = ParseSize(o, v));
            Value("--level", (c, o, v) => c.Level = Int(o, v, 1, Quillomar.Game.Flow.PrefsManager.MaxLevel));
            Value("--frames", (c, o, v) => c.Frames = Int(o, v, 1));
            Value("--soak", (c, o, v) => c.Soak = Int(o, v, 1));
            Value("--seed", (c, o, v) => c.Seed = Int(o, v, 0));
            Value("--record", (c, _, v) => c.Record = v);
            Value("--replay", (c, _, v) => c.Replay = v);
            Value("--data-dir", (c, _, v) => c.DataDir = v);
            Value("--remote-config", (c, _, v) => c.RemoteConfig = v);
            Value("--report", (c, _, v) => c.Report = v);
            Value("--screenshot", (c, _, v) => c.Screenshot = v);
            Value("--scene", (c, _, v) => c.Scene = v);
            Value("--levels", (c, o, v) => c.Levels = ParseRange(o, v));
            Value("--gesture", (c, o, v) => c.Gesture = ParseGesture(o, v));
            Value("--bot-table", (c, _, v) => c.BotTable = v);
            Value("--script-click", (c, o, v) => c.Script.Add(o, v));
            Value("--script-swipe", (c, o, v) => c.Script.Add(o, v));
            foreach (var action in AuthorRun.Actions)
                Author.Add(new Command(action) { new Argument<string>("template") });
            Root.Add(Author);
        }

        // options are recursive so they may follow "author <action> <template>" as they may precede it
        void Flag(Action<CommandLine> set, string name, params string[] aliases)
        {
            Root.Add(new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero, Recursive = true });
            foreach (var n in aliases.Prepend(name)) Flags.Add(n, set);
        }

        // one value per occurrence, any number of occurrences: the last one counts, the script ones add up
        void Value(string name, Action<CommandLine, string, string> set)
        {
            var option = new Option<string[]>(name) { Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false, Recursive = true };
            Root.Add(option);
            Values.Add(name, new ValueOption(option, set));
        }

        /// <summary>
        /// The arguments as the parser is given them: "--" (which would end the options) and each argument written
        /// "--option=value" or "--option:value" (which would be split) become a word it takes as it is, so that
        /// argument i is token i. Neither form was ever accepted: each stays an unknown option, or a value where one
        /// goes, and is named as it was typed.
        /// </summary>
        public string[] Opaque(string[] args)
        {
            string[]? copy = null;
            for (int i = 0; i < args.Length; i++)
            {
                int at = args[i].IndexOfAny(['=', ':']);
                if (args[i] == "--" || at > 0 && (Flags.ContainsKey(args[i][..at]) || Values.ContainsKey(args[i][..at])))
                    (copy ??= (string[])args.Clone())[i] = "\u0001";
            }
            return copy ?? args;
        }
    }

    static BotGesture ParseGesture(string opt, string v) => v switch
    {
        "toward" => BotGesture.Toward,
        "across" => BotGesture.Across,
        _ => throw new CommandLineException($"{opt} expects toward or across, got '{v}'"),
    };

    static (int, int) ParseSize(string opt, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 180 && h >= 320 && w <= 16384 && h <= 16384) return (w, h);
        throw new CommandLineException($"{opt} expects a size like 540x960 (at least 180x320), got '{v}'");
    }

    /// <summary>What --help adds about this machine: where the save is kept and the scenes there are.</summary>
    public static string HelpDetails(string? dataDir)
    {
        var scenes = Directory.Exists(Path.Combine(Quillomar.Platform.Storage.DataPaths.ContentRoot(null), "Scenes"))
            ? Directory.GetFiles(Path.Combine(Quillomar.Platform.Storage.DataPaths.ContentRoot(null), "Scenes"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
        return $"\nsave folder:            {Quillomar.Platform.Storage.DataPaths.DataFolder(dataDir)}\n" +
               $"scenes (--scene NAME):  {string.Join(", ", scenes)}\n";
    }

    static (int, int) ParseRange(string opt, string v)
    {
        var parts = v.Split('-');
        const int max = Quillomar.Game.Flow.PrefsManager.MaxLevel;
        if (parts.Length == 1 && int.TryParse(parts[0], out int one) && one >= 1 && one <= max) return (one, one);
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a >= 1 && b >= a && b <= max) return (a, b);
        throw new CommandLineException($"{opt} expects a range like 1-60, got '{v}' (levels run from 1 to {max})");
    }
}
