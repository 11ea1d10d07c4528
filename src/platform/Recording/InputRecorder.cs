using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Recording;

/// <summary>
/// Writes down a run as it is played: the host hands it every frame after the input was read, and the app hands it
/// the commands it gives the game between frames (a level to load, say). Every <see cref="CheckEvery"/> frames it
/// keeps a state hash, so a replay that parts from the run says where.
/// </summary>
public sealed class InputRecorder
{
    public readonly InputRecording Recording;
    public int CheckEvery = 60;
    List<(string, string)>? pendingCommands;
    (int, int) lastScreen;
    bool lastFocused = true, lastMousePresent = true;
    System.Numerics.Vector2 lastMouse;

    public InputRecorder(Runtime run, float frameTime)
    {
        Recording = new InputRecording { Seed = run.Seed, FrameTime = frameTime, Prefs = run.Prefs.Snapshot() };
        lastScreen = (run.Screen.width, run.Screen.height);
        lastFocused = run.Screen.focused;
    }

    /// <summary>A command the app gives the game before the next frame; a replay gives it at the same point.</summary>
    public void Command(string name, string arg) => (pendingCommands ??= new()).Add((name, arg));

    internal void Capture(long frame, float dt, Runtime run)
    {
        if (!HasAnything(dt, run)) return; // most frames hold nothing: write (and allocate) nothing for them
        var f = new InputFrame { frame = frame };
        if (dt != Recording.FrameTime) f.dt = dt;
        if (pendingCommands != null) { f.commands = pendingCommands; pendingCommands = null; }
        var s = run.Screen;
        if ((s.width, s.height) != lastScreen) { lastScreen = (s.width, s.height); f.screen = lastScreen; }
        if (s.focused != lastFocused) { lastFocused = s.focused; f.focused = lastFocused; }
        var input = run.Input;
        if (input.touches.Count > 0) f.touches = new List<Touch>(input.touches);
        if (input.mousePosition != lastMouse) { lastMouse = input.mousePosition; f.mouse = lastMouse; }
        if (input.mousePresent != lastMousePresent) { lastMousePresent = input.mousePresent; f.mousePresent = lastMousePresent; }
        for (int b = 0; b < 3; b++)
        {
            if (input.mouseDown[b]) (f.mouseDown ??= new()).Add(b);
            if (input.mouseUp[b]) (f.mouseUp ??= new()).Add(b);
        }
        // sets have no order of their own: write keys in their enum order
        if (input.keysDown.Count > 0) f.keysDown = input.keysDown.OrderBy(k => k).ToList();
        if (input.keysUp.Count > 0) f.keysUp = input.keysUp.OrderBy(k => k).ToList();
        if (!f.IsEmpty) Recording.Frames.Add(f);
    }

    bool HasAnything(float dt, Runtime run)
    {
        var input = run.Input;
        var s = run.Screen;
        if (dt != Recording.FrameTime || pendingCommands != null || input.touches.Count > 0 || input.keysDown.Count > 0 || input.keysUp.Count > 0) return true;
        if ((s.width, s.height) != lastScreen || s.focused != lastFocused) return true;
        if (input.mousePosition != lastMouse || input.mousePresent != lastMousePresent) return true;
        for (int b = 0; b < 3; b++) if (input.mouseDown[b] || input.mouseUp[b]) return true;
        return false;
    }

    internal void AfterFrame(long framesRun, Runtime run)
    {
        if (CheckEvery > 0 && framesRun % CheckEvery == 0) Recording.Checks[framesRun] = StateHash.Compute(run);
    }

    /// <summary>Closes the recording with the frame count and the final state's hash.</summary>
    public InputRecording Finish(long framesRun, Runtime run)
    {
        Recording.FrameCount = framesRun;
        Recording.FinalHash = StateHash.Compute(run);
        return Recording;
    }
}
