using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>Measures of a mesh that the slicing tests compare: volume, area, closedness by welded position.</summary>
static class MeshChecks
{
    /// <summary>Enclosed volume by the divergence theorem (positive when triangles wind outwards).</summary>
    public static double Volume(Mesh m)
    {
        double v = 0;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = m.vertices[t[i]], b = m.vertices[t[i + 1]], c = m.vertices[t[i + 2]];
                v += ((double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
                    - (double)a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
                    + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X)) / 6.0;
            }
        }
        return v;
    }

    public static double Area(Mesh m, int subMesh)
    {
        double area = 0;
        var t = m.GetTriangles(subMesh);
        for (int i = 0; i + 2 < t.Length; i += 3)
            area += 0.5 * Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]).Length();
        return area;
    }

    /// <summary>Vertex ids after merging positions closer than <paramref name="tolerance"/>.</summary>
    public static int[] Weld(Vector3[] v, float tolerance, out int count)
    {
        var ids = new int[v.Length];
        var cells = new Dictionary<(long, long, long), List<int>>();
        var reps = new List<Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            long cx = (long)MathF.Floor(p.X / tolerance), cy = (long)MathF.Floor(p.Y / tolerance), cz = (long)MathF.Floor(p.Z / tolerance);
            int found = -1;
            for (long x = cx - 1; x <= cx + 1 && found < 0; x++)
                for (long y = cy - 1; y <= cy + 1 && found < 0; y++)
                    for (long z = cz - 1; z <= cz + 1 && found < 0; z++)
                        if (cells.TryGetValue((x, y, z), out var list))
                            foreach (var r in list)
                                if (Vector3.Distance(reps[r], p) <= tolerance) { found = r; break; }
            if (found < 0)
            {
                found = reps.Count;
                reps.Add(p);
                if (!cells.TryGetValue((cx, cy, cz), out var l)) cells[(cx, cy, cz)] = l = new List<int>();
                l.Add(found);
            }
            ids[i] = found;
        }
        count = reps.Count;
        return ids;
    }

    /// <summary>
    /// The edges that break a closed, consistently wound surface: every welded edge a→b must be matched by exactly
    /// one b→a. Triangles that weld down to a sliver are left out (their two real edges cancel each other).
    /// </summary>
    public static List<string> OpenEdges(Mesh m, float tolerance = 1e-4f, IEnumerable<int> subMeshes = null)
    {
        var ids = Weld(m.vertices, tolerance, out _);
        var directed = new Dictionary<(int, int), int>();
        foreach (int s in subMeshes ?? Enumerable.Range(0, m.subMeshCount))
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
                if (a == b || b == c || a == c) continue;
                foreach (var e in new[] { (a, b), (b, c), (c, a) }) directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        }
        var bad = new List<string>();
        foreach (var ((a, b), n) in directed)
        {
            int back = directed.GetValueOrDefault((b, a));
            if (n != 1 || back != 1) bad.Add($"edge {a}->{b} used {n} time(s), {b}->{a} {back} time(s)");
        }
        return bad;
    }

    /// <summary>Euler characteristic V − E + F of some sub-meshes, by welded position (1 for a disc, 0 for an annulus).</summary>
    public static int EulerCharacteristic(Mesh m, int subMesh, float tolerance = 1e-4f)
    {
        var ids = Weld(m.vertices, tolerance, out _);
        var verts = new HashSet<int>();
        var edges = new HashSet<(int, int)>();
        int faces = 0;
        var t = m.GetTriangles(subMesh);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = ids[t[i]], b = ids[t[i + 1]], c = ids[t[i + 2]];
            if (a == b || b == c || a == c) continue;
            faces++;
            verts.Add(a); verts.Add(b); verts.Add(c);
            foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) }) edges.Add(x < y ? (x, y) : (y, x));
        }
        return verts.Count - edges.Count + faces;
    }

    public static float Size(Mesh m) { var b = Bounds.FromPoints(m.vertices); return MathF.Max(b.size.X, MathF.Max(b.size.Y, b.size.Z)); }
}
