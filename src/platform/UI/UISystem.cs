using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// Clicks buttons from the pointer: a press (the first touch beginning, or the left mouse button) over a button and
/// the release over the same button click it. The topmost element under the pointer takes the press; it goes
/// to the nearest button among that element and its parents. Runs in every host once a canvas exists.
/// </summary>
internal sealed class UISystem : IRuntimeSystem
{
    Button? pressed;
    readonly List<GameObject> hits = new();

    public void FrameEnd()
    {
        Click();
        SyncLayout();
    }

    /// <summary>
    /// Brings every shown element's place up to date with its rectangle, as drawing does: without it a headless run
    /// would leave elements where they were made while a window moves them, and the two runs' states would differ.
    /// </summary>
    void SyncLayout()
    {
        UIDrawer.RootCanvases(RenderSystem.Current.canvases, roots);
        foreach (var c in roots)
        {
            c.UpdateLayout();
            SyncNode(c.transform);
        }
        roots.Clear();
    }

    static void SyncNode(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        t.gameObject.GetComponent<RectTransform>()?.Sync();
        for (int i = 0; i < t.childCount; i++) SyncNode(t.GetChild(i));
    }

    readonly List<Canvas> roots = new();

    void Click()
    {
        var inp = Runtime.Current.Input;
        Vector2 p;
        bool down, up, cancel = false;
        if (inp.touches.Count > 0)
        {
            var t = inp.touches[0];
            p = t.position;
            down = t.phase == TouchPhase.Began;
            up = t.phase == TouchPhase.Ended;
            cancel = t.phase == TouchPhase.Canceled;
        }
        else
        {
            p = inp.mousePosition;
            down = inp.mouseDown[0];
            up = inp.mouseUp[0];
        }
        if (cancel) { pressed = null; return; }
        if (down) pressed = ButtonAt(p);
        if (up)
        {
            var b = ButtonAt(p);
            var was = pressed;
            pressed = null;
            if (b != null && b == was) b.Click();
        }
    }

    Button? ButtonAt(Vector2 p)
    {
        EventSystem.RaycastAll(p, hits);
        if (hits.Count == 0) return null;
        var b = hits[0].GetComponentInParent<Button>();
        return b != null && b.interactable && b.isActiveAndEnabled ? b : null;
    }

    public void Dispose() { pressed = null; }
}
