/*
 * Computes point lists for UIDrawer in an element's own frame, before any conversion to the
 * screen. Outline gives a whole shape, Clip cuts it for straight fills, and Pie replaces both for
 * a partial radial fill. Each writes into a span the caller owns and returns how many points are
 * valid; the rest of the span is left as it was.
 */
using System.Numerics;

namespace Quillomar.Platform.UI;

/// <summary>Outlines of the sprite shapes drawn in code, in a rectangle's own frame, and the fill clipping of images.</summary>
internal static class UIShapes
{
    /// <summary>
    /// Callers size their buffers with this. The longest outline is the circle's 40 points and a
    /// pie needs at most 50 for fills up to 1; a shape with more points must raise it.
    /// </summary>
    public const int MaxPoints = 96;

    /// <summary>Writes the outline of <paramref name="shape"/> in <paramref name="r"/> and returns the point count.</summary>
    public static int Outline(string shape, float cornerRadius, Rect r, Span<Vector2> o)
    {
        var c = r.center;
        switch (shape)
        {
            case "circle":
            {
                const int n = 40;
                for (int i = 0; i < n; i++)
                {
                    float a = i * 2f * MathF.PI / n;
                    o[i] = c + new Vector2(MathF.Cos(a) * r.width * 0.5f, MathF.Sin(a) * r.height * 0.5f);
                }
                return n;
            }
            case "rounded":
            {
                // The radius stops at half the shorter side so that opposite arcs cannot overlap:
                // a 100 by 40 rectangle gets 10 at 0.25 and 20 at anything from 0.5 up.
                float rad = MathF.Min(MathF.Min(r.width, r.height) * cornerRadius, MathF.Min(r.width, r.height) * 0.5f);
                const int seg = 6;
                int k = 0;
                Span<Vector2> centres = stackalloc Vector2[4]
                {
                    new(r.xMax - rad, r.yMax - rad), new(r.xMin + rad, r.yMax - rad), new(r.xMin + rad, r.yMin + rad), new(r.xMax - rad, r.yMin + rad),
                };
                // The centres are listed in the order of the quarter turns, starting top right.
                // Each arc gives 7 points with both ends included, 28 in all, and the straight
                // sides are the joins between arcs.
                for (int q = 0; q < 4; q++)
                    for (int i = 0; i <= seg; i++)
                    {
                        float a = (q + i / (float)seg) * MathF.PI / 2;
                        o[k++] = centres[q] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                    }
                return k;
            }
            case "triangle":
                o[0] = new Vector2(r.xMin, r.yMin); o[1] = new Vector2(c.X, r.yMax); o[2] = new Vector2(r.xMax, r.yMin);
                return 3;
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI / 2 + i * MathF.PI / 5;
                    // Even points are tips and odd ones notches, 36 degrees apart, beginning with
                    // the tip at the top.
                    float k = i % 2 == 0 ? 0.5f : 0.2f;
                    o[i] = c + new Vector2(MathF.Cos(a) * r.width * k, MathF.Sin(a) * r.height * k);
                }
                return 10;
            case "cross":
            {
                // An X of two bars a quarter of the size thick: twelve corners, every one seen from the centre.
                float t = 0.125f;
                for (int q = 0; q < 4; q++)
                {
                    float a = MathF.PI / 4 + q * MathF.PI / 2;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-d.Y, d.X);
                    // The notch where two neighbouring bars meet lies midway between the arms, at
                    // the half thickness times the square root of 2.
                    var inner = new Vector2(MathF.Cos(a + MathF.PI / 4), MathF.Sin(a + MathF.PI / 4)) * (t * 1.4142135f);
                    Vector2 P(Vector2 v) => c + new Vector2(v.X * r.width, v.Y * r.height);
                    o[q * 3] = P(d * 0.5f * 1.4142135f * 0.82f - side * t);
                    o[q * 3 + 1] = P(d * 0.5f * 1.4142135f * 0.82f + side * t);
                    o[q * 3 + 2] = P(inner);
                }
                return 12;
            }
            // Any unknown name is drawn as a plain rectangle.
            default:
                o[0] = new Vector2(r.xMin, r.yMin); o[1] = new Vector2(r.xMin, r.yMax); o[2] = new Vector2(r.xMax, r.yMax); o[3] = new Vector2(r.xMax, r.yMin);
                return 4;
        }
    }

    /// <summary>Keeps the part of a polygon where dot(p, normal) is at most <paramref name="limit"/>.</summary>
    public static int Clip(ReadOnlySpan<Vector2> src, int n, Vector2 normal, float limit, Span<Vector2> dst)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i]; var b = src[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0) dst[k++] = a;
            // Both signs must be strict, so a point exactly on the limit is kept once and not
            // added again as a crossing. With distances -30 and 10 the new point lies 0.75 along
            // the edge.
            if ((da < 0 && db > 0) || (da > 0 && db < 0)) dst[k++] = a + (b - a) * (da / (da - db));
            if (k >= dst.Length - 1) break;
        }
        return k;
    }

    /// <summary>A pie from the top, clockwise, over <paramref name="fill"/> of a turn, bounded by the shape's rectangle or ellipse.</summary>
    public static int Pie(Rect r, bool round, float fill, Span<Vector2> o)
    {
        // Detail follows the fill: 0.25 gives 13 steps and 14 points, and a tiny fill still gets 2
        // steps.
        int steps = Math.Max(2, (int)(48 * fill) + 1);
        var c = r.center;
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI / 2 - fill * 2f * MathF.PI * i / steps;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (round) o[i] = c + new Vector2(d.X * r.width * 0.5f, d.Y * r.height * 0.5f);
            else
            {
                // The ray ends at whichever side it meets first. A direction almost parallel to a
                // side gets a huge distance, which avoids dividing by zero and lets the other side
                // win: straight up in a 200 by 100 rectangle gives 50.
                float sx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.width * 0.5f / MathF.Abs(d.X);
                float sy = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.height * 0.5f / MathF.Abs(d.Y);
                o[i] = c + d * MathF.Min(sx, sy);
            }
        }
        return steps + 1;
    }
}
