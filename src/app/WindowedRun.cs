using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>Play in a window, or open it for <c>--frames</c> frames and save a <c>--screenshot</c>.</summary>
public static class WindowedRun
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        if (!WindowedHost.DisplayAvailable)
        {
            stderr.WriteLine("quillomar: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are empty); use --headless");
            return 1;
        }
        Quillomar.Game.GameBootstrap.Register();
        using var host = new WindowedHost(new RuntimeOptions { DataDir = cl.DataDir });
        GameLaunch.ApplyStartLevel(cl);
        if (cl.Script.Count > 0) host.InputBackend = cl.Script.Build();
        string scene = cl.Scene ?? GameLaunch.FirstScene;
        if (!host.LoadScene(scene)) { stderr.WriteLine($"quillomar: scene '{scene}' could not be loaded"); return 1; }
        if (cl.Screenshot == null)
        {
            host.RunFrames(cl.Frames ?? 0, null);
            return 0;
        }
        var path = Path.GetFullPath(cl.Screenshot);
        int frames = cl.Frames ?? 30;
        if (!host.RunFrames(frames, path)) { stderr.WriteLine($"quillomar: the screenshot could not be written to {path}"); return 1; }
        stdout.WriteLine($"screenshot {path} after {frames} frames");
        return 0;
    }
}
