using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Throwing;

/// <summary>
/// Where UI rectangles lie on the screen, in pixels from the bottom-left, in the terms the game's code asks for.
/// The engine's UI lays the rectangles out (<see cref="Canvas"/>, <see cref="RectTransform"/>) and finds what is
/// under a pointer (<see cref="EventSystem"/>); this only reads its answers, so the drawn overlay, the touches and
/// these figures always agree.
/// </summary>
public static class UiLayout
{
    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor(Canvas canvas)
    {
        if (canvas == null || Screen.width <= 0 || Screen.height <= 0) return 1f;
        return Canvas.ScaleFor(new Vector2(Screen.width, Screen.height), canvas.referenceResolution, canvas.matchWidthOrHeight);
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
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return go.transform.parent == null ? full : ScreenRect(go.transform.parent.gameObject);
        var c = GetWorldCorners(rt);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y));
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
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++) corners[i].Z = 0;
        return corners;
    }

    /// <summary>Every active graphic of the root's canvas that catches the pointer under a screen point, topmost first.</summary>
    public static void RaycastAll(GameObject root, Vector2 screen, List<GameObject> into)
    {
        var hits = new List<GameObject>();
        EventSystem.RaycastAll(screen, hits, root != null ? root.GetComponentInParent<Canvas>(true) : null);
        into.AddRange(hits);
    }
}
