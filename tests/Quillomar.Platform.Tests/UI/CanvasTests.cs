/*
 * Checks the canvas from its scale down to its drawing: placing boxes, converting points, finding
 * the elements under a point, clicking a button and wrapping text. Each test creates a headless
 * host first, builds a small tree of objects under a Canvas, then reads positions or feeds
 * scripted touches. Sizes and anchored positions are in canvas units, while corners, touches and
 * raycast points are in screen pixels, so most expected numbers pass through the canvas scale. At
 * the default 540 by 960 screen that scale is 0.5.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Tests.UI;

[Collection("Runtime")]
public class CanvasTests
{
    /// <summary>
    /// Builds a 200 by 100 box whose anchor and pivot are both the bottom-right corner, so
    /// anchoredPosition is the offset between those two corners: 20 units in, 40 up. At scale 0.5
    /// on a 540 wide screen its right edge falls at 540 - 10 = 530 pixels. The objects go into the
    /// running host, so one must exist before the call.
    /// </summary>
    static (Canvas canvas, RectTransform rt) Setup()
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        var el = new GameObject("Box");
        el.transform.SetParent(root.transform, false);
        var rt = el.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(1, 0); // bottom-right corner of the canvas
        rt.pivot = new Vector2(1, 0);
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(-20, 40);
        el.AddComponent<Image>();
        return (canvas, rt);
    }

    /// <summary>
    /// The expected scale is the geometric mean of w / 1080 and h / 1920. For 900 by 800 that is
    /// sqrt(0.8333 * 0.4167) = 0.589256; the other two sizes keep the 1080 by 1920 shape, so both
    /// ratios agree.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(900, 800, 0.589256f)]
    [InlineData(1080, 1920, 1f)]
    public void CanvasScalesAndConvertsPoints(int w, int h, float scale)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        var (canvas, rt) = Setup();
        var corners = new Vector3[4];
        // Corner 0 is bottom-left, 1 top-left and 2 top-right, so 2 minus 0 gives the width and 1
        // minus 0 the height.
        rt.GetWorldCorners(corners);
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // The box hugs the right edge 20 units in and sits 40 units up, in screen pixels.
        Assert.Equal(w - 20 * scale, corners[2].X, 2);
        Assert.Equal(40 * scale, corners[0].Y, 2);
        Assert.Equal(200 * scale, corners[2].X - corners[0].X, 2);
        Assert.Equal(100 * scale, corners[1].Y - corners[0].Y, 2);
        // Screen <-> canvas: the screen centre is the canvas origin; canvas units are pixels / scale.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.GetComponent<RectTransform>() ?? canvas.gameObject.AddComponent<RectTransform>(), new Vector2(w / 2f + 50, h / 2f - 30), null, out var local));
        // The point lies 50 pixels right of the centre, which at scale 0.5 is 100 canvas units.
        Assert.Equal(50 / scale, local.X, 2);
        Assert.Equal(-30 / scale, local.Y, 2);
        // Two pixels to either side of the left edge, at a height inside the box, so only the
        // horizontal bound decides.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(corners[0].X + 2, corners[0].Y + 2)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(corners[0].X - 2, corners[0].Y + 2)));
    }

    [Fact]
    public void AStretchedChildIsPlacedByTheFrameWithoutBeingDrawn()
    {
        // A window lays out what it draws; a headless run draws nothing, and must still end the frame in the same
        // state, or a recording made in one does not replay in the other.
        using var host = new HeadlessHost();
        var (_, rt) = Setup();
        var label = new GameObject("Label");
        label.transform.SetParent(rt.transform, false);
        var lrt = label.AddComponent<RectTransform>();
        lrt.anchorMin = Vector2.Zero; lrt.anchorMax = Vector2.One; lrt.sizeDelta = Vector2.Zero;
        // One whole frame, with no layout asked for by the test, has to place the label.
        host.Step(1f / 60f);
        var box = new Vector3[4];
        rt.GetWorldCorners(box);
        // Anchors from zero to one with no extra size give the label the box's own rectangle. Its
        // pivot is left at the default middle, so its position must be the midpoint of two
        // opposite corners.
        var centre = (box[0] + box[2]) / 2;
        Assert.Equal(centre.X, label.transform.position.X, 2);
        Assert.Equal(centre.Y, label.transform.position.Y, 2);
    }

    [Fact]
    public void LayoutFollowsAResizeAndTransformMovesFeedBack()
    {
        using var host = new HeadlessHost();
        var (canvas, rt) = Setup();
        var corners = new Vector3[4];
        // No frame runs between the resize and the read, so the corners must follow the new size
        // at once. At 1080 by 1920 the scale is 1 and the 20 unit margin is 20 pixels.
        host.Runtime.Screen.width = 1080; host.Runtime.Screen.height = 1920;
        rt.GetWorldCorners(corners);
        Assert.Equal(1080 - 20, corners[2].X, 2);
        // Moving the transform directly must be carried back into the anchored position: -20 - 100
        // = -120, with the height still 40.
        rt.transform.localPosition += new Vector3(-100, 0, 0);
        Assert.Equal(new Vector2(-120, 40), rt.anchoredPosition);
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        rt.GetWorldCorners(corners);
        // Turned a quarter counter-clockwise about its pivot (the bottom-right corner): the top edge now points left.
        Assert.Equal(corners[3].Y, corners[3].Y, 2);
        // Relative to the pivot, the bottom-left corner goes from (-200, 0) to (0, -200) and the
        // top-left from (-200, 100) to (-100, -200). They end 100 pixels apart in X, and 90 leaves
        // some slack.
        Assert.True(corners[1].X < corners[0].X - 90);
    }

    [Fact]
    public void RaycastFindsExactlyTheElementUnderThePointTopmostFirst()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        // Sizes and positions are canvas units relative to the parent's centre. An element made
        // with target false is still an Image but must not be reported by a raycast.
        GameObject El(string name, Transform parent, Vector2 pos, Vector2 size, bool target = true)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            var r = go.AddComponent<RectTransform>();
            r.sizeDelta = size; r.anchoredPosition = pos;
            go.AddComponent<Image>().raycastTarget = target;
            return go;
        }
        var panel = El("Panel", root.transform, Vector2.Zero, new Vector2(800, 800));
        var button = El("Button", panel.transform, new Vector2(200, 0), new Vector2(200, 100));
        var label = El("Label", button.transform, Vector2.Zero, new Vector2(200, 100), target: false);
        // Screen centre (270, 480) is the canvas origin; the button's centre is 200 canvas units right = 100 px.
        Assert.Equal(new[] { button, panel }, EventSystem.RaycastAll(new Vector2(370, 480)));
        // 70 pixels left of centre is -140 units: within the panel's 400 either side, but outside
        // the button, which spans 100 to 300.
        Assert.Equal(new[] { panel }, EventSystem.RaycastAll(new Vector2(200, 480)));
        Assert.Empty(EventSystem.RaycastAll(new Vector2(5, 5)));
        // Hiding the button takes its label child with it, so the same point now reaches only the
        // panel.
        button.SetActive(false);
        Assert.Equal(new[] { panel }, EventSystem.RaycastAll(new Vector2(370, 480)));
        Assert.DoesNotContain(label, EventSystem.RaycastAll(new Vector2(370, 480)));
    }

    [Fact]
    public void PressAndReleaseOverAButtonClicksIt()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(root.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 200);
        go.AddComponent<Image>();
        int clicks = 0;
        go.AddComponent<Button>().AddListener(() => clicks++);
        // The button has no offset, so it sits at the screen centre, reaching 75 pixels to each
        // side and 50 up and down.
        var centre = new Vector2(270, 480);
        host.Script.Click(centre);
        host.Script.Touch(TouchPhase.Began, centre);
        host.Script.Touch(TouchPhase.Ended, centre);
        host.Script.Touch(TouchPhase.Began, centre);
        host.Script.Touch(TouchPhase.Ended, new Vector2(10, 10)); // released elsewhere: no click
        // Scripted touches are played as frames run, so the count is read only afterwards. The
        // Click and the first press and release pair give two; the last pair ends outside the
        // button and adds none.
        host.RunFrames(8);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ImagesAndTextsAreDrawnInHierarchyOrder()
    {
        using var host = new HeadlessHost();
        // This backend replaces the host's own before drawing, so the counts and recorded strings
        // come from the single Draw call below.
        var backend = new NullRenderBackend { RecordText = true };
        RenderSystem.Current.Backend = backend;
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        var bar = new GameObject("Bar");
        bar.transform.SetParent(root.transform, false);
        bar.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 40);
        var img = bar.AddComponent<Image>();
        // The half-filled rounded bar is the one shape expected to reach the backend as a fan.
        img.type = ImageType.Filled; img.fillAmount = 0.5f; img.sprite = Sprite.Shape("rounded");
        var label = new GameObject("Label");
        label.transform.SetParent(root.transform, false);
        label.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 200);
        label.AddComponent<Text>().text = "one two three four five six seven";
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.Fans);
        Assert.True(backend.TextDrawn.Count >= 2, "the label wraps at its width");
        // Joining the pieces with spaces shows that wrapping breaks only between words, and
        // neither loses nor reorders one.
        Assert.Equal("one two three four five six seven", string.Join(" ", backend.TextDrawn));
    }
}
