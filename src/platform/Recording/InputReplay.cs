using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Recording;

/// <summary>
/// Plays a recording back as the host's input: each frame gets its recorded frame time, screen and focus changes,
/// commands (handed to the app, which knows what they mean) and input. It checks the state hashes the recording
/// kept and remembers the first frame where the run parted from it.
/// </summary>
public sealed class InputReplay : IInputBackend
{
    readonly InputRecording rec;
    readonly Action<string, string> onCommand;
    int next;
    long frame;

    /// <summary>The first frame after which the state differed from the recorded one, if any.</summary>
    public long? PartedAt { get; private set; }
    public bool Done => frame >= rec.FrameCount;

    public InputReplay(InputRecording recording, Action<string, string> onCommand)
    {
        rec = recording;
        this.onCommand = onCommand;
    }

    /// <summary>The frame time of the frame about to run.</summary>
    public float FrameTime(float usual)
    {
        var f = Current;
        return f?.dt ?? rec.FrameTime;
    }

    InputFrame? Current => next < rec.Frames.Count && rec.Frames[next].frame == frame ? rec.Frames[next] : null;

    public void Poll(InputState state)
    {
        var f = Current;
        frame++;
        if (f == null) return;
        next++;
        var run = Runtime.Current;
        if (f.commands != null) foreach (var (name, arg) in f.commands) onCommand(name, arg);
        if (f.screen is var (w, h)) { run.Screen.width = w; run.Screen.height = h; }
        if (f.focused is bool focused) run.SetFocus(focused);
        if (f.touches != null) state.touches.AddRange(f.touches);
        if (f.mouse is System.Numerics.Vector2 m) state.mousePosition = m;
        if (f.mousePresent is bool mp) state.mousePresent = mp;
        if (f.mouseDown != null) foreach (var b in f.mouseDown) state.PressMouse(b, state.mousePosition);
        if (f.mouseUp != null) foreach (var b in f.mouseUp) state.ReleaseMouse(b, state.mousePosition);
        if (f.keysDown != null) foreach (var k in f.keysDown) state.PressKey(k);
        if (f.keysUp != null) foreach (var k in f.keysUp) state.ReleaseKey(k);
    }

    internal void AfterFrame(long framesRun, Runtime run)
    {
        if (PartedAt == null && rec.Checks.TryGetValue(framesRun, out var want) && StateHash.Compute(run) != want) PartedAt = framesRun;
    }
}
