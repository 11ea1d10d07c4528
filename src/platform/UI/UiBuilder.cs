/*
 * Builds UI objects from code, with Rect as the base step: it makes an object under a parent and
 * places it, and Fill, Label and Button build on it. Canvas supplies a root to use as the first
 * parent. Image adds a picture to a rectangle that already exists.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>Small helpers for overlays built in code (the pause menu, the sound icon): rectangles, panels, labels, buttons.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas of the 1080 x 1920 reference that survives scene loads.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Parent, anchors and pivot must be set first, because this setter turns the value into a
        // local position at once using them. The size can follow, as it does not enter that
        // calculation.
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretched anchors with a zero sizeDelta make the size equal the parent's. The local
        // position still matches the old anchors until the next layout sync moves it to the
        // parent's centre.
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, string? shape = null, bool catchesPointer = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = catchesPointer;
        // Without a shape the sprite stays unset, which UIDrawer draws as a plain rectangle.
        if (shape != null) img.sprite = Sprite.Shape(shape);
        return img;
    }

    public static Text Label(Transform parent, string text, int fontSize, Color color, bool bold = false)
    {
        var t = Fill(parent, "Label").gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.color = color; t.bold = bold; t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a click.</summary>
    public static (Button button, Text label) Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), position, size);
        // The image sits on the button's own object, so a pointer hit on it leads UISystem to this
        // button.
        Image(rt, color, "rounded");
        var b = rt.gameObject.AddComponent<Button>();
        b.AddListener(onClick);
        return (b, Label(rt.transform, caption, 52, Color.white, bold: true));
    }
}
