using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Ear-clipping triangulation of a simple polygon with holes. The outer loop winds counter-clockwise, each hole
/// clockwise; every hole is joined to the outer boundary by a bridge edge (cast right from the hole's rightmost
/// point), which turns the polygon with holes into one weakly simple loop that is then clipped ear by ear.
/// Degenerate input (collinear runs, repeated points, touching loops) is tolerated: the clipper removes flat
/// corners when stuck and, as a last resort, clips a corner anyway, so it always ends.
/// Buffers are kept between calls; one instance per thread.
/// </summary>
internal sealed class PolygonTriangulator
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
    // all ones while the node is in the ring (padding and removed nodes are zero). The slots are grouped in chunks
    // of consecutive ring nodes, which lie close together on a cap's boundary, each with the box of its nodes.
    double[] scanX = new double[64], scanY = new double[64];
    long[] scanLive = new long[64];
    int[] scanOf = new int[64];
    int scanCount, scanDead;
    bool vectorScan;
    double[] boxX0 = new double[16], boxX1 = new double[16], boxY0 = new double[16], boxY1 = new double[16];
    int[] groupLive = new int[4];
    int chunkCount;
    bool boxesUsable;
    const int VectorsPerChunk = 4;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildScan(int start)
    {
        int w = Vector<double>.Count;
        vectorScan = Vector.IsHardwareAccelerated && w >= 2;
        if (!vectorScan) return;
        if (scanOf.Length < nodeCount) scanOf = new int[Math.Max(nodeCount, scanOf.Length * 2)];
        Array.Fill(scanOf, -1, 0, nodeCount);
        int chunk = w * VectorsPerChunk;
        int n = RingSize(start), padded = (n + chunk - 1) / chunk * chunk;
        if (scanX.Length < padded) { int m = Math.Max(padded, scanX.Length * 2); scanX = new double[m]; scanY = new double[m]; scanLive = new long[m]; }
        int k = 0, p = start;
        do { scanX[k] = xs[p]; scanY[k] = ys[p]; scanLive[k] = -1; scanOf[p] = k; k++; p = next[p]; } while (p != start);
        for (; k < padded; k++) { scanX[k] = 0; scanY[k] = 0; scanLive[k] = 0; }
        scanCount = padded; scanDead = 0;
        BuildBoxes(n, chunk);
    }

    /// <summary>
    /// The box of each chunk's nodes, padded to whole vectors of chunks with boxes no test can reject. Boxes are
    /// left unused when a coordinate is not finite (the bound below needs ordered, finite arithmetic).
    /// </summary>
    void BuildBoxes(int n, int chunk)
    {
        int w = Vector<double>.Count;
        chunkCount = (n + chunk - 1) / chunk;
        int paddedChunks = (chunkCount + w - 1) / w * w;
        if (boxX0.Length < paddedChunks)
        {
            int m = Math.Max(paddedChunks, boxX0.Length * 2);
            boxX0 = new double[m]; boxX1 = new double[m]; boxY0 = new double[m]; boxY1 = new double[m];
        }
        bool finite = true;
        for (int c = 0; c < chunkCount; c++)
        {
            int s = c * chunk, e = Math.Min(s + chunk, n);
            double x0 = scanX[s], x1 = x0, y0 = scanY[s], y1 = y0;
            for (int k = s + 1; k < e; k++)
            {
                x0 = Math.Min(x0, scanX[k]); x1 = Math.Max(x1, scanX[k]);
                y0 = Math.Min(y0, scanY[k]); y1 = Math.Max(y1, scanY[k]);
            }
            finite &= double.IsFinite(x0) && double.IsFinite(x1) && double.IsFinite(y0) && double.IsFinite(y1);
            boxX0[c] = x0; boxX1[c] = x1; boxY0[c] = y0; boxY1[c] = y1;
        }
        // Padding chunks hold no live node; a NaN box is never rejected, and their slots are never hits.
        for (int c = chunkCount; c < paddedChunks; c++) boxX0[c] = boxX1[c] = boxY0[c] = boxY1[c] = double.NaN;
        boxesUsable = finite;
        // Live nodes per vector of chunks: removed nodes come in runs along the ring, so whole vectors empty out.
        int groups = paddedChunks / w, group = chunk * w;
        if (groupLive.Length < groups) groupLive = new int[Math.Max(groups, groupLive.Length * 2)];
        for (int g = 0; g < groups; g++) groupLive[g] = Math.Clamp(n - g * group, 0, group);
    }

    /// <summary>Compacts the scan arrays once three in four of their nodes have left the ring (empty vectors of chunks cost little).</summary>
    void CompactScan(int start)
    {
        if (scanDead * 4 < scanCount * 3) return;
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
        if (vectorScan && scanOf[node] >= 0)
        {
            int slot = scanOf[node];
            scanLive[slot] = 0; scanOf[node] = -1; scanDead++;
            groupLive[slot / (Vector<double>.Count * Vector<double>.Count * VectorsPerChunk)]--;
        }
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
    /// Chunks whose box the test cannot reach are skipped, which changes what is looked at but never the answer:
    /// each edge value, (e.x) * (p.y - o.y) - (e.y) * (p.x - o.x) rounded step by step, is monotone in p.x and in p.y
    /// apart, since every rounding is; so over a box it lies between its values at two corners. A box where one edge's
    /// largest value is below zero and another's smallest above holds no node the test would find inside.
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
        int w = Vector<double>.Count, chunk = w * VectorsPerChunk;
        var zero = Vector<double>.Zero;
        if (!boxesUsable)
        {
            found = AnyInSlots(0, scanCount, vax, vay, vbx, vby, vcx, vcy, bax, bay, cbx, cby, acx, acy);
        }
        else
        {
            // The corners where each edge value is largest and smallest, chosen by the signs of the edge's components.
            double ex1 = bx - ax, ey1 = by - ay, ex2 = cx - bx, ey2 = cy - by, ex3 = ax - cx, ey3 = ay - cy;
            // The box arrays hold whole vectors of chunks, so the loads below are left unchecked.
            var hiX1 = ey1 >= 0 ? boxX0 : boxX1; var hiY1 = ex1 >= 0 ? boxY1 : boxY0;
            var loX1 = ey1 >= 0 ? boxX1 : boxX0; var loY1 = ex1 >= 0 ? boxY0 : boxY1;
            var hiX2 = ey2 >= 0 ? boxX0 : boxX1; var hiY2 = ex2 >= 0 ? boxY1 : boxY0;
            var loX2 = ey2 >= 0 ? boxX1 : boxX0; var loY2 = ex2 >= 0 ? boxY0 : boxY1;
            var hiX3 = ey3 >= 0 ? boxX0 : boxX1; var hiY3 = ex3 >= 0 ? boxY1 : boxY0;
            var loX3 = ey3 >= 0 ? boxX1 : boxX0; var loY3 = ex3 >= 0 ? boxY0 : boxY1;
            for (int g = 0; g < chunkCount && !found; g += w)
            {
                if (groupLive[g / w] == 0) continue;
                var hi1 = bax * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiY1), (nuint)g) - vay) - bay * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiX1), (nuint)g) - vax);
                var lo1 = bax * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loY1), (nuint)g) - vay) - bay * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loX1), (nuint)g) - vax);
                var hi2 = cbx * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiY2), (nuint)g) - vby) - cby * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiX2), (nuint)g) - vbx);
                var lo2 = cbx * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loY2), (nuint)g) - vby) - cby * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loX2), (nuint)g) - vbx);
                var hi3 = acx * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiY3), (nuint)g) - vcy) - acy * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(hiX3), (nuint)g) - vcx);
                var lo3 = acx * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loY3), (nuint)g) - vcy) - acy * (Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(loX3), (nuint)g) - vcx);
                var below = Vector.LessThan(hi1, zero) | Vector.LessThan(hi2, zero) | Vector.LessThan(hi3, zero);
                var above = Vector.GreaterThan(lo1, zero) | Vector.GreaterThan(lo2, zero) | Vector.GreaterThan(lo3, zero);
                var reached = ~(below & above);
                if (reached == Vector<long>.Zero) continue;
                int end = Math.Min(g + w, chunkCount);
                for (int k = g; k < end; k++)
                {
                    if (reached[k - g] == 0) continue;
                    if (AnyInSlots(k * chunk, k * chunk + chunk, vax, vay, vbx, vby, vcx, vcy, bax, bay, cbx, cby, acx, acy)) { found = true; break; }
                }
            }
        }
        if (sa >= 0) scanLive[sa] = la; if (sb >= 0) scanLive[sb] = lb; if (sc >= 0) scanLive[sc] = lc;
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool AnyInSlots(int from, int to, Vector<double> vax, Vector<double> vay, Vector<double> vbx, Vector<double> vby,
        Vector<double> vcx, Vector<double> vcy, Vector<double> bax, Vector<double> bay, Vector<double> cbx, Vector<double> cby,
        Vector<double> acx, Vector<double> acy)
    {
        int w = Vector<double>.Count;
        // Unchecked loads: the slots come in whole chunks, and the arrays hold every chunk's slots.
        ref double X = ref MemoryMarshal.GetArrayDataReference(scanX); ref double Y = ref MemoryMarshal.GetArrayDataReference(scanY);
        ref long L = ref MemoryMarshal.GetArrayDataReference(scanLive);
        var zero = Vector<double>.Zero;
        for (int k = from; k < to; k += w)
        {
            var live = Vector.LoadUnsafe(ref L, (nuint)k);
            if (live == Vector<long>.Zero) continue;
            var px = Vector.LoadUnsafe(ref X, (nuint)k); var py = Vector.LoadUnsafe(ref Y, (nuint)k);
            var d1 = bax * (py - vay) - bay * (px - vax);
            var d2 = cbx * (py - vby) - cby * (px - vbx);
            var d3 = acx * (py - vcy) - acy * (px - vcx);
            var neg = Vector.LessThan(d1, zero) | Vector.LessThan(d2, zero) | Vector.LessThan(d3, zero);
            var pos = Vector.GreaterThan(d1, zero) | Vector.GreaterThan(d2, zero) | Vector.GreaterThan(d3, zero);
            var same = (Vector.Equals(px, vax) & Vector.Equals(py, vay)) | (Vector.Equals(px, vbx) & Vector.Equals(py, vby)) | (Vector.Equals(px, vcx) & Vector.Equals(py, vcy));
            var hit = Vector.AndNot(Vector.AndNot(live, neg & pos), same);
            if (hit != Vector<long>.Zero) return true;
        }
        return false;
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
