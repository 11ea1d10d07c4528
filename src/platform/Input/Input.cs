using System.Numerics;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Input;

/// <summary>
/// Touches, the mouse and named buttons for this frame, as the game sees them: a press that began on a UI element
/// (or while an overlay holds the pointer) is the UI's and does not appear here. "Fire1" is the left mouse button
/// or left Ctrl.
/// </summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    static readonly List<Touch> none = new();
    static bool Blocked => S.PointerBlockedForGame;

    public static int touchCount => Blocked ? 0 : S.GameTouches.Count;
    public static Touch GetTouch(int index) => Blocked ? throw new ArgumentOutOfRangeException(nameof(index), "no touches while an overlay holds the pointer") : S.GameTouches[index];
    public static IReadOnlyList<Touch> touches => Blocked ? none : S.GameTouches;
    /// <summary>An overlay (a modal panel, a full-screen ad, the pause menu) holds the pointer: the game gets none.</summary>
    public static bool pointerBlocked => Blocked;
    public static bool touchSupported => true;
    public static bool mousePresent => S.mousePresent;

    public static Vector2 mousePosition => S.mousePosition;
    static bool Mine(int button) => !Blocked && !S.MouseOwnedByUi(button);
    public static bool GetMouseButtonDown(int button) => Mine(button) && S.mouseDown[button];
    public static bool GetMouseButton(int button) => Mine(button) && S.mouseHeld[button];
    public static bool GetMouseButtonUp(int button) => Mine(button) && S.mouseUp[button];

    public static bool GetKeyDown(Key k) => S.keysDown.Contains(k);
    public static bool GetKey(Key k) => S.keysHeld.Contains(k);
    public static bool GetKeyUp(Key k) => S.keysUp.Contains(k);

    public static bool GetButtonDown(string name) => name switch
    {
        "Fire1" => GetMouseButtonDown(0) || S.keysDown.Contains(Key.LeftControl),
        "Jump" => S.keysDown.Contains(Key.Space),
        "Cancel" => S.keysDown.Contains(Key.Escape),
        _ => false,
    };

    public static bool GetButton(string name) => name switch
    {
        "Fire1" => GetMouseButton(0) || S.keysHeld.Contains(Key.LeftControl),
        "Jump" => S.keysHeld.Contains(Key.Space),
        "Cancel" => S.keysHeld.Contains(Key.Escape),
        _ => false,
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Fire1" => GetMouseButtonUp(0) || S.keysUp.Contains(Key.LeftControl),
        "Jump" => S.keysUp.Contains(Key.Space),
        "Cancel" => S.keysUp.Contains(Key.Escape),
        _ => false,
    };
}
