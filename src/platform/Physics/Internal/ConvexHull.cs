using System.Numerics;

namespace Quillomar.Platform;

/// <summary>
/// The exact convex hull of a point set (incremental: each point outside the current hull replaces the faces it sees).
/// Gives the hull's corner points and its outward face planes; null for flat or degenerate input.
/// </summary>
internal static class ConvexHull
{
    struct Face { public int a, b, c; public Vector3 n; public float d; public bool dead; }

    public static (Vector3[] points, Vector4[] planes, int[] triangles)? Build(IReadOnlyList<Vector3> input)
    {
        var pts = new List<Vector3>(new HashSet<Vector3>(input));
        if (pts.Count < 4) return null;
        var lo = pts[0]; var hi = pts[0];
        foreach (var p in pts) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        float extent = (hi - lo).Length();
        if (extent < 1e-6f) return null;
        float eps = extent * 1e-5f;

        // Starting tetrahedron from extreme points.
        int i0 = 0, i1 = 0;
        for (int i = 1; i < pts.Count; i++) { if (pts[i].X < pts[i0].X) i0 = i; if (pts[i].X > pts[i1].X) i1 = i; }
        if (i0 == i1 || Vector3.DistanceSquared(pts[i0], pts[i1]) < eps * eps)
        {
            float best = -1;
            for (int i = 0; i < pts.Count; i++) { float d = Vector3.DistanceSquared(pts[i], pts[i0]); if (d > best) { best = d; i1 = i; } }
        }
        var ab = pts[i1] - pts[i0];
        int i2 = -1; float bestLine = eps * extent;
        for (int i = 0; i < pts.Count; i++)
        {
            float d = Vector3.Cross(ab, pts[i] - pts[i0]).Length();
            if (d > bestLine) { bestLine = d; i2 = i; }
        }
        if (i2 < 0) return null;
        var n0 = Vector3.Normalize(Vector3.Cross(ab, pts[i2] - pts[i0]));
        int i3 = -1; float bestPlane = eps;
        for (int i = 0; i < pts.Count; i++)
        {
            float d = MathF.Abs(Vector3.Dot(n0, pts[i] - pts[i0]));
            if (d > bestPlane) { bestPlane = d; i3 = i; }
        }
        if (i3 < 0) return null;

        var faces = new List<Face>();
        var inside = (pts[i0] + pts[i1] + pts[i2] + pts[i3]) * 0.25f;
        void AddFace(int a, int b, int c)
        {
            var n = Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]);
            float len = n.Length();
            if (len < 1e-20f) return;
            n /= len;
            float d = Vector3.Dot(n, pts[a]);
            if (Vector3.Dot(n, inside) - d > 0) { (b, c) = (c, b); n = -n; d = -d; }
            faces.Add(new Face { a = a, b = b, c = c, n = n, d = d });
        }
        AddFace(i0, i1, i2); AddFace(i0, i1, i3); AddFace(i0, i2, i3); AddFace(i1, i2, i3);

        var edges = new Dictionary<(int, int), int>();
        var visible = new List<int>();
        for (int pi = 0; pi < pts.Count; pi++)
        {
            if (pi == i0 || pi == i1 || pi == i2 || pi == i3) continue;
            var p = pts[pi];
            visible.Clear();
            for (int f = 0; f < faces.Count; f++)
                if (!faces[f].dead && Vector3.Dot(faces[f].n, p) - faces[f].d > eps) visible.Add(f);
            if (visible.Count == 0) continue;
            edges.Clear();
            foreach (int f in visible)
            {
                var fc = faces[f];
                AddEdge(edges, fc.a, fc.b); AddEdge(edges, fc.b, fc.c); AddEdge(edges, fc.c, fc.a);
                fc.dead = true; faces[f] = fc;
            }
            foreach (var ((u, v), _) in edges)
            {
                var n = Vector3.Cross(pts[v] - pts[u], p - pts[u]);
                float len = n.Length();
                if (len < 1e-20f) continue;
                n /= len;
                faces.Add(new Face { a = u, b = v, c = pi, n = n, d = Vector3.Dot(n, pts[u]) });
            }
            if (faces.Count > 4096) faces.RemoveAll(f => f.dead);
        }

        var used = new Dictionary<int, int>();
        var outPts = new List<Vector3>();
        var tris = new List<int>();
        var planes = new List<Vector4>();
        foreach (var f in faces)
        {
            if (f.dead) continue;
            foreach (int v in new[] { f.a, f.b, f.c })
            {
                if (!used.TryGetValue(v, out int k)) { k = outPts.Count; used[v] = k; outPts.Add(pts[v]); }
                tris.Add(k);
            }
            bool dup = false;
            foreach (var pl in planes)
                if (Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), f.n) > 0.99999f && MathF.Abs(pl.W - f.d) < eps) { dup = true; break; }
            if (!dup) planes.Add(new Vector4(f.n, f.d));
        }
        if (outPts.Count < 4) return null;
        return (outPts.ToArray(), planes.ToArray(), tris.ToArray());
    }

    // A directed edge seen from both sides lies inside the visible region; the ones left form the horizon.
    static void AddEdge(Dictionary<(int, int), int> edges, int u, int v)
    {
        if (!edges.Remove((v, u))) edges[(u, v)] = 1;
    }
}
