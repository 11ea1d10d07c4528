using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// Finds the UI elements under a pointer position (pixels, bottom-left origin), topmost first. An element is
/// hit when one of its enabled graphics with <see cref="Graphic.raycastTarget"/> contains the point; its parents
/// and children are separate elements, hit only through their own graphics.
/// </summary>
public static partial class EventSystem
{
    public static List<GameObject> RaycastAll(Vector2 screenPoint)
    {
        var list = new List<GameObject>();
        RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the hit elements, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<GameObject> results, Canvas? only = null)
    {
        results.Clear();
        var sys = RenderSystem.Current;
        var order = new List<Canvas>();
        UIDrawer.RootCanvases(sys.canvases, order);
        foreach (var c in order)
        {
            if (only != null && c != only.rootCanvas) continue;
            c.UpdateLayout();
            Collect(c.transform, screenPoint, results);
        }
        results.Reverse();
    }

    static void Collect(Transform t, Vector2 p, List<GameObject> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        rt?.Sync();
        if (rt != null)
            foreach (var comp in go.AllComponents)
                if (comp is Graphic g && g.enabled && !g.destroyed && g.raycastTarget && Contains(rt, p)) { into.Add(go); break; }
        foreach (var ch in t.Children) Collect(ch, p, into);
    }

    static bool Contains(RectTransform rt, Vector2 p)
    {
        if (!Matrix4x4.Invert(rt.transform.localToWorldMatrix, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(p, 0), inv);
        return rt.rect.Contains(new Vector2(l.X, l.Y));
    }

    public static bool IsPointerOverGameObject(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;

    /// <summary>Over any UI element at the current pointer (the first touch, else the mouse).</summary>
    public static bool IsPointerOverGameObject()
    {
        var inp = Runtime.Current.Input;
        return IsPointerOverGameObject(inp.touches.Count > 0 ? inp.touches[0].position : inp.mousePosition);
    }
}
