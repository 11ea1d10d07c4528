using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillomar.Platform;

/// <summary>
/// The game in a window: 540 x 960 portrait, resizable, 60 frames a second. Esc goes to <see cref="BackButton"/>
/// (closing the window when nothing takes it), R reloads the scene, M mutes, F11 switches to full screen; the game
/// pauses while the window is minimised and hears of focus changes. Sound plays when the machine has an output.
/// </summary>
public sealed class WindowedHost : GameHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    readonly RaylibRenderBackend render;
    readonly Stopwatch clock = new();
    bool focused = true;
    int appliedFps = -1;
    bool closed;

    /// <summary>Whether a window can be opened here: on Linux a display server must be named.</summary>
    public static bool DisplayAvailable
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public WindowedHost(RuntimeOptions options = null, string title = "Quillomar") : base(options ?? new RuntimeOptions(), null)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("no display: DISPLAY and WAYLAND_DISPLAY are empty");
        var o = Runtime.Options;
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(o.ScreenWidth > 0 ? o.ScreenWidth : DefaultWidth, o.ScreenHeight > 0 ? o.ScreenHeight : DefaultHeight, title);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetWindowMinSize(240, 320);
        SetExitKey(KeyboardKey.Null);
        InputBackend = new RaylibInputBackend();
        render = new RaylibRenderBackend(Runtime.Resources.Root);
        RenderSystem.Current.Backend = render;
        var audio = RaylibAudioBackend.TryOpen();
        if (audio != null) AudioSystem.Current.Backend = audio;
        Runtime.Render = _ => RenderSystem.Current.Draw();
        UpdateScreen();
    }

    void UpdateScreen()
    {
        var s = Runtime.Screen;
        s.width = GetScreenWidth();
        s.height = GetScreenHeight();
    }

    /// <summary>Called at the start of every game frame, before input is read and the frame is stepped.</summary>
    public Action FrameStarting;

    /// <summary>Runs until the window closes or the game quits.</summary>
    public void Run() => RunFrames(0, null);

    /// <summary>
    /// Runs <paramref name="frames"/> frames (0: until closed); with <paramref name="screenshot"/>, saves the last
    /// frame's picture there. False when the screenshot could not be written.
    /// </summary>
    public bool RunFrames(int frames, string screenshot)
    {
        // A frame's time is the wall time since the previous frame began, across calls too: a caller that runs one
        // frame at a time (a bench, a bot) then sees the game advance as it would in one long run.
        if (!clock.IsRunning) clock.Start();
        bool shotOk = screenshot == null;
        long start = FramesRun;
        while (!Runtime.QuitRequested && !(bool)WindowShouldClose())
        {
            if (Runtime.Screen.targetFrameRate != appliedFps) { appliedFps = Runtime.Screen.targetFrameRate; SetTargetFPS(Math.Max(0, appliedFps)); }
            if ((bool)IsWindowResized()) UpdateScreen();
            bool minimized = (bool)IsWindowMinimized();
            Runtime.Screen.minimized = minimized;
            bool f = (bool)IsWindowFocused();
            if (f != focused) { focused = f; Runtime.SetFocus(f); }
            if (minimized)
            {
                // Paused: keep the window's events flowing, run no game frames.
                BeginDrawing(); EndDrawing();
                clock.Restart();
                continue;
            }
            float dt = (float)clock.Elapsed.TotalSeconds;
            clock.Restart();
            bool last = frames > 0 && FramesRun - start == frames - 1;
            if (last && screenshot != null) RenderSystem.Current.RequestScreenshot(screenshot);
            FrameStarting?.Invoke();
            BeginDrawing();
            Step(dt);
            EndDrawing();
            if (last && screenshot != null) shotOk = RenderSystem.Current.LastScreenshotOk == true;
            HandleKeys();
            if (frames > 0 && FramesRun - start >= frames) break;
        }
        return shotOk;
    }

    void HandleKeys()
    {
        var keys = Runtime.Input.keysDown;
        if (keys.Contains(Key.Escape) && !BackButton.Dispatch()) Runtime.RequestQuit();
        if (keys.Contains(Key.R)) SceneManager.ReloadActiveScene();
        if (keys.Contains(Key.M))
        {
            var a = AudioSystem.Current;
            a.Muted = !a.Muted;
            Log.Info(a.Muted ? "sound muted" : "sound on");
        }
        if (keys.Contains(Key.F11)) { ToggleBorderlessWindowed(); UpdateScreen(); }
    }

    public override void Dispose()
    {
        if (closed) return;
        closed = true;
        Runtime.Render = null;
        base.Dispose();          // objects, then the run's systems (sound closes its device here)
        render.Dispose();        // GPU objects before the window goes
        CloseWindow();
    }
}
