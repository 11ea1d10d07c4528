using System.Numerics;
using System.Runtime.CompilerServices;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>
/// The ear clipper as it was before its ear test skipped parts of the ring: every ear test looks at every node.
/// Kept as the reference the clipper must match triangle for triangle, on any ring.
/// </summary>
internal sealed class ReferenceTriangulator
{
    int[] prev = new int[64], next = new int[64], pid = new int[64];
    double[] xs = new double[64], ys = new double[64];
    int nodeCount;
    readonly GrowList<double> holeKeys = new();
    readonly GrowList<int> holeNodes = new();

    /// <summary>
    /// Triangulates the loop <paramref name="loopPoints"/>[outerStart .. outerStart + outerCount) with the holes
    /// given as (start, count) ranges of the same list. Point ids index <paramref name="coords"/>; each triangle is
    /// appended to <paramref name="triangles"/> as three point ids, counter-clockwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangulate(Vector2[] coords, int[] loopPoints, int outerStart, int outerCount,
        ReadOnlySpan<int> holeStarts, ReadOnlySpan<int> holeCounts, GrowList<int> triangles)
    {
        nodeCount = 0;
        int outer = BuildRing(coords, loopPoints, outerStart, outerCount);
        if (outer < 0) return;
        if (holeStarts.Length > 0) outer = JoinHoles(coords, loopPoints, holeStarts, holeCounts, outer);
        BuildScan(outer);
        ClipEars(outer, triangles);
    }

    // The ring's nodes a vector at a time for the ear test: coordinates copied in ring order, and a mask that is
    // all ones while the node is in the ring (padding and removed nodes are zero).
    double[] scanX = new double[64], scanY = new double[64];
    long[] scanLive = new long[64];
    int[] scanOf = new int[64];
    int scanCount, scanDead;
    bool vectorScan;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildScan(int start)
    {
        int w = Vector<double>.Count;
        vectorScan = Vector.IsHardwareAccelerated && w >= 2;
        if (!vectorScan) return;
        if (scanOf.Length < nodeCount) scanOf = new int[Math.Max(nodeCount, scanOf.Length * 2)];
        Array.Fill(scanOf, -1, 0, nodeCount);
        int n = RingSize(start), padded = (n + w - 1) / w * w;
        if (scanX.Length < padded) { int m = Math.Max(padded, scanX.Length * 2); scanX = new double[m]; scanY = new double[m]; scanLive = new long[m]; }
        int k = 0, p = start;
        do { scanX[k] = xs[p]; scanY[k] = ys[p]; scanLive[k] = -1; scanOf[p] = k; k++; p = next[p]; } while (p != start);
        for (; k < padded; k++) { scanX[k] = 0; scanY[k] = 0; scanLive[k] = 0; }
        scanCount = padded; scanDead = 0;
    }

    /// <summary>Compacts the scan arrays once most of their nodes have left the ring.</summary>
    void CompactScan(int start)
    {
        if (scanDead * 2 < scanCount) return;
        BuildScan(start);
    }

    int NewNode(int pointId, double x, double y)
    {
        if (nodeCount == prev.Length)
        {
            int n = nodeCount * 2;
            Array.Resize(ref prev, n); Array.Resize(ref next, n); Array.Resize(ref pid, n);
            Array.Resize(ref xs, n); Array.Resize(ref ys, n);
        }
        int i = nodeCount++;
        pid[i] = pointId; xs[i] = x; ys[i] = y;
        prev[i] = next[i] = i;
        return i;
    }

    int BuildRing(Vector2[] coords, int[] pts, int start, int count)
    {
        if (count < 3) return -1;
        int first = -1, last = -1;
        for (int k = 0; k < count; k++)
        {
            int id = pts[start + k];
            int node = NewNode(id, coords[id].X, coords[id].Y);
            if (first < 0) first = node;
            else { next[last] = node; prev[node] = last; }
            last = node;
        }
        next[last] = first; prev[first] = last;
        return first;
    }

    double Cross(int a, int b, int c) => (xs[b] - xs[a]) * (ys[c] - ys[a]) - (ys[b] - ys[a]) * (xs[c] - xs[a]);

    bool SamePlace(int a, int b) => xs[a] == xs[b] && ys[a] == ys[b];

    int JoinHoles(Vector2[] coords, int[] pts, ReadOnlySpan<int> starts, ReadOnlySpan<int> counts, int outer)
    {
        holeKeys.Clear(); holeNodes.Clear();
        for (int h = 0; h < starts.Length; h++)
        {
            int ring = BuildRing(coords, pts, starts[h], counts[h]);
            if (ring < 0) continue;
            int right = ring;
            for (int p = next[ring]; p != ring; p = next[p])
                if (xs[p] > xs[right] || xs[p] == xs[right] && ys[p] < ys[right]) right = p;
            holeKeys.Add(-xs[right]);
            holeNodes.Add(right);
        }
        // Rightmost holes first: each later bridge then sees the earlier holes as part of the boundary.
        Array.Sort(holeKeys.Items, holeNodes.Items, 0, holeNodes.Count);
        for (int h = 0; h < holeNodes.Count; h++)
        {
            int m = holeNodes[h];
            int bridge = FindBridge(m, outer);
            if (bridge >= 0) Splice(bridge, m);
        }
        return outer;
    }

    /// <summary>The outer-ring node that hole point <paramref name="m"/> can see along a ray to the right; -1 if none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FindBridge(int m, int outer)
    {
        double mx = xs[m], my = ys[m];
        int best = -1; double bestX = double.PositiveInfinity;
        int p = outer;
        do
        {
            int q = next[p];
            // On a counter-clockwise ring the boundary to the right of an inside point runs upwards.
            if (ys[p] <= my && ys[q] >= my && ys[q] != ys[p])
            {
                double x = xs[p] + (my - ys[p]) / (ys[q] - ys[p]) * (xs[q] - xs[p]);
                if (x >= mx && x < bestX)
                {
                    bestX = x;
                    best = ys[p] == my ? p : ys[q] == my ? q : xs[p] > xs[q] ? p : q;
                }
            }
            p = q;
        } while (p != outer);
        if (best < 0) return -1;
        if (!(ys[best] == my && xs[best] == bestX))
        {
            // The ray hit an edge inside; a reflex corner within (m, hit, best) may block the view of best.
            double ix = bestX;
            int chosen = best; double bestTan = double.PositiveInfinity, bestDist = double.PositiveInfinity;
            p = outer;
            do
            {
                if (p != best && xs[p] >= mx && InTriangle(mx, my, ix, my, xs[best], ys[best], xs[p], ys[p]) && Cross(prev[p], p, next[p]) < 0)
                {
                    double dx = xs[p] - mx;
                    double tan = dx > 0 ? Math.Abs(ys[p] - my) / dx : double.PositiveInfinity;
                    double dist = dx * dx + (ys[p] - my) * (ys[p] - my);
                    if (tan < bestTan || tan == bestTan && dist < bestDist) { chosen = p; bestTan = tan; bestDist = dist; }
                }
                p = next[p];
            } while (p != outer);
            best = chosen;
        }
        // Earlier bridges duplicate nodes: pick the copy whose corner opens towards m.
        p = outer;
        do
        {
            if (SamePlace(p, best) && LocallyInside(p, m)) return p;
            p = next[p];
        } while (p != outer);
        return best;
    }

    static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
    {
        double d1 = (bx - ax) * (py - ay) - (by - ay) * (px - ax);
        double d2 = (cx - bx) * (py - by) - (cy - by) * (px - bx);
        double d3 = (ax - cx) * (py - cy) - (ay - cy) * (px - cx);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Whether the direction from corner a towards b points into the polygon at a.</summary>
    bool LocallyInside(int a, int b)
    {
        int ap = prev[a], an = next[a];
        return Cross(ap, a, an) >= 0
            ? Cross(a, an, b) >= 0 && Cross(ap, a, b) >= 0
            : Cross(a, an, b) >= 0 || Cross(ap, a, b) >= 0;
    }

    /// <summary>Joins the hole at m into the outer ring at p: ... p, m, (hole), m', p', ...</summary>
    void Splice(int p, int m)
    {
        int p2 = NewNode(pid[p], xs[p], ys[p]);
        int m2 = NewNode(pid[m], xs[m], ys[m]);
        int pn = next[p], mp = prev[m];
        next[p] = m; prev[m] = p;
        next[mp] = m2; prev[m2] = mp;
        next[m2] = p2; prev[p2] = m2;
        next[p2] = pn; prev[pn] = p2;
    }

    void Remove(int node)
    {
        next[prev[node]] = next[node];
        prev[next[node]] = prev[node];
        if (vectorScan && scanOf[node] >= 0) { scanLive[scanOf[node]] = 0; scanOf[node] = -1; scanDead++; }
    }

    int RingSize(int start)
    {
        int n = 1;
        for (int p = next[start]; p != start; p = next[p]) n++;
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ClipEars(int ear, GrowList<int> triangles)
    {
        int count = RingSize(ear);
        int stop = ear;
        bool filtered = false;
        while (count > 3)
        {
            int a = prev[ear], c = next[ear];
            if (IsEar(a, ear, c))
            {
                Emit(a, ear, c, triangles);
                Remove(ear); count--;
                if (vectorScan) CompactScan(c);
                ear = c; stop = c; filtered = false;
                continue;
            }
            ear = c;
            if (ear != stop) continue;
            // A whole round without an ear: drop flat corners and repeated points, then try again.
            if (!filtered)
            {
                ear = RemoveFlatCorners(ear, ref count);
                stop = ear; filtered = true;
                continue;
            }
            // Still stuck (self-touching input): clip a corner anyway so the loop ends.
            a = prev[ear]; c = next[ear];
            if (Cross(a, ear, c) > 0) Emit(a, ear, c, triangles);
            Remove(ear); count--;
            if (vectorScan) CompactScan(c);
            ear = c; stop = c; filtered = false;
        }
        if (count == 3 && Cross(prev[ear], ear, next[ear]) > 0) Emit(prev[ear], ear, next[ear], triangles);
    }

    void Emit(int a, int b, int c, GrowList<int> triangles)
    {
        triangles.Add(pid[a]); triangles.Add(pid[b]); triangles.Add(pid[c]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool IsEar(int a, int b, int c)
    {
        if (Cross(a, b, c) <= 0) return false;
        if (vectorScan) return !AnyInside(a, b, c);
        for (int p = next[c]; p != a; p = next[p])
        {
            if (SamePlace(p, a) || SamePlace(p, b) || SamePlace(p, c)) continue;
            if (InTriangle(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c], xs[p], ys[p])) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a node of the ring other than a, b and c, and not at the place of one of them, lies in triangle a b c:
    /// the test of <see cref="InTriangle"/> with the same operations in the same order, on a vector of nodes at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool AnyInside(int a, int b, int c)
    {
        double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c];
        var vax = new Vector<double>(ax); var vay = new Vector<double>(ay);
        var vbx = new Vector<double>(bx); var vby = new Vector<double>(by);
        var vcx = new Vector<double>(cx); var vcy = new Vector<double>(cy);
        var bax = new Vector<double>(bx - ax); var bay = new Vector<double>(by - ay);
        var cbx = new Vector<double>(cx - bx); var cby = new Vector<double>(cy - by);
        var acx = new Vector<double>(ax - cx); var acy = new Vector<double>(ay - cy);
        // a, b and c themselves are left out by clearing their live bits for the scan.
        int sa = scanOf[a], sb = scanOf[b], sc = scanOf[c];
        long la = sa >= 0 ? scanLive[sa] : 0, lb = sb >= 0 ? scanLive[sb] : 0, lc = sc >= 0 ? scanLive[sc] : 0;
        if (sa >= 0) scanLive[sa] = 0; if (sb >= 0) scanLive[sb] = 0; if (sc >= 0) scanLive[sc] = 0;
        bool found = false;
        int w = Vector<double>.Count;
        var X = scanX.AsSpan(0, scanCount); var Y = scanY.AsSpan(0, scanCount); var L = scanLive.AsSpan(0, scanCount);
        for (int k = 0; k < X.Length; k += w)
        {
            var live = new Vector<long>(L.Slice(k));
            if (live == Vector<long>.Zero) continue;
            var px = new Vector<double>(X.Slice(k)); var py = new Vector<double>(Y.Slice(k));
            var d1 = bax * (py - vay) - bay * (px - vax);
            var d2 = cbx * (py - vby) - cby * (px - vbx);
            var d3 = acx * (py - vcy) - acy * (px - vcx);
            var zero = Vector<double>.Zero;
            var neg = Vector.LessThan(d1, zero) | Vector.LessThan(d2, zero) | Vector.LessThan(d3, zero);
            var pos = Vector.GreaterThan(d1, zero) | Vector.GreaterThan(d2, zero) | Vector.GreaterThan(d3, zero);
            var same = (Vector.Equals(px, vax) & Vector.Equals(py, vay)) | (Vector.Equals(px, vbx) & Vector.Equals(py, vby)) | (Vector.Equals(px, vcx) & Vector.Equals(py, vcy));
            var hit = Vector.AndNot(Vector.AndNot(live, neg & pos), same);
            if (hit != Vector<long>.Zero) { found = true; break; }
        }
        if (sa >= 0) scanLive[sa] = la; if (sb >= 0) scanLive[sb] = lb; if (sc >= 0) scanLive[sc] = lc;
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int RemoveFlatCorners(int start, ref int count)
    {
        int p = start;
        int sinceRemoval = 0;
        while (count > 3 && sinceRemoval <= count)
        {
            int n = next[p];
            if (SamePlace(p, n) || Cross(prev[p], p, n) == 0)
            {
                Remove(p); count--;
                p = prev[p] == p ? n : prev[p];
                sinceRemoval = 0;
            }
            else { p = n; sinceRemoval++; }
        }
        return p;
    }
}
