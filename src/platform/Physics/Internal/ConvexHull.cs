using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Slicing;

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
/// Faces, their outside lists (linked through the points), the directed-edge map and every other working list live in
/// buffers kept per thread, so a build allocates only its result; the arithmetic and the order of every choice are
/// those of the plain version with lists and dictionaries it replaced, so the hulls are the same to the bit.
/// Hull builds are rare in play (a few per cut), so the tiered JIT would leave them unoptimized for a long time: in
/// the soak they ran 10-50 times slower than warmed up. The working methods are compiled optimized from the first call.
/// </remarks>
internal static class ConvexHull
{
    public static (Vector3[] points, Vector4[] planes, int[] triangles)? Build(IReadOnlyList<Vector3> input)
    {
        if (input is Vector3[] array) return (perThread ??= new Work()).Build(array);
        if (input is List<Vector3> list) return (perThread ??= new Work()).Build(CollectionsMarshal.AsSpan(list));
        var copy = new Vector3[input.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = input[i];
        return (perThread ??= new Work()).Build(copy);
    }

    [ThreadStatic] static Work? perThread;

    sealed class Work
    {
        // Welded points and the set of their rounded cells.
        Vector3[] pts = new Vector3[256];
        int np;
        readonly IntSet3 welded = new();

        // Faces by id (ids are never reused within a build); `order` is the scan list, compacted now and then.
        int[] fa = new int[512], fb = new int[512], fc = new int[512], outHead = new int[512], outTail = new int[512];
        Vector3[] fn = new Vector3[512];
        float[] fd = new float[512];
        bool[] dead = new bool[512];
        int faceCount;
        int[] order = new int[512];
        int orderCount;
        // Each point is in at most one face's outside list at a time: the lists are chained through the points.
        int[] nextOut = new int[256];

        readonly LongMap edges = new();
        readonly IntList visible = new(), horizonU = new(), horizonV = new(), stack = new(), newFaces = new(), tris = new();
        int[] used = new int[256];
        readonly List<Vector3> outPts = new();
        readonly List<Vector4> planes = new();
        readonly LongMap directed = new();

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public (Vector3[] points, Vector4[] planes, int[] triangles)? Build(ReadOnlySpan<Vector3> input)
        {
            if (input.Length < 4) return null;
            var lo = input[0]; var hi = input[0];
            for (int i = 1; i < input.Length; i++) { lo = Vector3.Min(lo, input[i]); hi = Vector3.Max(hi, input[i]); }
            float extent = (hi - lo).Length();
            if (!(extent >= 1e-6f) || float.IsInfinity(extent)) return null;
            float eps = extent * 1e-5f;
            Weld(input, extent * 1e-6f);
            if (np < 4) return null;

            if (!InitialSimplex(eps, out int i0, out int i1, out int i2, out int i3)) return null;

            faceCount = 0; orderCount = 0;
            edges.Clear(np);
            if (nextOut.Length < np) nextOut = new int[Math.Max(np, nextOut.Length * 2)];
            // The tetrahedron's faces wound outward: flip the base if the fourth point lies on its front.
            var nb = Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]);
            if (Vector3.Dot(nb, pts[i3] - pts[i0]) > 0) (i1, i2) = (i2, i1);
            newFaces.Clear();
            newFaces.Add(MakeFace(i0, i1, i2)); newFaces.Add(MakeFace(i0, i3, i1)); newFaces.Add(MakeFace(i1, i3, i2)); newFaces.Add(MakeFace(i2, i3, i0));

            for (int i = 0; i < np; i++)
            {
                if (i == i0 || i == i1 || i == i2 || i == i3) continue;
                Assign(i, eps);
            }

            int deadCount = 0;
            for (int fi = 0; fi < orderCount; fi++)
            {
                int seed = order[fi];
                if (dead[seed] || outHead[seed] < 0) continue;
                // The furthest outside point of this face is a corner of the final hull.
                int pi = -1; float far = eps;
                var sn = fn[seed]; float sd = fd[seed];
                for (int q = outHead[seed]; q >= 0; q = nextOut[q])
                {
                    float dist = Vector3.Dot(sn, pts[q]) - sd;
                    if (dist > far) { far = dist; pi = q; }
                }
                if (pi < 0) { outHead[seed] = -1; continue; }
                var p = pts[pi];

                // The faces it sees, grown from the seed over shared edges, so the seen region is connected.
                visible.Clear(); horizonU.Clear(); horizonV.Clear();
                dead[seed] = true; stack.Clear(); stack.Add(seed);
                while (stack.Count > 0)
                {
                    int f = stack.Items[--stack.Count];
                    visible.Add(f);
                    Visit(fa[f], fb[f], p, eps); Visit(fb[f], fc[f], p, eps); Visit(fc[f], fa[f], p, eps);
                }
                for (int k = 0; k < visible.Count; k++)
                {
                    int f = visible.Items[k];
                    edges.Remove(Key(fa[f], fb[f])); edges.Remove(Key(fb[f], fc[f])); edges.Remove(Key(fc[f], fa[f]));
                }
                newFaces.Clear();
                for (int k = 0; k < horizonU.Count; k++) newFaces.Add(MakeFace(horizonU.Items[k], horizonV.Items[k], pi));
                for (int k = 0; k < visible.Count; k++)
                {
                    int f = visible.Items[k];
                    for (int q = outHead[f]; q >= 0;)
                    {
                        int next = nextOut[q];
                        if (q != pi) Assign(q, eps);
                        q = next;
                    }
                    outHead[f] = -1;
                }
                // Drop dead faces now and then so the scan stays short on big inputs.
                deadCount += visible.Count;
                if (deadCount > 256 && deadCount > orderCount / 2)
                {
                    int w = 0;
                    for (int k = 0; k < orderCount; k++) if (!dead[order[k]]) order[w++] = order[k];
                    orderCount = w;
                    deadCount = 0;
                    fi = -1;
                }
            }

            if (used.Length < np) used = new int[Math.Max(np, used.Length * 2)];
            Array.Fill(used, -1, 0, np);
            outPts.Clear(); tris.Clear(); planes.Clear();
            for (int k = 0; k < orderCount; k++)
            {
                int f = order[k];
                if (dead[f]) continue;
                tris.Add(Corner(fa[f])); tris.Add(Corner(fb[f])); tris.Add(Corner(fc[f]));
                var n = fn[f]; float d = fd[f];
                if (!HasPlaneLike(n, d, eps))
                {
                    if (planeW.Length == planes.Count) Array.Resize(ref planeW, planeW.Length * 2);
                    planeW[planes.Count] = d;
                    planes.Add(new Vector4(n, d));
                }
            }
            if (outPts.Count < 4) return null;
            if (!IsClosedAround(outPts.Count, extent * 1e-3f)) return null;
            return (outPts.ToArray(), planes.ToArray(), tris.AsSpan().ToArray());
        }

        float[] planeW = new float[256];

        /// <summary>
        /// Whether a plane kept so far has nearly the normal <paramref name="n"/> and nearly the offset <paramref name="d"/>.
        /// The offsets are scanned a vector at a time (the same subtraction and comparison as one at a time), and only
        /// the few planes within the offset tolerance have their normals compared.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool HasPlaneLike(Vector3 n, float d, float eps)
        {
            int count = planes.Count, j = 0;
            var span = CollectionsMarshal.AsSpan(planes);
            if (Vector.IsHardwareAccelerated && count >= Vector<float>.Count)
            {
                var vd = new Vector<float>(d); var veps = new Vector<float>(eps);
                var ws = planeW.AsSpan(0, count);
                for (; j + Vector<float>.Count <= count; j += Vector<float>.Count)
                {
                    var near = Vector.LessThan(Vector.Abs(new Vector<float>(ws.Slice(j)) - vd), veps);
                    if (near == Vector<int>.Zero) continue;
                    for (int k = j; k < j + Vector<float>.Count; k++)
                        if (IsLike(span[k], n, d, eps)) return true;
                }
            }
            for (; j < count; j++)
                if (IsLike(span[j], n, d, eps)) return true;
            return false;
        }

        static bool IsLike(Vector4 pl, Vector3 n, float d, float eps) =>
            Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), n) > 0.99999f && MathF.Abs(pl.W - d) < eps;

        int Corner(int v)
        {
            ref int k = ref used[v];
            if (k < 0) { k = outPts.Count; outPts.Add(pts[v]); }
            return k;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Visit(int u, int v, Vector3 p, float eps)
        {
            int g = edges.Get(Key(v, u));
            if (g < 0 || dead[g]) return;
            if (Vector3.Dot(fn[g], p) - fd[g] > eps) { dead[g] = true; stack.Add(g); }
            else { horizonU.Add(u); horizonV.Add(v); }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int MakeFace(int a, int b, int c)
        {
            var n = Vector3.Cross(pts[b] - pts[a], pts[c] - pts[a]);
            float len = n.Length();
            n = len > 0 ? n / len : Vector3.Zero;
            if (faceCount == fa.Length) GrowFaces();
            int f = faceCount++;
            fa[f] = a; fb[f] = b; fc[f] = c; fn[f] = n;
            fd[f] = Vector3.Dot(n, (pts[a] + pts[b] + pts[c]) * (1f / 3f));
            dead[f] = false; outHead[f] = -1;
            if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
            order[orderCount++] = f;
            edges.Set(Key(a, b), f); edges.Set(Key(b, c), f); edges.Set(Key(c, a), f);
            return f;
        }

        void GrowFaces()
        {
            int n = fa.Length * 2;
            Array.Resize(ref fa, n); Array.Resize(ref fb, n); Array.Resize(ref fc, n);
            Array.Resize(ref outHead, n); Array.Resize(ref outTail, n);
            Array.Resize(ref fn, n); Array.Resize(ref fd, n); Array.Resize(ref dead, n);
        }

        // A point goes to the first of the newest faces it lies beyond; points within the tolerance of every face are on the hull or inside.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Assign(int q, float eps)
        {
            var p = pts[q];
            for (int k = 0; k < newFaces.Count; k++)
            {
                int f = newFaces.Items[k];
                if (Vector3.Dot(fn[f], p) - fd[f] > eps)
                {
                    nextOut[q] = -1;
                    if (outHead[f] < 0) outHead[f] = q; else nextOut[outTail[f]] = q;
                    outTail[f] = q;
                    return;
                }
            }
        }

        // Points closer than the weld distance are one point: cap vertices repeat side vertices up to rounding.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Weld(ReadOnlySpan<Vector3> input, float cell)
        {
            welded.Clear(input.Length);
            if (pts.Length < input.Length) pts = new Vector3[Math.Max(input.Length, pts.Length * 2)];
            np = 0;
            float inv = 1f / cell;
            foreach (var p in input)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
                if (welded.Add((int)MathF.Round(p.X * inv), (int)MathF.Round(p.Y * inv), (int)MathF.Round(p.Z * inv))) pts[np++] = p;
            }
        }

        // The widest pair among the six axis extremes, the point furthest from their line, the point furthest from that plane.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool InitialSimplex(float eps, out int i0, out int i1, out int i2, out int i3)
        {
            i0 = i1 = i2 = i3 = -1;
            Span<int> ext = stackalloc int[6];
            ext.Clear();
            for (int i = 1; i < np; i++)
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
            for (int i = 0; i < np; i++)
            {
                float d = Vector3.Cross(ab, pts[i] - pts[i0]).Length();
                if (d > bestLine) { bestLine = d; i2 = i; }
            }
            if (i2 < 0) return false;
            var n0 = Vector3.Normalize(Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]));
            float bestPlane = eps;
            for (int i = 0; i < np; i++)
            {
                float d = MathF.Abs(Vector3.Dot(n0, pts[i] - pts[i0]));
                if (d > bestPlane) { bestPlane = d; i3 = i; }
            }
            return i3 >= 0;
        }

        float[] xs = new float[256], ys = new float[256], zs = new float[256];

        /// <summary>Copies the welded points into one array per coordinate (padded to whole vectors); returns the largest coordinate's size.</summary>
        float SplitCoordinates()
        {
            int w = Vector<float>.Count, padded = (np + w - 1) / w * w;
            if (xs.Length < padded) { int n = Math.Max(padded, xs.Length * 2); xs = new float[n]; ys = new float[n]; zs = new float[n]; }
            float big = 0;
            for (int i = 0; i < np; i++)
            {
                var p = pts[i];
                xs[i] = p.X; ys[i] = p.Y; zs[i] = p.Z;
                big = MathF.Max(big, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
            }
            // Padding repeats the first point, which changes no maximum.
            for (int i = np; i < padded; i++) { xs[i] = xs[0]; ys[i] = ys[0]; zs[i] = zs[0]; }
            return big;
        }

        /// <summary>The largest of <paramref name="d"/> and every point's exact distance along <paramref name="n"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        float FurthestAlong(Vector3 n, float d, float margin)
        {
            int w = Vector<float>.Count, padded = (np + w - 1) / w * w;
            var nx = new Vector<float>(n.X); var ny = new Vector<float>(n.Y); var nz = new Vector<float>(n.Z);
            var x = xs.AsSpan(0, padded); var y = ys.AsSpan(0, padded); var z = zs.AsSpan(0, padded);
            for (int j = 0; j < padded; j += w)
            {
                var est = new Vector<float>(x.Slice(j)) * nx + new Vector<float>(y.Slice(j)) * ny + new Vector<float>(z.Slice(j)) * nz;
                if (!Vector.GreaterThanOrEqualAny(est, new Vector<float>(d - margin))) continue;
                for (int k = j; k < j + w && k < np; k++) d = MathF.Max(d, Vector3.Dot(n, pts[k]));
            }
            return d;
        }

        // Every edge shared by exactly two faces wound opposite ways, F = 2V - 4, and no point beyond any face plane.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool IsClosedAround(int corners, float tol)
        {
            int faceCount = tris.Count / 3;
            if (faceCount != 2 * corners - 4) return false;
            directed.Clear(tris.Count);
            var t3 = tris.Items;
            for (int t = 0; t < tris.Count; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    int u = t3[t + e], v = t3[t + (e + 1) % 3];
                    if (u == v || directed.Get(Key(u, v)) >= 0) return false;
                    directed.Set(Key(u, v), 0);
                }
            for (int t = 0; t < tris.Count; t += 3)
                for (int e = 0; e < 3; e++)
                    if (directed.Get(Key(t3[t + (e + 1) % 3], t3[t + e])) < 0) return false;
            // Faces within the tolerance of each other make a plane a hair tilted: it moves out to the furthest point, so
            // every point is inside; a plane that would have to move further means the surface is not convex.
            var span = CollectionsMarshal.AsSpan(planes);
            var all = pts.AsSpan(0, np);
            // A point can move a plane only when its distance comes out above the plane's offset so far. Distances are
            // first estimated a vector at a time; a point whose estimate is below the offset by more than any rounding
            // of the two ways of summing could account for (1e-5 of the largest coordinate, against a few 1e-7) cannot
            // be the maximum, and only the rest are measured the exact way. The maximum is the same to the bit.
            bool vector = Vector.IsHardwareAccelerated && np >= 2 * Vector<float>.Count;
            float margin = 0;
            if (vector) margin = SplitCoordinates() * 1e-5f + 1e-30f;
            for (int i = 0; i < span.Length; i++)
            {
                var pl = span[i];
                var n = new Vector3(pl.X, pl.Y, pl.Z);
                if (n == Vector3.Zero) return false;
                float d = pl.W;
                if (vector) d = FurthestAlong(n, d, margin);
                else foreach (var p in all) d = MathF.Max(d, Vector3.Dot(n, p));
                if (d - pl.W > tol) return false;
                span[i] = new Vector4(n, d);
            }
            return true;
        }
    }

    static long Key(int u, int v) => ((long)u << 32) | (uint)v;

    sealed class IntList
    {
        public int[] Items = new int[64];
        public int Count;
        public void Clear() => Count = 0;
        public void Add(int v)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = v;
        }
        public ReadOnlySpan<int> AsSpan() => Items.AsSpan(0, Count);
    }

    /// <summary>A map from non-negative-pair keys to non-negative values, open addressing with linear probing; -1 for absent.</summary>
    sealed class LongMap
    {
        long[] keys = new long[1024];
        int[] values = new int[1024];
        int mask = 1023, count;
        const long Empty = long.MinValue;

        public LongMap() { Array.Fill(keys, Empty); }

        public void Clear(int expected)
        {
            int want = 1024;
            while (want < expected * 8) want <<= 1;
            if (keys.Length < want) { keys = new long[want]; values = new int[want]; }
            Array.Fill(keys, Empty);
            mask = keys.Length - 1; count = 0;
        }

        static int Hash(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 40);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Get(long key)
        {
            for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) return values[i];
                if (k == Empty) return -1;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Set(long key, int value)
        {
            int i = Hash(key) & mask;
            for (; ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) { values[i] = value; return; }
                if (k == Empty) break;
            }
            keys[i] = key; values[i] = value;
            if (++count * 2 > keys.Length) Grow();
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Remove(long key)
        {
            int i = Hash(key) & mask;
            for (; ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) break;
                if (k == Empty) return;
            }
            // Backward-shift deletion: later entries of the run move up so no probe sequence is broken.
            int j = i;
            while (true)
            {
                j = (j + 1) & mask;
                long k = keys[j];
                if (k == Empty) break;
                int home = Hash(k) & mask;
                // Move k into the hole at i unless its home lies cyclically in (i, j].
                if (i <= j ? home <= i || home > j : home <= i && home > j) { keys[i] = k; values[i] = values[j]; i = j; }
            }
            keys[i] = Empty;
            count--;
        }

        void Grow()
        {
            var oldKeys = keys; var oldValues = values;
            keys = new long[oldKeys.Length * 2]; values = new int[oldKeys.Length * 2];
            Array.Fill(keys, Empty);
            mask = keys.Length - 1; count = 0;
            for (int i = 0; i < oldKeys.Length; i++) if (oldKeys[i] != Empty) Set(oldKeys[i], oldValues[i]);
        }
    }

    /// <summary>A set of integer triples, open addressing with linear probing.</summary>
    sealed class IntSet3
    {
        int[] xs = new int[1024], ys = new int[1024], zs = new int[1024];
        bool[] full = new bool[1024];
        int mask = 1023;

        public void Clear(int expected)
        {
            int want = 1024;
            while (want < expected * 2) want <<= 1;
            if (full.Length < want) { xs = new int[want]; ys = new int[want]; zs = new int[want]; full = new bool[want]; }
            else Array.Clear(full);
            mask = full.Length - 1;
        }

        /// <summary>Adds the triple; false when it was there already.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Add(int x, int y, int z)
        {
            uint h = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du;
            h ^= h >> 15;
            for (int i = (int)(h & (uint)mask); ; i = (i + 1) & mask)
            {
                if (!full[i]) { full[i] = true; xs[i] = x; ys[i] = y; zs[i] = z; return true; }
                if (xs[i] == x && ys[i] == y && zs[i] == z) return false;
            }
        }
    }
}
