using Quillomar.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Reads the window's mouse, fingers and keys from raylib each frame. Fingers come only from a touch screen
/// (raylib's touch points); the mouse is reported as the mouse.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    readonly InputTranslator translator = new();
    readonly bool[] held = new bool[3];
    readonly RawTouch[] fingers = new RawTouch[10];
    bool hadFocus = true;

    static readonly (KeyboardKey rl, Key key)[] keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.R, Key.R),
        (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11), (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    };

    public void Poll(InputState state)
    {
        held[0] = IsMouseButtonDown(MouseButton.Left);
        held[1] = IsMouseButtonDown(MouseButton.Right);
        held[2] = IsMouseButtonDown(MouseButton.Middle);
        int n = Math.Min(GetTouchPointCount(), fingers.Length);
        for (int i = 0; i < n; i++) fingers[i] = new RawTouch(GetTouchPointId(i), GetTouchPosition(i));
        bool focus = IsWindowFocused();
        bool lost = hadFocus && !focus;
        hadFocus = focus;
        translator.Translate(state, GetScreenHeight(), held, GetMousePosition(), new ReadOnlySpan<RawTouch>(fingers, 0, n), lost);

        // Key presses come from raylib's queue, so a tap shorter than a frame still counts.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            foreach (var (rl, key) in keys)
                if ((int)rl == k) state.PressKey(key);
        foreach (var (rl, key) in keys)
        {
            if (IsKeyDown(rl)) state.keysHeld.Add(key);
            else if (state.keysHeld.Contains(key)) state.ReleaseKey(key);
        }
    }
}
