using System.Numerics;

namespace Quillomar.Platform.Input;

/// <summary>
/// Turns what a device reports each frame (buttons held, fingers present, top-left window pixels) into the
/// engine's input: press and release edges, touch phases (began, moved, stationary, ended, cancelled) and
/// positions from the bottom-left. The mouse stays the mouse: it never becomes a touch.
/// </summary>
public sealed class InputTranslator
{
    const int MaxFingers = 10;
    readonly bool[] wasHeld = new bool[3];
    readonly int[] prevIds = new int[MaxFingers];
    readonly Vector2[] prevPos = new Vector2[MaxFingers];
    int prevCount;
    readonly int[] curIds = new int[MaxFingers];
    readonly Vector2[] curPos = new Vector2[MaxFingers];

    /// <param name="cancelTouches">the window lost the fingers (focus lost, minimised): every finger down is cancelled</param>
    public void Translate(InputState s, int screenHeight, ReadOnlySpan<bool> mouseHeld, Vector2 mouseTopLeft, ReadOnlySpan<RawTouch> fingers, bool cancelTouches = false)
    {
        s.mousePosition = new Vector2(mouseTopLeft.X, screenHeight - mouseTopLeft.Y);
        for (int b = 0; b < 3; b++)
        {
            bool now = b < mouseHeld.Length && mouseHeld[b];
            if (now && !wasHeld[b]) s.mouseDown[b] = true;
            if (!now && wasHeld[b]) s.mouseUp[b] = true;
            s.mouseHeld[b] = now;
            wasHeld[b] = now;
        }

        if (cancelTouches)
        {
            for (int i = 0; i < prevCount; i++) s.touches.Add(new Touch { fingerId = prevIds[i], position = prevPos[i], phase = TouchPhase.Canceled });
            prevCount = 0;
            return;
        }

        // Fingers keep their order of arrival, an ending one included, so touch 0 stays the finger that went
        // down first until it is lifted; new fingers come after the ones already down.
        int n = Math.Min(fingers.Length, MaxFingers);
        int kept = 0;
        for (int j = 0; j < prevCount; j++)
        {
            int i = IndexOf(fingers, n, prevIds[j]);
            if (i < 0) { s.touches.Add(new Touch { fingerId = prevIds[j], position = prevPos[j], phase = TouchPhase.Ended }); continue; }
            var p = Flip(fingers[i].position, screenHeight);
            var d = p - prevPos[j];
            s.touches.Add(new Touch { fingerId = prevIds[j], position = p, deltaPosition = d, phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
            curIds[kept] = prevIds[j]; curPos[kept] = p; kept++;
        }
        for (int i = 0; i < n; i++)
        {
            var f = fingers[i];
            if (IndexOf(prevIds, prevCount, f.id) >= 0 || IndexOf(curIds, kept, f.id) >= 0) continue;
            var p = Flip(f.position, screenHeight);
            s.touches.Add(new Touch { fingerId = f.id, position = p, phase = TouchPhase.Began });
            curIds[kept] = f.id; curPos[kept] = p; kept++;
        }
        Array.Copy(curIds, prevIds, kept);
        Array.Copy(curPos, prevPos, kept);
        prevCount = kept;
    }

    static Vector2 Flip(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    static int IndexOf(ReadOnlySpan<RawTouch> fingers, int count, int id)
    {
        for (int i = 0; i < count; i++) if (fingers[i].id == id) return i;
        return -1;
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
