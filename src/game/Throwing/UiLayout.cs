using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Throwing;

/// <summary>
/// Where UI rectangles lie on the screen, in pixels from the bottom-left. A canvas fills the screen and scales its
/// reference resolution to it; a child's rectangle follows its anchors, pivot, anchored position and size.
/// The drawn overlay uses the same rules, so a point the player touches is the point these report.
/// </summary>
public static class UiLayout
{
    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor(Canvas canvas)
    {
        if (canvas == null) return 1f;
        var r = canvas.referenceResolution;
        if (r.X <= 0 || r.Y <= 0 || Screen.width <= 0 || Screen.height <= 0) return 1f;
        float lw = MathF.Log2(Screen.width / r.X), lh = MathF.Log2(Screen.height / r.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(canvas.matchWidthOrHeight, 0f, 1f));
    }

    public static Canvas CanvasOf(Component c) => c?.GetComponentInParent<Canvas>(true);

    /// <summary>A screen point in the canvas's own units, origin at the canvas's centre.</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screen)
    {
        float s = ScaleFactor(canvas);
        return (screen - new Vector2(Screen.width, Screen.height) * 0.5f) / s;
    }

    public static Vector2 CanvasToScreenPoint(Canvas canvas, Vector2 canvasPoint)
        => canvasPoint * ScaleFactor(canvas) + new Vector2(Screen.width, Screen.height) * 0.5f;

    /// <summary>The rectangle of an object in screen pixels (min corner, size); a canvas is the whole screen.</summary>
    public static (Vector2 min, Vector2 size) ScreenRect(GameObject go)
    {
        var full = (Vector2.Zero, new Vector2(Screen.width, Screen.height));
        if (go == null || go.GetComponent<Canvas>() != null) return full;
        var parent = go.transform.parent?.gameObject;
        var (pmin, psize) = parent == null ? full : ScreenRect(parent);
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return (pmin, psize);
        float s = ScaleFactor(CanvasOf(rt));
        var amin = pmin + psize * rt.anchorMin;
        var amax = pmin + psize * rt.anchorMax;
        var size = amax - amin + rt.sizeDelta * s;
        var pivotAt = amin + (amax - amin) * rt.pivot + rt.anchoredPosition * s;
        return (pivotAt - size * rt.pivot, size);
    }

    /// <summary>The pivot point of a rectangle in screen pixels.</summary>
    public static Vector2 PivotScreenPoint(RectTransform rt)
    {
        var (min, size) = ScreenRect(rt.gameObject);
        return min + size * rt.pivot;
    }

    /// <summary>Moves a rectangle so that its pivot lands on a screen point.</summary>
    public static void SetPivotScreenPoint(RectTransform rt, Vector2 screen)
    {
        var now = PivotScreenPoint(rt);
        rt.anchoredPosition += (screen - now) / ScaleFactor(CanvasOf(rt));
    }

    /// <summary>The four corners in screen pixels (z 0): bottom-left, top-left, top-right, bottom-right.</summary>
    public static Vector3[] GetWorldCorners(RectTransform rt)
    {
        var (min, size) = ScreenRect(rt.gameObject);
        var max = min + size;
        return new[] { new Vector3(min.X, min.Y, 0), new Vector3(min.X, max.Y, 0), new Vector3(max.X, max.Y, 0), new Vector3(max.X, min.Y, 0) };
    }

    /// <summary>Every active graphic that catches the pointer under a screen point, topmost (drawn last) first.</summary>
    public static void RaycastAll(GameObject root, Vector2 screen, List<GameObject> into)
    {
        var hits = new List<GameObject>();
        Collect(root, screen, hits);
        hits.Reverse();
        into.AddRange(hits);
    }

    static void Collect(GameObject go, Vector2 screen, List<GameObject> hits)
    {
        if (go == null || !go.activeInHierarchy) return;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget)
        {
            var (min, size) = ScreenRect(go);
            if (screen.X >= min.X && screen.Y >= min.Y && screen.X <= min.X + size.X && screen.Y <= min.Y + size.Y) hits.Add(go);
        }
        foreach (var ch in go.transform.Children) Collect(ch.gameObject, screen, hits);
    }
}
