using System.Numerics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Input;

/// <summary>
/// This frame's input, filled by the host's input backend before the frame runs: touches, the mouse buttons and
/// pointer (pixels, origin bottom-left, y up) and keys.
/// </summary>
public sealed class InputState
{
    public readonly List<Touch> touches = new();
    public readonly bool[] mouseDown = new bool[3], mouseHeld = new bool[3], mouseUp = new bool[3];
    public Vector2 mousePosition;
    public bool mousePresent = true;
    public readonly HashSet<Key> keysDown = new(), keysHeld = new(), keysUp = new();

    /// <summary>
    /// How many full-screen overlays (an interstitial ad, say) hold the pointer. While one does, the game sees no
    /// touches and no mouse buttons; the overlay's own controls still get them through the UI.
    /// </summary>
    public readonly List<GameObject> pointerHolders = new();

    /// <summary>Whether a live, shown overlay holds the pointer; an overlay that went away without saying so holds nothing.</summary>
    public bool PointerBlockedForGame
    {
        get
        {
            if (pointerHolders.Count == 0) return false;
            pointerHolders.RemoveAll(h => !EngineObject.IsAlive(h));
            foreach (var h in pointerHolders) if (h.activeInHierarchy) return true;
            return false;
        }
    }

    // Pointers the UI owns: a press that began over a UI element (or while an overlay held the pointer) belongs
    // to the UI for its whole life, so the game never sees it, not even its release.
    readonly HashSet<int> uiFingers = new();
    readonly bool[] uiMouse = new bool[3];
    readonly List<Touch> gameTouches = new();
    readonly List<int> endedLastFrame = new();

    /// <summary>The touches the game sees this frame: those whose press did not start on the UI.</summary>
    public IReadOnlyList<Touch> GameTouches => gameTouches;
    /// <summary>Whether the current (or last) press of a mouse button belongs to the UI.</summary>
    public bool MouseOwnedByUi(int button) => uiMouse[button];

    /// <summary>
    /// Decides, at the start of a frame, which new presses belong to the UI: those that land on a UI element
    /// (<paramref name="overUi"/>) and every pointer down while an overlay holds the pointer.
    /// </summary>
    public void ClaimPointers(Func<Vector2, bool> overUi)
    {
        bool blocked = PointerBlockedForGame;
        for (int b = 0; b < 3; b++)
        {
            if (mouseDown[b]) uiMouse[b] = blocked || overUi(mousePosition);
            else if (blocked && mouseHeld[b]) uiMouse[b] = true;
        }
        // A finger's claim lasts through the frame of its end (so the game never sees that end either).
        foreach (var id in endedLastFrame) uiFingers.Remove(id);
        endedLastFrame.Clear();
        gameTouches.Clear();
        foreach (var t in touches)
        {
            if (blocked || (t.phase == TouchPhase.Began && overUi(t.position))) uiFingers.Add(t.fingerId);
            else if (t.phase == TouchPhase.Began) uiFingers.Remove(t.fingerId);
            if (!uiFingers.Contains(t.fingerId)) gameTouches.Add(t);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) endedLastFrame.Add(t.fingerId);
        }
    }

    /// <summary>Clears the per-frame edges; held state carries over until the backend changes it.</summary>
    public void BeginFrame()
    {
        touches.Clear();
        gameTouches.Clear();
        Array.Clear(mouseDown); Array.Clear(mouseUp);
        keysDown.Clear(); keysUp.Clear();
    }

    internal void EndFrame() { }

    public void PressMouse(int button, Vector2 at) { mousePosition = at; mouseDown[button] = true; mouseHeld[button] = true; }
    public void ReleaseMouse(int button, Vector2 at) { mousePosition = at; mouseUp[button] = true; mouseHeld[button] = false; }
    public void PressKey(Key k) { keysDown.Add(k); keysHeld.Add(k); }
    public void ReleaseKey(Key k) { keysUp.Add(k); keysHeld.Remove(k); }
}
