/*
 * Tests the command line at two depths. Run sends arguments through AppMain.Run inside the test
 * process and captures the exit code and both streams, for what a user sees: help, version, error
 * messages and a short headless game. Where only the parsed values matter, CommandLine.Parse is
 * called directly, and a parsed input script is played frame by frame into an InputState. The
 * order and spelling of arguments are part of what is fixed here, so a change to the parser should
 * be checked against the table of bad arguments.
 */
using Quillomar.App;
using Quillomar.App.Autoplay;
using Quillomar.App.Cli;


namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class CommandLineTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each stream has its own writer, so a test can require that a message went to the error
    /// stream and not to the output.
    /// </summary>
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void HelpListsEveryOptionOfTheContract()
    {
        var (code, text, _) = Run("--help");
        Assert.Equal(0, code);
        // Checks only that each name occurs somewhere in the help text. An option added to the
        // contract has to be added here by hand.
        foreach (var opt in new[] { "--level", "--data-dir", "--remote-config", "--offline", "--headless", "--autoplay", "--levels", "--report", "--screenshot", "--frames", "--soak", "--gesture", "--bot-table", "--seed", "--record", "--replay", "--state-hash", "author" })
            Assert.Contains(opt, text);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--level expects a whole number from 1 to 1000000, got 'zero'", "--level", "zero")]
    [InlineData("--level expects a whole number from 1 to 1000000, got '0'", "--level", "0")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--seed expects a whole number of at least 0, got '-3'", "--seed", "-3")]
    [InlineData("--seed expects a whole number of at least 0, got 'x'", "--headless", "--seed", "x")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--record needs a value", "--headless", "--record")]
    [InlineData("--levels expects a range like 1-60, got '9-3'", "--levels", "9-3")]
    [InlineData("author needs an action and a template", "author", "fix-ragdoll")]
    [InlineData("--window expects a size like 540x960 (at least 180x320), got '100x100'", "--window", "100x100")]
    [InlineData("--window expects a size like 540x960 (at least 180x320), got '540'", "--window", "540")]
    [InlineData("--gesture expects toward or across, got 'sideways'", "--headless", "--autoplay", "--gesture", "sideways")]
    [InlineData("--gesture expects toward or across, got 'Toward'", "--gesture", "Toward")]
    [InlineData("--gesture needs a value", "--autoplay", "--gesture")]
    [InlineData("--script-swipe expects x0,y0,x1,y1@frame, got '10,20,30@5'", "--script-swipe", "10,20,30@5")]
    [InlineData("--script-swipe expects x0,y0,x1,y1@frame, got '10,20,30,40'", "--script-swipe", "10,20,30,40")]
    [InlineData("--script-click expects x,y@frame, got '1,2@-3'", "--script-click", "1,2@-3")]
    [InlineData("--script-click expects x,y@frame, got 'a,2@3'", "--script-click", "a,2@3")]
    [InlineData("--level expects a whole number from 1 to 1000000, got '2147483647'", "--level", "2147483647")]
    [InlineData("--level expects a whole number from 1 to 1000000, got '1000001'", "--level", "1000001")]
    [InlineData("--levels expects a range like 1-60, got '1-2147483647'", "--levels", "1-2147483647")]
    [InlineData("--data-dir needs a value, got an empty one", "--data-dir", "")]
    [InlineData("--report needs a value, got an empty one", "--report", " ")]
    [InlineData("--remote-config needs a value, got an empty one", "--remote-config", "")]
    [InlineData("--scene needs a value, got an empty one", "--scene", "")]
    [InlineData("--report: cannot write /proc/version/r.json", "--headless", "--autoplay", "--report", "/proc/version/r.json")]
    [InlineData("--report: / is a folder, not a file", "--headless", "--autoplay", "--report", "/")]
    [InlineData("--record: / is a folder, not a file", "--headless", "--record", "/")]
    [InlineData("--screenshot: cannot write /proc/version/a.png", "--screenshot", "/proc/version/a.png")]
    [InlineData("--report: '\0' is not a usable path", "--report", "\0")]
    [InlineData("--data-dir: /proc/version is a file, not a folder", "--headless", "--data-dir", "/proc/version")]
    [InlineData("unknown option '--level=5'", "--level=5")]
    [InlineData("unknown option '--headless:true'", "--headless:true")]
    [InlineData("--report needs a value", "--report", "--level=5")]
    [InlineData("unknown option '--'", "--headless", "--", "--autoplay")]
    [InlineData("--scene needs a value", "--scene", "--")]
    [InlineData("unknown option '@args.txt'", "@args.txt")]
    [InlineData("unknown option '[diagram]'", "[diagram]", "--headless")]
    [InlineData("unknown option '-hh'", "-hh")]
    [InlineData("unknown option '--LEVEL'", "--LEVEL", "3")]
    [InlineData("unknown option 'setup-ragdoll'", "setup-ragdoll", "Enemies/Ragdoll")]
    [InlineData("--level expects a whole number from 1 to 1000000, got '0'", "--level", "3", "--level", "0")]
    [InlineData("unknown option '--bogus'", "--bogus", "--level", "0")]
    [InlineData("--level expects a whole number from 1 to 1000000, got '0'", "--level", "0", "--bogus")]
    [InlineData("unknown authoring action 'explode'", "author", "explode", "Enemies/Ragdoll")]
    [InlineData("author needs an action and a template", "--headless", "author")]
    public void BadArgumentsExitTwoNamingTheProblem(string expected, params string[] args)
    {
        // The first problem from the left is the one reported: --bogus --level 0 names --bogus,
        // while --level 0 --bogus names the level. A word starting with two dashes is not taken as
        // a value, so --report --level=5 says that --report needs one. /proc/version serves as a
        // file that cannot act as a folder, even for root.
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        // Exactly one line once the outer line breaks are trimmed: no stack trace, no usage text
        // and no second complaint.
        Assert.Single(err.Trim().Split('\n'));
    }

    [Theory]
    [InlineData(BotGesture.Toward)]
    [InlineData(BotGesture.Toward, "--gesture", "toward")]
    [InlineData(BotGesture.Across, "--gesture", "across")]
    public void GestureDefaultsToTheNaturalSwipe(BotGesture expected, params string[] args)
        => Assert.Equal(expected, CommandLine.Parse(args).Gesture);

    [Fact]
    public void ValuesAreTakenAsTypedAndTheAuthorActionsMixWithOptions()
    {
        var cl = CommandLine.Parse(new[] { "--level", "3", "--seed", "4", "--level", "5" });
        // The last of a repeated option wins, so the level is 5 and not 3. Earlier or later, each
        // value must still be valid: --level 3 --level 0 is refused in the table above.
        Assert.Equal((5, 4), (cl.Level, cl.Seed));
        // words of the command line itself are values where a value goes
        cl = CommandLine.Parse(new[] { "--scene", "author", "--report", "-h", "--data-dir", "fix-ragdoll" });
        // author, -h and fix-ragdoll each stand where a value is due, so they start no authoring
        // action and do not ask for help.
        Assert.Equal(("author", "-h", "fix-ragdoll", false, null), (cl.Scene, cl.Report, cl.DataDir, cl.Help, cl.AuthorAction));
        cl = CommandLine.Parse(new[] { "--offline", "author", "fix-ragdoll", "Enemies/Ragdoll.json", "--level", "7" });
        // author takes the two words after it, and options before and after them still count. The
        // template keeps its .json ending as typed.
        Assert.Equal(("fix-ragdoll", "Enemies/Ragdoll.json", 7, true), (cl.AuthorAction, cl.AuthorTemplate, cl.Level, cl.Offline));
        cl = CommandLine.Parse(new[] { "author", "explode", "-h" });
        // Parse accepts an unknown action; it is the run that refuses explode with exit code 2.
        // The -h fills the template's place, so Help stays false.
        Assert.Equal(("explode", "-h", false), (cl.AuthorAction, cl.AuthorTemplate, cl.Help));
        // The same -h asks for help when no value is expected.
        Assert.True(CommandLine.Parse(new[] { "-h" }).Help);
    }

    [Fact]
    public void HelpNamesTheKeysTheSaveFolderAndTheScenesAndVersionPrintsOneLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qhelp-" + Guid.NewGuid().ToString("N"));
        var (code, text, _) = Run("--help", "--data-dir", dir);
        Assert.Equal(0, code);
        foreach (var s in new[] { "Esc, P", "pause", "M ", "F11", "--window", "--watch", "--verbose", "--version", "scenes (--scene NAME):  Demo, Loading, Quillomar" })
            Assert.Contains(s, text);
        // Help takes the other options into account: it prints the folder given by --data-dir, as
        // a full path.
        Assert.Contains("save folder:            " + Path.GetFullPath(dir), text);
        var (vcode, version, _) = Run("--version");
        Assert.Equal(0, vcode);
        // Anchored at both ends, so the version must be the whole output; either style of line
        // ending passes.
        Assert.Matches(@"^quillomar \d+\.\d+\.\d+\r?\n$", version);
        // The size accepts a capital X, although option names and gesture values must match in
        // case.
        Assert.Equal((540, 960), CommandLine.Parse(new[] { "--window", "540X960" }).Window);
    }

    [Fact]
    public void HeadlessRunReportsFramesAndGameTime()
    {
        var dir = temp.New("qcli");
        var (code, text, _) = Run("--headless", "--seed", "1", "--frames", "300", "--scene", "Demo", "--data-dir", dir);
        Assert.Equal(0, code);
        // 300 frames at 60 a second make 5 s. The match stops after the 5, so decimals may follow.
        Assert.Contains("frames 300 game_time 5", text);
    }

    [Fact]
    public void ScriptedClicksAndSwipesBecomeMouseInputOnTheirFrames()
    {
        // The swipe is given first but is due later, at frame 10 against frame 2, so the result
        // below must follow the frames and not the order of the arguments.
        var cl = CommandLine.Parse(new[] { "--script-swipe", "100,200,300,700@10", "--script-click", "270,480@2" });
        var input = cl.Script.Build();
        var state = new Quillomar.Platform.Input.InputState();
        var seen = new List<(int frame, bool down, System.Numerics.Vector2 at)>();
        // Each turn is one frame: begin, poll, then read. It runs until the script has nothing
        // left, and only frames with a press or a release are recorded.
        for (int f = 0; !input.Idle; f++)
        {
            state.BeginFrame();
            input.Poll(state);
            if (state.mouseDown[0] || state.mouseUp[0]) seen.Add((f, state.mouseDown[0], state.mousePosition));
        }
        // A click is pressed on its frame and released on the next, 2 and 3. A swipe is pressed on
        // frame 10 and released one frame after its SwipeMoveFrames frames of movement.
        Assert.Equal(new[] { (2, true), (3, false), (10, true), (10 + InputScript.SwipeMoveFrames + 1, false) }, seen.Select(s => (s.frame, s.down)));
        Assert.Equal(new System.Numerics.Vector2(270, 480), seen[0].at);
        // Entries 0 and 1 belong to the click, so the swipe's press is entry 2, at its start
        // point, and its release is entry 3, at its end point.
        Assert.Equal(new System.Numerics.Vector2(100, 200), seen[2].at);
        Assert.Equal(new System.Numerics.Vector2(300, 700), seen[3].at);
    }
}
