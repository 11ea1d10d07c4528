using System.Numerics;

namespace Quillomar.Platform;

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

        int n = Math.Min(fingers.Length, MaxFingers);
        for (int i = 0; i < n; i++)
        {
            var f = fingers[i];
            var p = new Vector2(f.position.X, screenHeight - f.position.Y);
            curIds[i] = f.id; curPos[i] = p;
            int j = IndexOf(prevIds, prevCount, f.id);
            if (j < 0) s.touches.Add(new Touch { fingerId = f.id, position = p, phase = TouchPhase.Began });
            else
            {
                var d = p - prevPos[j];
                s.touches.Add(new Touch { fingerId = f.id, position = p, deltaPosition = d, phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
            }
        }
        for (int j = 0; j < prevCount; j++)
            if (IndexOf(curIds, n, prevIds[j]) < 0)
                s.touches.Add(new Touch { fingerId = prevIds[j], position = prevPos[j], phase = TouchPhase.Ended });
        Array.Copy(curIds, prevIds, n);
        Array.Copy(curPos, prevPos, n);
        prevCount = n;
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
