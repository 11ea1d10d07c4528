/*
 * Builds the UI panel that banners and full-screen ads are drawn with, and lets its owner show,
 * move, relabel and remove it. The constructor assembles the panel and places it by shape;
 * AddCloseButton is a separate, later step, which for a full-screen ad also hooks the back key.
 * That hook is registered outside the view, so the owner has to finish with Destroy, which takes
 * it out again. SetVisible and Reshape check that the panel is still alive and do nothing once it
 * is gone.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Shell;
using Quillomar.Platform.UI;

namespace Quillomar.Sdk.HouseAdUi;

/// <summary>
/// One house ad drawn in the window: a coloured panel with a label, an optional close (or collapse) button and a
/// clickable body, built from UI objects under the house-ads canvas.
/// </summary>
public sealed class HouseAdView
{
    public readonly GameObject Root;
    /// <summary>The panel's own rectangle, placed by its shape.</summary>
    public readonly RectTransform Rect;
    readonly Text label;
    public Button? CloseButton { get; private set; }
    public Button Body { get; private set; }

    /// <summary>
    /// Fixed by the constructor's shape: Reshape moves the rectangle but changes neither this nor
    /// the label's font size.
    /// </summary>
    readonly bool fullScreen;
    /// <summary>
    /// Kept so that Destroy can remove the same delegate that was added; null means none is
    /// registered.
    /// </summary>
    Func<bool>? back;

    internal HouseAdView(Transform canvas, string name, string caption, HouseAdShape shape, Color background)
    {
        fullScreen = shape == HouseAdShape.FullScreen;
        Root = new GameObject(name);
        Root.transform.SetParent(canvas, false);
        Rect = Root.AddComponent<RectTransform>();
        Place(Rect, shape);
        Root.AddComponent<Image>().color = background;
        Body = Root.AddComponent<Button>();
        var text = new GameObject("Label");
        text.transform.SetParent(Root.transform, false);
        var trt = text.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the label over the whole panel,
        // so it follows a Reshape.
        trt.anchorMin = Vector2.Zero; trt.anchorMax = Vector2.One; trt.sizeDelta = Vector2.Zero;
        label = text.AddComponent<Text>();
        label.text = caption;
        label.color = Color.white;
        label.fontSize = shape == HouseAdShape.FullScreen ? 64 : 36;
        // The label covers the panel, so it is left out of hit testing and presses reach the Body
        // button.
        label.raycastTarget = false;
    }

    /// <summary>Adds the button that closes (or collapses) the ad, at the top right of its panel.</summary>
    public Button AddCloseButton(string name, string caption, Action onClick)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        // Anchor and pivot are both the top right corner, so this insets the button by 24 units.
        // Its lower edge is 24 + 96 = 120 units below the panel's top, which still fits a 150-unit
        // strip.
        rt.anchoredPosition = new Vector2(-24, -24);
        rt.sizeDelta = new Vector2(200, 96);
        go.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.15f, 0.95f);
        var t = new GameObject("Label");
        t.transform.SetParent(go.transform, false);
        var trt = t.AddComponent<RectTransform>();
        trt.anchorMin = Vector2.Zero; trt.anchorMax = Vector2.One; trt.sizeDelta = Vector2.Zero;
        var txt = t.AddComponent<Text>();
        txt.text = caption; txt.color = Color.white; txt.fontSize = 40; txt.raycastTarget = false;
        var close = CloseButton = go.AddComponent<Button>();
        close.AddListener(onClick);
        // On the desktop the back key (Esc) closes a full-screen ad, as its close button does.
        if (fullScreen && back == null)
        {
            // CloseButton is read when the key is pressed, so a button added later is followed
            // without a second registration. While the ad is hidden nothing is clicked and the
            // answer is false.
            back = () => { if (!Visible || CloseButton == null) return false; CloseButton.Click(); return true; };
            BackButton.Add(back);
        }
        return close;
    }

    public string Caption { get => label.text; set => label.text = value; }
    public bool Visible => EngineObject.IsAlive(Root) && Root.activeSelf;

    public void SetVisible(bool v) { if (EngineObject.IsAlive(Root)) Root.SetActive(v); }

    public void Reshape(HouseAdShape shape) { if (EngineObject.IsAlive(Root)) Place(Rect, shape); }

    public void Destroy()
    {
        if (back != null) { BackButton.Remove(back); back = null; }
        if (EngineObject.IsAlive(Root)) EngineObject.Destroy(Root);
    }

    /// <summary>Canvas units are those of a 1080 x 1920 reference: one density-independent point is 3 units.</summary>
    static void Place(RectTransform rt, HouseAdShape shape)
    {
        switch (shape)
        {
            // At 3 units to a point, 150 units make a strip 50 points high, the expanded 720 makes
            // 240, and the centred 900 x 750 makes 300 x 250.
            case HouseAdShape.BottomStrip: Strip(rt, 0, 150); break;
            case HouseAdShape.TopStrip: Strip(rt, 1, 150); break;
            case HouseAdShape.CollapsibleExpanded: Strip(rt, 0, 720); break;
            case HouseAdShape.TopLeftStrip: Corner(rt, new Vector2(0, 1)); break;
            case HouseAdShape.TopRightStrip: Corner(rt, new Vector2(1, 1)); break;
            case HouseAdShape.Centered:
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = new Vector2(900, 750);
                break;
            default:
                rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = Vector2.Zero;
                break;
        }
    }

    /// <summary>
    /// Uses y as both anchor and pivot: 0 rests the strip's lower edge on the parent's bottom, 1
    /// hangs its upper edge from the top. The width delta is 0 because the anchors already span the
    /// parent.
    /// </summary>
    static void Strip(RectTransform rt, float y, float height)
    {
        rt.anchorMin = new Vector2(0, y); rt.anchorMax = new Vector2(1, y); rt.pivot = new Vector2(0.5f, y);
        rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = new Vector2(0, height);
    }

    /// <summary>
    /// Sharing one corner as anchor and pivot makes the strip grow inwards from it; 960 x 150 units
    /// are 320 x 50 points.
    /// </summary>
    static void Corner(RectTransform rt, Vector2 corner)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = corner;
        rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = new Vector2(960, 150);
    }
}
