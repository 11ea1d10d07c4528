using System.Numerics;

namespace Quillomar.Platform.Input;

/// <summary>
/// Input from a script: each queued frame lists the touches (and mouse events) of one frame. Tests and the
/// autoplay bot drive the real input path through it.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly Queue<Action<InputState>> frames = new();

    public int Pending => frames.Count;
    public bool Idle => frames.Count == 0;

    /// <summary>Queues one frame of input.</summary>
    public void Enqueue(Action<InputState> frame) => frames.Enqueue(frame);

    /// <summary>Queues frames with nothing pressed.</summary>
    public void Wait(int frameCount) { for (int i = 0; i < frameCount; i++) frames.Enqueue(_ => { }); }

    public void Touch(TouchPhase phase, Vector2 at, Vector2 delta = default, int finger = 0)
        => Enqueue(s => s.touches.Add(new Touch { fingerId = finger, phase = phase, position = at, deltaPosition = delta }));

    /// <summary>A touch swipe: down at <paramref name="from"/>, moved over <paramref name="moveFrames"/> frames, lifted at <paramref name="to"/>.</summary>
    public void Swipe(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        Touch(TouchPhase.Began, from);
        var prev = from;
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            Touch(TouchPhase.Moved, p, p - prev);
            prev = p;
        }
        Touch(TouchPhase.Ended, to);
    }

    /// <summary>A mouse drag with the left button, the desktop form of a swipe.</summary>
    public void MouseDrag(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        Enqueue(s => s.PressMouse(0, from));
        for (int i = 1; i <= moveFrames; i++) { var p = Vector2.Lerp(from, to, i / (float)moveFrames); Enqueue(s => s.mousePosition = p); }
        Enqueue(s => s.ReleaseMouse(0, to));
    }

    public void Click(Vector2 at) { Enqueue(s => s.PressMouse(0, at)); Enqueue(s => s.ReleaseMouse(0, at)); }

    public void Key(Key k) { Enqueue(s => s.PressKey(k)); Enqueue(s => s.ReleaseKey(k)); }

    public void Poll(InputState state)
    {
        if (frames.Count > 0) frames.Dequeue()(state);
    }
}
