using System.Numerics;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The exact convex hull of a point set (quickhull: each face keeps the points outside it, and the furthest of them is
/// added next, replacing the connected faces it sees). Gives the hull's corner points, its outward face planes and a
/// closed triangulation of its surface; null for flat or degenerate input, or when the result does not check out as a
/// closed convex surface around every point.
/// </summary>
/// <remarks>
/// Cut halves are the hard input: a flat cap of many coplanar points, collinear points along its rim, cap vertices
/// repeating side vertices. Points are welded first, a point counts as outside a face only beyond a distance tolerance,
/// and only the furthest point is ever added, so a new face never joins a horizon edge to a point on its own line.
/// </remarks>
internal static class ConvexHull
{
    sealed class Face
    {
        public int a, b, c;
        public Vector3 n;
        public float d;
        public bool dead;
        public List<int>? outside;
    }

    public static (Vector3[] points, Vector4[] planes, int[] triangles)? Build(IReadOnlyList<Vector3> input)
    {
        if (input.Count < 4) return null;
        var lo = input[0]; var hi = input[0];
        for (int i = 1; i < input.Count; i++) { lo = Vector3.Min(lo, input[i]); hi = Vector3.Max(hi, input[i]); }
        float extent = (hi - lo).Length();
        if (!(extent >= 1e-6f) || float.IsInfinity(extent)) return null;
        float eps = extent * 1e-5f;
        var pts = Weld(input, extent * 1e-6f);
        if (pts.Count < 4) return null;

        if (!InitialSimplex(pts, eps, out int i0, out int i1, out int i2, out int i3)) return null;

        var faces = new List<Face>();
        var edges = new Dictionary<long, Face>();
        var inside = (pts[i0] + pts[i1] + pts[i2] + pts[i3]) * 0.25f;
        Face MakeFace(int a, int b, int c)
        {
            var n = Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]);
            float len = n.Length();
            n = len > 0 ? n / len : Vector3.Zero;
            var f = new Face { a = a, b = b, c = c, n = n, d = Vector3.Dot(n, (pts[a] + pts[b] + pts[c]) * (1f / 3f)) };
            faces.Add(f);
            edges[Key(a, b)] = f; edges[Key(b, c)] = f; edges[Key(c, a)] = f;
            return f;
        }
        // The tetrahedron's faces wound outward: flip the base if the fourth point lies on its front.
        var nb = Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]);
        if (Vector3.Dot(nb, pts[i3] - pts[i0]) > 0) (i1, i2) = (i2, i1);
        var start = new[] { MakeFace(i0, i1, i2), MakeFace(i0, i3, i1), MakeFace(i1, i3, i2), MakeFace(i2, i3, i0) };

        for (int i = 0; i < pts.Count; i++)
        {
            if (i == i0 || i == i1 || i == i2 || i == i3) continue;
            Assign(start, pts, i, eps);
        }

        var visible = new List<Face>();
        var horizon = new List<(int u, int v)>();
        var stack = new Stack<Face>();
        var newFaces = new List<Face>();
        int deadCount = 0;
        for (int fi = 0; fi < faces.Count; fi++)
        {
            var seed = faces[fi];
            if (seed.dead || seed.outside == null || seed.outside.Count == 0) continue;
            // The furthest outside point of this face is a corner of the final hull.
            int pi = -1; float far = eps;
            foreach (int q in seed.outside)
            {
                float dist = Vector3.Dot(seed.n, pts[q]) - seed.d;
                if (dist > far) { far = dist; pi = q; }
            }
            if (pi < 0) { seed.outside = null; continue; }
            var p = pts[pi];

            // The faces it sees, grown from the seed over shared edges, so the seen region is connected.
            visible.Clear(); horizon.Clear();
            seed.dead = true; stack.Push(seed);
            while (stack.Count > 0)
            {
                var f = stack.Pop();
                visible.Add(f);
                Visit(f.a, f.b); Visit(f.b, f.c); Visit(f.c, f.a);
            }
            void Visit(int u, int v)
            {
                if (!edges.TryGetValue(Key(v, u), out var g)) return;
                if (g.dead) return;
                if (Vector3.Dot(g.n, p) - g.d > eps) { g.dead = true; stack.Push(g); }
                else horizon.Add((u, v));
            }
            foreach (var f in visible)
            {
                edges.Remove(Key(f.a, f.b)); edges.Remove(Key(f.b, f.c)); edges.Remove(Key(f.c, f.a));
            }
            newFaces.Clear();
            foreach (var (u, v) in horizon) newFaces.Add(MakeFace(u, v, pi));
            foreach (var f in visible)
            {
                if (f.outside == null) continue;
                foreach (int q in f.outside) if (q != pi) Assign(newFaces, pts, q, eps);
                f.outside = null;
            }
            // Drop dead faces now and then so the scan stays short on big inputs.
            deadCount += visible.Count;
            if (deadCount > 256 && deadCount > faces.Count / 2)
            {
                faces.RemoveAll(f => f.dead);
                deadCount = 0;
                fi = -1;
            }
        }

        var used = new Dictionary<int, int>();
        var outPts = new List<Vector3>();
        var tris = new List<int>();
        var planes = new List<Vector4>();
        foreach (var f in faces)
        {
            if (f.dead) continue;
            tris.Add(Corner(f.a)); tris.Add(Corner(f.b)); tris.Add(Corner(f.c));
            bool dup = false;
            foreach (var pl in planes)
                if (Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), f.n) > 0.99999f && MathF.Abs(pl.W - f.d) < eps) { dup = true; break; }
            if (!dup) planes.Add(new Vector4(f.n, f.d));
        }
        int Corner(int v)
        {
            if (!used.TryGetValue(v, out int k)) { k = outPts.Count; used[v] = k; outPts.Add(pts[v]); }
            return k;
        }
        if (outPts.Count < 4) return null;
        if (!IsClosedAround(tris, outPts.Count, planes, pts, extent * 1e-3f)) return null;
        return (outPts.ToArray(), planes.ToArray(), tris.ToArray());
    }

    static long Key(int u, int v) => ((long)u << 32) | (uint)v;

    // A point goes to the first face it lies beyond; points within the tolerance of every face are on the hull or inside.
    static void Assign(IReadOnlyList<Face> candidates, List<Vector3> pts, int q, float eps)
    {
        var p = pts[q];
        for (int k = 0; k < candidates.Count; k++)
        {
            var f = candidates[k];
            if (Vector3.Dot(f.n, p) - f.d > eps) { (f.outside ??= new List<int>()).Add(q); return; }
        }
    }

    // Points closer than the weld distance are one point: cap vertices repeat side vertices up to rounding.
    static List<Vector3> Weld(IReadOnlyList<Vector3> input, float cell)
    {
        var seen = new HashSet<(int, int, int)>();
        var pts = new List<Vector3>(input.Count);
        float inv = 1f / cell;
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (seen.Add(((int)MathF.Round(p.X * inv), (int)MathF.Round(p.Y * inv), (int)MathF.Round(p.Z * inv)))) pts.Add(p);
        }
        return pts;
    }

    // The widest pair among the six axis extremes, the point furthest from their line, the point furthest from that plane.
    static bool InitialSimplex(List<Vector3> pts, float eps, out int i0, out int i1, out int i2, out int i3)
    {
        i0 = i1 = i2 = i3 = -1;
        Span<int> ext = stackalloc int[6];
        ext.Clear();
        for (int i = 1; i < pts.Count; i++)
        {
            var p = pts[i];
            if (p.X < pts[ext[0]].X) ext[0] = i; if (p.X > pts[ext[1]].X) ext[1] = i;
            if (p.Y < pts[ext[2]].Y) ext[2] = i; if (p.Y > pts[ext[3]].Y) ext[3] = i;
            if (p.Z < pts[ext[4]].Z) ext[4] = i; if (p.Z > pts[ext[5]].Z) ext[5] = i;
        }
        float best = -1;
        for (int a = 0; a < 6; a++)
            for (int b = a + 1; b < 6; b++)
            {
                float dd = Vector3.DistanceSquared(pts[ext[a]], pts[ext[b]]);
                if (dd > best) { best = dd; i0 = ext[a]; i1 = ext[b]; }
            }
        if (best < eps * eps) return false;
        var ab = Vector3.Normalize(pts[i1] - pts[i0]);
        float bestLine = eps;
        for (int i = 0; i < pts.Count; i++)
        {
            float d = Vector3.Cross(ab, pts[i] - pts[i0]).Length();
            if (d > bestLine) { bestLine = d; i2 = i; }
        }
        if (i2 < 0) return false;
        var n0 = Vector3.Normalize(Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]));
        float bestPlane = eps;
        for (int i = 0; i < pts.Count; i++)
        {
            float d = MathF.Abs(Vector3.Dot(n0, pts[i] - pts[i0]));
            if (d > bestPlane) { bestPlane = d; i3 = i; }
        }
        return i3 >= 0;
    }

    // Every edge shared by exactly two faces wound opposite ways, F = 2V - 4, and no point beyond any face plane.
    static bool IsClosedAround(List<int> tris, int corners, List<Vector4> planes, List<Vector3> pts, float tol)
    {
        int faceCount = tris.Count / 3;
        if (faceCount != 2 * corners - 4) return false;
        var directed = new HashSet<long>(tris.Count);
        for (int t = 0; t < tris.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int u = tris[t + e], v = tris[t + (e + 1) % 3];
                if (u == v || !directed.Add(Key(u, v))) return false;
            }
        foreach (long k in directed)
            if (!directed.Contains(((k & 0xffffffffL) << 32) | (uint)(k >> 32))) return false;
        // Faces within the tolerance of each other make a plane a hair tilted: it moves out to the furthest point, so
        // every point is inside; a plane that would have to move further means the surface is not convex.
        for (int i = 0; i < planes.Count; i++)
        {
            var pl = planes[i];
            var n = new Vector3(pl.X, pl.Y, pl.Z);
            if (n == Vector3.Zero) return false;
            float d = pl.W;
            foreach (var p in pts) d = MathF.Max(d, Vector3.Dot(n, p));
            if (d - pl.W > tol) return false;
            planes[i] = new Vector4(n, d);
        }
        return true;
    }
}
