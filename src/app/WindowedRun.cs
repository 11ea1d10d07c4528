/*
 * Opens the game window and runs it in one of three ways: ordinary play, a fixed number of frames
 * ending in a screenshot, or the bot playing levels. Run does the shared setup of display check,
 * registration, window and services, then either hands over to RunAutoplay or sets the start
 * level, scripted input, recording and scene itself. Both paths start recording before the first
 * scene loads and save it after the last frame. The return value is the process result, 1 when a
 * step such as opening the window or loading the scene fails.
 */
using Quillomar.App.Autoplay;
using Quillomar.App.Cli;
using Quillomar.App.Replay;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;


namespace Quillomar.App;

/// <summary>Play in a window, or open it for <c>--frames</c> frames and save a <c>--screenshot</c>.</summary>
public static class WindowedRun
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        if (!WindowedHost.DisplayAvailable)
        {
            stderr.WriteLine($"quillomar: {WindowedHost.NoDisplay}; use --headless");
            return 1;
        }
        Quillomar.Game.GameBootstrap.Register();
        // Pausing is left on only for plain interactive play; scripted, bot, frame-limited and
        // screenshot runs must go on without focus.
        var window = new WindowOptions { Verbose = cl.Verbose, PauseWhenAway = !cl.Autoplay && cl.Screenshot == null && cl.Frames == null && cl.Script.Count == 0 };
        if (cl.Window is (int w, int h)) (window.Width, window.Height) = (w, h);
        using var host = GameLaunch.OpenWindow(GameLaunch.Options(cl, stdout), window, stderr);
        if (host == null) return 1;
        ServiceOptions.Apply(cl);
        GameLaunch.LogSeed();
        // Branches off before ApplyStartLevel because the bot sets its own starting level.
        if (cl.Autoplay) return RunAutoplay(cl, host, stdout);
        GameLaunch.ApplyStartLevel(cl);
        if (cl.Script.Count > 0) host.InputBackend = cl.Script.Build();
        string scene = cl.Scene ?? GameLaunch.FirstScene;
        // Begin writes the current level and service settings into the header, so it has to follow
        // both and precede LoadScene.
        if (cl.Record != null) RunRecording.Begin(host, cl, "window", scene, 1f / 60f);
        if (!host.LoadScene(scene)) { stderr.WriteLine($"quillomar: scene '{scene}' could not be loaded"); return 1; }
        // Declared after host, so it is disposed before the host is.
        using var watch = cl.Watch ? new LevelWatch(host.Runtime.Resources.Root, stdout) : null;
        if (watch != null) host.FrameStarting += watch.Tick;
        if (cl.Screenshot == null)
        {
            host.RunFrames(cl.Frames ?? 0, null);
            if (cl.Record != null) RunRecording.Save(host, cl.Record, stdout);
            GameLaunch.PrintStateHash(cl, host, stdout);
            return 0;
        }
        var path = Path.GetFullPath(cl.Screenshot);
        int frames = cl.Frames ?? 30;
        if (!host.RunFrames(frames, path)) { stderr.WriteLine($"quillomar: the screenshot could not be written to {path}"); return 1; }
        stdout.WriteLine($"screenshot {path} after {frames} frames");
        if (cl.Record != null) RunRecording.Save(host, cl.Record, stdout);
        GameLaunch.PrintStateHash(cl, host, stdout);
        return 0;
    }

    /// <summary>The bot plays the asked levels in the window, so a person can watch; the mouse does not play meanwhile.</summary>
    static int RunAutoplay(CommandLine cl, WindowedHost host, TextWriter stdout)
    {
        // A --levels range wins over --level; with neither, the bot plays level 1 only.
        var (from, to) = cl.Levels ?? (cl.Level ?? 1, cl.Level ?? 1);
        PrefsManager.SetCurrentLevel(from);
        var input = new ScriptedInput();
        host.InputBackend = input;
        if (cl.Record != null) RunRecording.Begin(host, cl, "autoplay-window", GameLaunch.FirstScene, 1f / 60f);
        if (!host.LoadScene(GameLaunch.FirstScene)) { Console.Error.WriteLine($"quillomar: scene '{GameLaunch.FirstScene}' could not be loaded"); return 1; }
        var run = new AutoplayRun(host, input) { Gesture = cl.Gesture };
        var frames = run.Frames(from, to, stdout).GetEnumerator();
        // Advances the bot by one step before each frame, and asks the game to quit once its
        // sequence has ended.
        host.FrameStarting = () => { if (!frames.MoveNext()) Runtime.Current.RequestQuit(); };
        if (cl.Screenshot != null)
        {
            var path = Path.GetFullPath(cl.Screenshot);
            host.RunFrames(cl.Frames ?? 600, path);
            stdout.WriteLine($"screenshot {path}");
        }
        else host.Run();
        // The result depends on the report being written, not on how many levels were won.
        bool written = cl.Report == null || AutoplayRun.WriteReport(cl.Report, run.Records);
        stdout.WriteLine($"autoplay: {run.Records.Count(r => r.won)} of {run.Records.Count} levels won");
        if (cl.Record != null) RunRecording.Save(host, cl.Record, stdout);
        GameLaunch.PrintStateHash(cl, host, stdout);
        return written ? 0 : 1;
    }
}
