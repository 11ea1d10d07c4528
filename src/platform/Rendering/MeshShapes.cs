using System.Numerics;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Simple meshes made in code: box, sphere, capsule, cylinder and plane, centred on the origin.
/// Winding: a front face's corners a, b, c give an outward normal cross(b - a, c - a) (clockwise seen from
/// outside, as in the engine's left-handed frame); the renderer converts that once for the GPU.
/// Templates describe meshes through <see cref="ProceduralMeshes"/>' descriptors; these are for code.
/// </summary>
public static class MeshShapes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // For each face: normal, and two in-face axes u, v; corners at n*h ± u*h ± v*h.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            int i0 = b.Vertex((n - u - v) * h, n, new Vector2(0, 0));
            int i1 = b.Vertex((n + u - v) * h, n, new Vector2(1, 0));
            int i2 = b.Vertex((n + u + v) * h, n, new Vector2(1, 1));
            int i3 = b.Vertex((n - u + v) * h, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16) => Capsule(radius, 2f * radius, segments, "Sphere");

    /// <summary>A capsule along Y: <paramref name="height"/> is the total length, hemispherical ends of <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, string name = "Capsule")
    {
        segments = Math.Max(segments, 4);
        int half = Math.Max(segments / 4, 2);
        float body = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        var rings = new List<int>();
        // Rings from the bottom pole to the top pole; the equator is doubled when there is a straight body.
        for (int hemi = 0; hemi < 2; hemi++)
            for (int r = 0; r <= half; r++)
            {
                if (hemi == 1 && r == 0 && body == 0f) continue;
                float lat = hemi == 0 ? -MathF.PI / 2 + r * (MathF.PI / 2) / half : r * (MathF.PI / 2) / half;
                float y0 = hemi == 0 ? -body : body;
                rings.Add(b.Count);
                for (int s = 0; s <= segments; s++)
                {
                    float lon = s * 2f * MathF.PI / segments;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    var p = n * radius + new Vector3(0, y0, 0);
                    b.Vertex(p, n, new Vector2(s / (float)segments, (p.Y + height * 0.5f) / MathF.Max(height, 1e-6f)));
                }
            }
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rings[r] + s, c = rings[r + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Build(name);
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        segments = Math.Max(segments, 3);
        var b = new Builder();
        float hy = height * 0.5f;
        int side = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float lon = s * 2f * MathF.PI / segments;
            var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
            b.Vertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(s / (float)segments, 0));
            b.Vertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++) b.Quad(side + 2 * s, side + 2 * s + 2, side + 2 * s + 3, side + 2 * s + 1);
        foreach (float sign in new[] { -1f, 1f })
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Vertex(new Vector3(0, sign * hy, 0), n, new Vector2(0.5f, 0.5f));
            int ring = b.Count;
            for (int s = 0; s <= segments; s++)
            {
                float lon = s * 2f * MathF.PI / segments;
                b.Vertex(new Vector3(MathF.Cos(lon) * radius, sign * hy, MathF.Sin(lon) * radius), n, new Vector2(0.5f + MathF.Cos(lon) * 0.5f, 0.5f + MathF.Sin(lon) * 0.5f));
            }
            for (int s = 0; s < segments; s++) b.Triangle(centre, ring + s, ring + s + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat plane in XZ facing +Y.</summary>
    public static Mesh Plane(Vector2 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        int i0 = b.Vertex(new Vector3(-h.X, 0, -h.Y), Vector3.UnitY, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(h.X, 0, -h.Y), Vector3.UnitY, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(h.X, 0, h.Y), Vector3.UnitY, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-h.X, 0, h.Y), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    /// <summary>Collects vertices and triangles; every triangle is turned so its winding agrees with its vertex normals.</summary>
    sealed class Builder
    {
        readonly List<Vector3> pos = new(), nrm = new();
        readonly List<Vector2> uv = new();
        readonly List<int> tris = new();
        public int Count => pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 t) { pos.Add(p); nrm.Add(n); uv.Add(t); return pos.Count - 1; }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (face.LengthSquared() < 1e-14f) return; // degenerate (at a pole)
            if (Vector3.Dot(face, nrm[a] + nrm[b] + nrm[c]) < 0) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }

        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { vertices = pos.ToArray(), normals = nrm.ToArray(), uv = uv.ToArray() };
            m.triangles = tris.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }
}
