/*
 * Checks how InputTranslator turns raw device state, meaning buttons held and fingers present,
 * into presses, releases and touch phases. Frame feeds it one frame at a time and returns the
 * resulting InputState. Edges and phases come from comparing a frame with the one before, so each
 * test keeps one translator and the order of its calls matters.
 */
using System.Numerics;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Tests.Input;

public class InputTranslatorTests
{
    const int H = 960;

    /// <summary>
    /// The state is new on each call, so whatever carries over between frames lives in the
    /// translator. Only the left button is ever held.
    /// </summary>
    static InputState Frame(InputTranslator t, bool left, Vector2 mouse, params RawTouch[] fingers)
    {
        var s = new InputState();
        s.BeginFrame();
        t.Translate(s, H, new[] { left, false, false }, mouse, fingers);
        return s;
    }

    [Fact]
    public void MouseGivesPressHeldReleaseWithBottomLeftPositionsAndNoTouches()
    {
        var t = new InputTranslator();
        var a = Frame(t, true, new Vector2(100, 60));
        Assert.True(a.mouseDown[0]); Assert.True(a.mouseHeld[0]); Assert.False(a.mouseUp[0]);
        // The device counts y from the top and the game from the bottom: 960 - 60 = 900.
        Assert.Equal(new Vector2(100, H - 60), a.mousePosition);
        var b = Frame(t, true, new Vector2(120, 60));
        Assert.False(b.mouseDown[0]); Assert.True(b.mouseHeld[0]);
        var c = Frame(t, false, new Vector2(120, 60));
        Assert.True(c.mouseUp[0]); Assert.False(c.mouseHeld[0]);
        Assert.All(new[] { a, b, c }, s => Assert.Empty(s.touches));
    }

    [Fact]
    public void FingersKeepTheirOrderOfArrivalAnEndingOneIncluded()
    {
        var t = new InputTranslator();
        var p = new Vector2(200, 300);
        Frame(t, false, default, new RawTouch(7, p));
        // the device lists the fingers in its own order; the first down stays touch 0
        var both = Frame(t, false, default, new RawTouch(3, p), new RawTouch(7, p));
        Assert.Equal(new[] { 7, 3 }, both.touches.Select(x => x.fingerId));
        // Finger 7 is missing from the device's list, which is how a lift shows. It is still
        // reported for this frame, in its old place, so finger 3 does not move up until the next
        // one.
        var lifted = Frame(t, false, default, new RawTouch(3, p + Vector2.One));
        Assert.Equal(new[] { (7, TouchPhase.Ended), (3, TouchPhase.Moved) }, lifted.touches.Select(x => (x.fingerId, x.phase)));
        // The device lists the new finger 9 first, yet finger 3 arrived earlier and so comes
        // first.
        var after = Frame(t, false, default, new RawTouch(9, p), new RawTouch(3, p + Vector2.One));
        Assert.Equal(new[] { (3, TouchPhase.Stationary), (9, TouchPhase.Began) }, after.touches.Select(x => (x.fingerId, x.phase)));
    }

    [Fact]
    public void FingersGoThroughEveryPhase()
    {
        var t = new InputTranslator();
        var p = new Vector2(200, 300);
        var f1 = Frame(t, false, default, new RawTouch(7, p));
        Assert.Equal(TouchPhase.Began, f1.touches[0].phase);
        Assert.Equal(new Vector2(200, H - 300), f1.touches[0].position);
        // Finger 7 moves along x only, so the delta of (10, 0) does not depend on the flip of y.
        var f2 = Frame(t, false, default, new RawTouch(7, p + new Vector2(10, 0)), new RawTouch(8, p));
        Assert.Equal(TouchPhase.Moved, f2.touches[0].phase);
        Assert.Equal(new Vector2(10, 0), f2.touches[0].deltaPosition);
        Assert.Equal(TouchPhase.Began, f2.touches[1].phase);
        var f3 = Frame(t, false, default, new RawTouch(7, p + new Vector2(10, 0)));
        Assert.Equal(TouchPhase.Stationary, f3.touches[0].phase);
        Assert.Equal((8, TouchPhase.Ended), (f3.touches[1].fingerId, f3.touches[1].phase));
        Assert.False(f3.mouseHeld[0]);
        var s = new InputState();
        // Finger 8 ended in the frame before, so finger 7 is the only touch left to cancel.
        t.Translate(s, H, new bool[3], default, ReadOnlySpan<RawTouch>.Empty, cancelTouches: true);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(s.touches).phase);
        // A cancelled finger is forgotten at once: no Ended follows in the next frame.
        Assert.Empty(Frame(t, false, default).touches);
    }
}
