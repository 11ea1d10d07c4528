using System.Numerics;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Closed meshes made in code, so every piece of content can be cut: each edge is shared by exactly two triangles
/// once positions are welded (hard edges and texture seams keep split vertices at the same position). Triangles
/// wind so that Cross(b - a, c - a) points outwards; all shapes are centred on the origin, round ones about the Y axis.
/// </summary>
public static partial class ProceduralMeshes
{
    /// <summary>A box of the given size with hard edges and 0..1 texture coordinates on every face.</summary>
    public static Mesh Box(Vector3 size) => BoxLike(size, false, "box");

    /// <summary>A box whose texture coordinates are in world units on each face, so a grain texture keeps its scale.</summary>
    public static Mesh Plank(Vector3 size) => BoxLike(size, true, "plank");

    static Mesh BoxLike(Vector3 size, bool worldUv, string name)
    {
        var b = new MeshBuilder(1);
        var h = size * 0.5f;
        foreach (var n in FaceNormals)
        {
            FaceAxes(n, out var u, out var v);
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h), hn = Vector3.Dot(Vector3.Abs(n), h);
            var c = n * hn;
            Vector2 uvScale = worldUv ? new Vector2(2 * hu, 2 * hv) : Vector2.One;
            int i0 = b.AddVertex(c - u * hu - v * hv, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + u * hu - v * hv, n, new Vector2(uvScale.X, 0));
            int i2 = b.AddVertex(c + u * hu + v * hv, n, uvScale);
            int i3 = b.AddVertex(c - u * hu + v * hv, n, new Vector2(0, uvScale.Y));
            b.AddQuad(0, i0, i1, i2, i3);
        }
        return b.ToMesh(name);
    }

    /// <summary>A flat plane in XZ facing +Y, 0..1 texture coordinates; the one open shape (a floor or a backdrop).</summary>
    public static Mesh Plane(Vector2 size)
    {
        var b = new MeshBuilder(1);
        var h = size * 0.5f;
        int i0 = b.AddVertex(new Vector3(-h.X, 0, -h.Y), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.AddVertex(new Vector3(h.X, 0, -h.Y), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.AddVertex(new Vector3(h.X, 0, h.Y), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.AddVertex(new Vector3(-h.X, 0, h.Y), Vector3.UnitY, new Vector2(0, 1));
        b.AddQuad(0, i0, i3, i2, i1);
        return b.ToMesh("Plane");
    }

    static readonly Vector3[] FaceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Axes of a face with Cross(u, v) = n, so corners taken counter-clockwise in (u, v) face along n.</summary>
    static void FaceAxes(Vector3 n, out Vector3 u, out Vector3 v)
    {
        v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        u = Vector3.Cross(v, n);
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            double a = Math.PI * i / rings;
            float r = i == 0 || i == rings ? 0f : (float)Math.Sin(a);
            float y = (float)-Math.Cos(a);
            profile.Add(new ProfilePoint(r * radius, y * radius, r, y));
        }
        return Lathe(profile, segments, "sphere");
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> (at least 2 × radius), round ends of <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int ringsPerCap = 8) =>
        Limb(height, radius, radius, segments, ringsPerCap, "capsule");

    /// <summary>
    /// A tapered capsule along Y for arms and legs: total length <paramref name="length"/>, a round end of
    /// <paramref name="topRadius"/> at the top and of <paramref name="bottomRadius"/> at the bottom, joined by a cone.
    /// </summary>
    public static Mesh Limb(float length, float topRadius, float bottomRadius, int segments = 16, int ringsPerCap = 6) =>
        Limb(length, topRadius, bottomRadius, segments, ringsPerCap, "limb");

    static Mesh Limb(float length, float rt, float rb, int segments, int ringsPerCap, string name)
    {
        ringsPerCap = Math.Max(1, ringsPerCap);
        length = MathF.Max(length, rt + rb);
        float cb = -length * 0.5f + rb, ct = length * 0.5f - rt;
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            double a = -Math.PI / 2 + Math.PI / 2 * i / ringsPerCap;
            float c = i == 0 ? 0f : (float)Math.Cos(a), s = (float)Math.Sin(a);
            profile.Add(new ProfilePoint(c * rb, cb + s * rb, c, s));
        }
        if (rt != rb || ct > cb)
        {
            // The middle part is a cone (a cylinder when the radii agree); its slanted normal gives a hard edge at both ends.
            var slope = Vector2.Normalize(new Vector2(ct - cb, -(rt - rb)));
            profile.Add(new ProfilePoint(rb, cb, slope.X, slope.Y));
            profile.Add(new ProfilePoint(rt, ct, slope.X, slope.Y));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            double a = Math.PI / 2 * i / ringsPerCap;
            float c = i == ringsPerCap ? 0f : (float)Math.Cos(a), s = (float)Math.Sin(a);
            profile.Add(new ProfilePoint(c * rt, ct + s * rt, c, s));
        }
        return Lathe(profile, segments, name);
    }

    /// <summary>A cylinder along Y with flat ends (hard edges at the rims).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float h = height * 0.5f;
        var profile = new List<ProfilePoint>
        {
            new(0, -h, 0, -1), new(radius, -h, 0, -1),
            new(radius, -h, 1, 0), new(radius, h, 1, 0),
            new(radius, h, 0, 1), new(0, h, 0, 1),
        };
        return Lathe(profile, segments, "cylinder");
    }

    readonly record struct ProfilePoint(float R, float Y, float NormalR, float NormalY);

    /// <summary>
    /// Turns a profile (radius, height) from the bottom pole (radius 0) to the top pole about the Y axis. Repeated
    /// profile points make hard edges (the band between them has no area and is left out).
    /// </summary>
    static Mesh Lathe(List<ProfilePoint> profile, int segments, string name)
    {
        segments = Math.Max(3, segments);
        int rows = profile.Count;
        var vAlong = new float[rows];
        for (int k = 1; k < rows; k++)
            vAlong[k] = vAlong[k - 1] + new Vector2(profile[k].R - profile[k - 1].R, profile[k].Y - profile[k - 1].Y).Length();
        float total = MathF.Max(vAlong[rows - 1], 1e-12f);
        var b = new MeshBuilder(1);
        int stride = segments + 1;
        for (int k = 0; k < rows; k++)
        {
            var pp = profile[k];
            for (int j = 0; j <= segments; j++)
            {
                // The seam column repeats the first one exactly, so the positions weld.
                double a = 2 * Math.PI * (j % segments) / segments;
                float c = (float)Math.Cos(a), s = (float)Math.Sin(a);
                var n = Vector3.Normalize(new Vector3(pp.NormalR * c, pp.NormalY, pp.NormalR * s));
                b.AddVertex(new Vector3(pp.R * c, pp.Y, pp.R * s), n, new Vector2((float)j / segments, vAlong[k] / total));
            }
        }
        for (int k = 0; k + 1 < rows; k++)
            for (int j = 0; j < segments; j++)
            {
                int a = k * stride + j, bb = (k + 1) * stride + j, c = bb + 1, d = a + 1;
                b.AddTriangleIfProper(0, a, bb, c);
                b.AddTriangleIfProper(0, a, c, d);
            }
        return b.ToMesh(name);
    }

    /// <summary>A torus about the Y axis: the tube's centre runs on a circle of <paramref name="majorRadius"/>.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 16)
    {
        majorSegments = Math.Max(3, majorSegments); minorSegments = Math.Max(3, minorSegments);
        var b = new MeshBuilder(1);
        int stride = minorSegments + 1;
        for (int i = 0; i <= majorSegments; i++)
        {
            double t = 2 * Math.PI * (i % majorSegments) / majorSegments;
            float ct = (float)Math.Cos(t), st = (float)Math.Sin(t);
            for (int j = 0; j <= minorSegments; j++)
            {
                double p = 2 * Math.PI * (j % minorSegments) / minorSegments;
                float cp = (float)Math.Cos(p), sp = (float)Math.Sin(p);
                var n = new Vector3(cp * ct, sp, cp * st);
                var centre = new Vector3(majorRadius * ct, 0, majorRadius * st);
                b.AddVertex(centre + n * minorRadius, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * stride + j, bb = a + 1, c = bb + stride, d = a + stride;
                b.AddQuad(0, a, bb, c, d);
            }
        return b.ToMesh("torus");
    }

    /// <summary>
    /// A flat star with <paramref name="blades"/> points lying in the XZ plane, <paramref name="thickness"/> thick
    /// along Y (so its up axis is the normal of the blade's plane): tips at <paramref name="radius"/>, the notches
    /// between blades at <paramref name="innerRatio"/> × radius.
    /// </summary>
    public static Mesh Star(float radius, float thickness, float innerRatio = 0.3f, int blades = 4)
    {
        blades = Math.Max(2, blades);
        int n = blades * 2;
        var outline = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.PI * i / blades;
            float r = (i & 1) == 0 ? radius : radius * innerRatio;
            outline[i] = new Vector2(r * (float)Math.Cos(a), r * (float)Math.Sin(a));
        }
        float h = thickness * 0.5f;
        var b = new MeshBuilder(1);
        Vector2 Uv(Vector2 p) => new(p.X / (2 * radius) + 0.5f, p.Y / (2 * radius) + 0.5f);
        int top = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int bottom = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int topRing = b.VertexCount;
        for (int i = 0; i < n; i++) b.AddVertex(new Vector3(outline[i].X, h, outline[i].Y), Vector3.UnitY, Uv(outline[i]));
        int bottomRing = b.VertexCount;
        for (int i = 0; i < n; i++) b.AddVertex(new Vector3(outline[i].X, -h, outline[i].Y), -Vector3.UnitY, Uv(outline[i]));
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.AddTriangle(0, top, topRing + j, topRing + i);
            b.AddTriangle(0, bottom, bottomRing + i, bottomRing + j);
        }
        float perimeter = 0;
        for (int i = 0; i < n; i++) perimeter += Vector2.Distance(outline[i], outline[(i + 1) % n]);
        float along = 0;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, new Vector3(q.X - p.X, 0, q.Y - p.Y)));
            float next = along + Vector2.Distance(p, q);
            int b0 = b.AddVertex(new Vector3(p.X, -h, p.Y), side, new Vector2(along / perimeter, 0));
            int t0 = b.AddVertex(new Vector3(p.X, h, p.Y), side, new Vector2(along / perimeter, 1));
            int t1 = b.AddVertex(new Vector3(q.X, h, q.Y), side, new Vector2(next / perimeter, 1));
            int b1 = b.AddVertex(new Vector3(q.X, -h, q.Y), side, new Vector2(next / perimeter, 0));
            b.AddQuad(0, b0, t0, t1, b1);
            along = next;
        }
        return b.ToMesh("star");
    }

    /// <summary>
    /// A box of the given size with edges and corners rounded by <paramref name="rounding"/> (clamped to half the
    /// smallest side), for torsos and heads; smooth normals, <paramref name="segments"/> steps per rounded edge.
    /// </summary>
    public static Mesh Torso(Vector3 size, float rounding, int segments = 4)
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        float r = Math.Clamp(rounding, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        var grids = new[] { RoundedGrid(h.X, r, segments), RoundedGrid(h.Y, r, segments), RoundedGrid(h.Z, r, segments) };
        var b = new MeshBuilder(1);
        foreach (var n in FaceNormals)
        {
            FaceAxes(n, out var u, out var v);
            var gu = grids[Axis(u)]; var gv = grids[Axis(v)];
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            int first = b.VertexCount, stride = gu.Length;
            for (int bj = 0; bj < gv.Length; bj++)
                for (int ai = 0; ai < gu.Length; ai++)
                {
                    // Axis-aligned unit vectors keep every component of q exact, so neighbouring faces meet at identical points.
                    var q = n * hn + u * gu[ai] + v * gv[bj];
                    var c = Vector3.Clamp(q, -inner, inner);
                    var d = q - c;
                    float dl = d.Length();
                    var normal = dl > 1e-12f ? d / dl : n;
                    var p = r > 0 ? c + normal * r : q;
                    b.AddVertex(p, normal, new Vector2((float)ai / (gu.Length - 1), (float)bj / (gv.Length - 1)));
                }
            for (int bj = 0; bj + 1 < gv.Length; bj++)
                for (int ai = 0; ai + 1 < gu.Length; ai++)
                {
                    int i0 = first + bj * stride + ai;
                    b.AddTriangleIfProper(0, i0, i0 + 1, i0 + stride + 1);
                    b.AddTriangleIfProper(0, i0, i0 + stride + 1, i0 + stride);
                }
        }
        return b.ToMesh("torso");
    }

    static int Axis(Vector3 unit) => MathF.Abs(unit.X) > 0.5f ? 0 : MathF.Abs(unit.Y) > 0.5f ? 1 : 2;

    /// <summary>
    /// Grid coordinates across one face axis: dense where the edge rounds off (even steps of angle up to the
    /// 45 degrees this face covers), a single span across the flat middle. Symmetric about 0.
    /// </summary>
    static float[] RoundedGrid(float half, float r, int steps)
    {
        float inner = half - r;
        var side = new List<float>();
        if (r > 0)
            for (int k = steps; k >= 1; k--)
                side.Add(k == steps ? half : inner + r * (float)Math.Tan(Math.PI / 4 * k / steps));
        var g = new List<float>();
        for (int k = 0; k < side.Count; k++) g.Add(-side[k]);
        if (inner > 0) { g.Add(-inner); g.Add(inner); }
        else g.Add(0f);
        for (int k = side.Count - 1; k >= 0; k--) g.Add(side[k]);
        return g.ToArray();
    }
}
