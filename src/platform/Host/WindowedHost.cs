using System.Diagnostics;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Shell;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillomar.Platform.Host;

/// <summary>
/// The game in a window: portrait, the largest 9:16 size that fits the screen (at most 540 x 960) or the size the
/// player left it at, resizable, 60 frames a second. The keys are the desktop's (<see cref="Desktop"/>); F11 switches
/// to borderless full screen. Losing focus or being minimised pauses. Sound plays when the machine has an output.
/// The graphics library reports only warnings and errors unless asked to be verbose.
/// </summary>
public sealed class WindowedHost : GameHost
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    readonly RaylibRenderBackend render;
    readonly Stopwatch clock = new();
    bool focused = true, hadFocus;
    int appliedFps = -1;
    bool closed;

    /// <summary>Whether a window can be opened here: on Linux a display server must be named.</summary>
    public static bool DisplayAvailable
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why no window can open where <see cref="DisplayAvailable"/> is false.</summary>
    public const string NoDisplay = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are empty)";

    /// <summary>A hold on the X display the window will open on (see <see cref="X11Display.Hold"/>); null when it does not answer.</summary>
    static IDisposable? HoldDisplay()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? X11Display.NoHold
            : X11Display.Hold(Environment.GetEnvironmentVariable("DISPLAY") ?? "");

    static bool OpenWindow(string title)
    {
        InitWindow(DefaultWidth, DefaultHeight, title);
        return IsWindowReady();
    }

    static string DisplayName
        => Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? w : Environment.GetEnvironmentVariable("DISPLAY") ?? "";

    readonly WindowOptions window;
    (int, int) keptSize;

    public WindowedHost(RuntimeOptions? options = null, string title = "Quillomar", WindowOptions? window = null) : base(options ?? new RuntimeOptions(), null)
    {
        if (!DisplayAvailable) throw new WindowUnavailableException(NoDisplay);
        this.window = window ?? new WindowOptions();
        // Compile the physics paths on a worker while the window opens and the loading scene runs, so the
        // first frame of the game does not pay for it.
        PhysicsWarmup.Start();
        // Before the window opens, so its start-up chatter stays quiet too.
        SetTraceLogLevel(this.window.Verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        bool opened;
        using (var display = HoldDisplay()) opened = display != null && OpenWindow(title);
        if (!opened)
        {
            // Every later window call would crash the process; give the run back and say why instead.
            base.Dispose();
            closed = true;
            throw new WindowUnavailableException($"the window could not be opened on display '{DisplayName}' (is a display server running there?)");
        }
        SetWindowMinSize(180, 320);
        PlaceWindow();
        SetExitKey(KeyboardKey.Null);
        InputBackend = new RaylibInputBackend();
        render = new RaylibRenderBackend(Runtime.Resources.Root);
        RenderSystem.Current.Backend = render;
        var audio = RaylibAudioBackend.TryOpen();
        if (audio != null) AudioSystem.Current.Backend = audio;
        Runtime.Render = _ => RenderSystem.Current.Draw();
        var desktop = Desktop.Current;
        desktop.FullscreenSwitch = () => { ToggleBorderlessWindowed(); UpdateScreen(); };
        desktop.FullscreenState = () => IsWindowState(ConfigFlags.BorderlessWindowMode);
        var opener = new DesktopOpener { Tell = desktop.Notice };
        Runtime.Services.Browser = url => opener.OpenUrl(url);
        Runtime.Services.WifiSettings = () => opener.OpenNetworkSettings();
        UpdateScreen();
    }

    /// <summary>Sizes the window (asked for, else kept, else fitted to the screen), centres it and shows it.</summary>
    void PlaceWindow()
    {
        int monitor = GetCurrentMonitor();
        int sw = GetMonitorWidth(monitor), sh = GetMonitorHeight(monitor);
        if (sw <= 0 || sh <= 0) (sw, sh) = (DefaultWidth, DefaultHeight + WindowOptions.DesktopMargin);
        var fit = WindowOptions.Fit(sw, sh);
        var kept = Desktop.Current.Settings.WindowSize;
        (int w, int h) size = window.Width > 0 && window.Height > 0 ? (window.Width, window.Height)
            : kept.width >= 180 && kept.height >= 320 && kept.width <= sw && kept.height <= sh - WindowOptions.DesktopMargin / 2 ? kept
            : fit;
        SetWindowSize(size.w, size.h);
        SetWindowPosition(Math.Max(0, (sw - size.w) / 2), Math.Max(0, (sh - size.h) / 2));
        ClearWindowState(ConfigFlags.HiddenWindow);
        keptSize = size;
    }

    string? shownScene;

    /// <summary>Verbose runs say when each scene is first on screen, counted from the start of the process.</summary>
    void ReportScene(string name)
    {
        if (!window.Verbose || name == shownScene) return;
        shownScene = name;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"window: scene '{name}' on screen {since.TotalSeconds:0.000} s after start");
    }

    /// <summary>Keeps the size the player gave the window (not the full-screen one) for the next start.</summary>
    void KeepSize()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowState(ConfigFlags.FullscreenMode)) return;
        var size = (GetScreenWidth(), GetScreenHeight());
        if (size == keptSize) return;
        keptSize = size;
        if (window.Width == 0) Desktop.Current.Settings.WindowSize = size;
    }

    void UpdateScreen()
    {
        var s = Runtime.Screen;
        s.width = GetScreenWidth();
        s.height = GetScreenHeight();
    }

    /// <summary>Called at the start of every game frame, before input is read and the frame is stepped.</summary>
    public Action? FrameStarting;

    /// <summary>Runs until the window closes or the game quits.</summary>
    public void Run() => RunFrames(0, null);

    /// <summary>
    /// Runs <paramref name="frames"/> frames (0: until closed); with <paramref name="screenshot"/>, saves the last
    /// frame's picture there. False when the screenshot could not be written.
    /// </summary>
    public bool RunFrames(int frames, string? screenshot)
    {
        // A frame's time is the wall time since the previous frame began, across calls too: a caller that runs one
        // frame at a time (a bench, a bot) then sees the game advance as it would in one long run.
        if (!clock.IsRunning) clock.Start();
        bool shotOk = screenshot == null;
        long start = FramesRun;
        while (!Runtime.QuitRequested && !(bool)WindowShouldClose())
        {
            if (Runtime.Screen.targetFrameRate != appliedFps) { appliedFps = Runtime.Screen.targetFrameRate; SetTargetFPS(Math.Max(0, appliedFps)); }
            // a replay brings its own screen size and focus changes; the window's own would make another run
            bool replaying = InputBackend is InputReplay;
            if ((bool)IsWindowResized() && !replaying) { UpdateScreen(); KeepSize(); }
            bool minimized = (bool)IsWindowMinimized();
            Runtime.Screen.minimized = minimized;
            bool f = (bool)IsWindowFocused();
            if (f != focused && !replaying)
            {
                focused = f;
                Runtime.SetFocus(f);
                // A window that has not had focus yet (still being mapped) has not been left.
                if (!f && hadFocus && window.PauseWhenAway) Desktop.Current.Pause.Open();
            }
            hadFocus |= f;
            if (minimized && window.PauseWhenAway) Desktop.Current.Pause.Open();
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
            string drawn = SceneManager.ActiveSceneName;  // a load asked for in this frame shows from the next one
            BeginDrawing();
            Step(dt);
            long presenting = Stopwatch.GetTimestamp();
            EndDrawing();
            Runtime.Profile.Add(FrameProfile.Phase.Present, presenting);
            ReportScene(drawn);
            if (last && screenshot != null) shotOk = RenderSystem.Current.LastScreenshotOk == true;
            if (frames > 0 && FramesRun - start >= frames) break;
        }
        return shotOk;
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
