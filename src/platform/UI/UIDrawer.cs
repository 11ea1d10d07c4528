/*
 * Turns the UI hierarchy into backend draw calls. Draw fetches the backend, sorts the root
 * canvases and updates each one's layout before DrawNode walks its tree. DrawNode syncs an element
 * before drawing it and before visiting its children, because a child's place is computed from its
 * parent's rectangle. DrawGraphic then passes the rectangle and world matrix to DrawImage or
 * DrawText, which convert to screen pixels. Line breaks are cached on the Text itself.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// Draws the root canvases (lowest sorting order first), each in hierarchy order: a parent before its children,
/// later siblings over earlier ones. Shapes become polygons in screen pixels; texts go to the backend by line.
/// </summary>
internal sealed class UIDrawer
{
    readonly RenderSystem sys;
    readonly List<Canvas> order = new();
    // Taken from the render system at the start of every drawing, before anything is drawn.
    IRenderBackend backend = null!;

    public UIDrawer(RenderSystem sys) { this.sys = sys; }

    /// <summary>
    /// An insertion sort that keeps list order for equal sorting orders, since only a strictly
    /// greater one is passed: 5, 0, 5 becomes 0, first 5, second 5. UISystem uses it too, so layout
    /// there visits canvases in the drawing order.
    /// </summary>
    internal static void RootCanvases(List<Canvas> all, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in all)
        {
            if (!c.isRootCanvas) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].sortingOrder > c.sortingOrder) i--;
            into.Insert(i, c);
        }
    }

    public void Draw(int w, int h)
    {
        backend = sys.Backend;
        RootCanvases(sys.canvases, order);
        foreach (var c in order)
        {
            c.UpdateLayout();
            DrawNode(c.transform);
        }
    }

    void DrawNode(Transform t)
    {
        var go = t.gameObject;
        // An inactive object ends the walk here, so its children are neither synced nor drawn.
        if (!go.activeInHierarchy) return;
        go.GetComponent<RectTransform>()?.Sync();
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.enabled && !g.destroyed) DrawGraphic(g);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i]);
    }

    void DrawGraphic(Graphic g)
    {
        var rt = g.GetComponent<RectTransform>();
        if (rt == null || g.color.a <= 0f && g is not Text) return;
        var r = rt.rect;
        var m = g.transform.localToWorldMatrix;
        if (g is Image img) DrawImage(img, r, m);
        else if (g is Text txt) DrawText(txt, r, m);
    }

    static Vector2 ToScreen(Vector2 p, in Matrix4x4 m) { var v = Vector3.Transform(new Vector3(p, 0), m); return new Vector2(v.X, v.Y); }

    void DrawImage(Image img, Rect r, in Matrix4x4 m)
    {
        var sprite = img.sprite;
        bool filled = img.type == ImageType.Filled;
        // The fill amount counts only for the Filled type; other types draw whole whatever it
        // holds.
        float fill = filled ? img.fillAmount : 1f;
        if (fill <= 0f) return;
        if (sprite?.texture != null)
        {
            var uv0 = Vector2.Zero; var uv1 = Vector2.One;
            var q = r;
            // Quad and texture coordinates shrink by the same fraction, so the picture is cropped,
            // not squeezed: width 200 at fill 0.25 gives a quad 50 wide showing the first quarter
            // of the texture.
            if (filled && img.fillMethod == FillMethod.Horizontal) { q.width *= fill; uv1.X = fill; }
            else if (filled && img.fillMethod == FillMethod.Vertical) { q.height *= fill; uv1.Y = fill; }
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                ToScreen(new(q.xMin, q.yMin), m), ToScreen(new(q.xMin, q.yMax), m), ToScreen(new(q.xMax, q.yMax), m), ToScreen(new(q.xMax, q.yMin), m),
            };
            backend.DrawTexturedQuad(sprite.texture, corners, uv0, uv1, img.color);
            return;
        }
        Span<Vector2> a = stackalloc Vector2[UIShapes.MaxPoints];
        Span<Vector2> b = stackalloc Vector2[UIShapes.MaxPoints];
        string shape = sprite?.shape ?? "rect";
        Vector2 centre;
        int n;
        bool closed = true;
        // A full radial fill takes the outline branch, so it shows the real shape instead of a pie
        // bounded by the rectangle.
        if (filled && img.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            n = UIShapes.Pie(r, shape == "circle", fill, a);
            centre = r.center;
            // The arc's first and last points are separate ends, so the fan must not join them
            // across the unfilled part.
            closed = false;
        }
        else
        {
            n = UIShapes.Outline(shape, sprite?.cornerRadius ?? 0.25f, r, a);
            // Clipping happens in the element's own frame, so the cut turns with the element. The
            // result is copied back because the code below reads only the first buffer.
            if (filled && fill < 1f && img.fillMethod == FillMethod.Horizontal) { n = UIShapes.Clip(a, n, Vector2.UnitX, r.xMin + r.width * fill, b); b[..n].CopyTo(a); }
            else if (filled && fill < 1f && img.fillMethod == FillMethod.Vertical) { n = UIShapes.Clip(a, n, Vector2.UnitY, r.yMin + r.height * fill, b); b[..n].CopyTo(a); }
            if (n < 3) return;
            // The mean of the points lies inside a convex outline, even a clipped one, so the
            // fan's triangles do not fold over. Star and cross are not convex and use the
            // rectangle's centre, around which they are built.
            centre = Vector2.Zero;
            for (int i = 0; i < n; i++) centre += a[i];
            centre /= n;
            if (shape is "star" or "cross") centre = r.center;
        }
        for (int i = 0; i < n; i++) a[i] = ToScreen(a[i], m);
        backend.DrawFan(ToScreen(centre, m), a[..n], closed, img.color);
    }

    void DrawText(Text t, Rect r, in Matrix4x4 m)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f) return;
        // The lengths of the matrix's first two rows are the x and y scales without the rotation.
        // A font size of 40 at scale 0.5 is drawn at 20 pixels.
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float px = t.fontSize * sy;
        if (px < 1f) return;
        float widthPx = r.width * sx;
        t.layout ??= new TextLayout();
        // Size and width are compared in pixels, so a change of scale also rebuilds the line
        // breaks.
        if (!t.layout.Matches(t.text, px, widthPx, t.bold, backend)) t.layout.Build(t.text, px, widthPx, t.bold, backend);
        var lines = t.layout.lines;
        float lineH = px * 1.15f;
        float total = lines.Count * lineH;
        // The enum runs in rows of three, left to right and top to bottom: LowerCenter is 7,
        // giving column 1 and row 2. Reordering its members would break this.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        // Offsets from the pivot in pixels, x right and y down, as the backend draws.
        float top = row switch { 0 => -r.yMax * sy, 1 => -r.center.Y * sy - total * 0.5f, _ => -r.yMin * sy - total };
        var pivot = ToScreen(Vector2.Zero, m);
        float angle = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        for (int i = 0; i < lines.Count; i++)
        {
            var (utf8, lw) = lines[i];
            float x = col switch { 0 => r.xMin * sx, 1 => r.center.X * sx - lw * 0.5f, _ => r.xMax * sx - lw };
            // Half the spare line height goes above the glyphs: at 20 pixels a line is 23 high, so
            // the text starts 1.5 lower.
            var off = new Vector2(x, top + i * lineH + (lineH - px) * 0.5f);
            if (t.outlineColor.a > 0f)
            {
                // Four shifted copies go down first so that the text itself covers their middle.
                // The shift is 3 pixels at size 50 and never under 1.
                float d = MathF.Max(1f, px * 0.06f);
                backend.DrawText(utf8, pivot, off + new Vector2(-d, 0), px, angle, t.outlineColor, t.bold);
                backend.DrawText(utf8, pivot, off + new Vector2(d, 0), px, angle, t.outlineColor, t.bold);
                backend.DrawText(utf8, pivot, off + new Vector2(0, -d), px, angle, t.outlineColor, t.bold);
                backend.DrawText(utf8, pivot, off + new Vector2(0, d), px, angle, t.outlineColor, t.bold);
            }
            backend.DrawText(utf8, pivot, off, px, angle, t.color, t.bold);
        }
    }
}
