/*
 * Closes both halves of a plane cut with flat faces made from the segments that the triangle loop
 * left in segFrom and segTo. BuildCaps runs the steps in a fixed order, weld, chain, classify,
 * triangulate, emit, and each reads lists that earlier ones filled. From the weld on, points go by
 * weld number, which indexes pointPos, point2d and pointNextInCell alike, and a loop is a run of
 * such numbers in loopPoints. The lists outlive the cut, so each step clears or refills what it
 * writes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// The cap faces of a cut: the cut segments are welded by position, chained into closed loops, sorted into outer
/// boundaries and holes by containment in the plane, and each outer boundary is triangulated with its holes.
/// Chains that do not close (open or broken input) are left uncapped; the side faces stay as they are.
/// </summary>
internal sealed partial class MeshCutter
{
    readonly GrowList<int> weldOf = new();
    readonly GrowList<Vector3> pointPos = new();
    readonly GrowList<Vector2> point2d = new();
    /// <summary>
    /// Links each point to the one added before it under the same cell key; -1 ends the chain.
    /// </summary>
    readonly GrowList<int> pointNextInCell = new();
    readonly LongIntMap cellHead = new();
    readonly GrowList<int> edgeA = new(), edgeB = new();
    /// <summary>
    /// The edges leaving point p are outEdges from outStart[p] up to but not including outStart[p +
    /// 1]; the in lists hold the arriving edges the same way.
    /// </summary>
    readonly GrowList<int> outStart = new(), outEdges = new(), inStart = new(), inEdges = new();
    readonly GrowList<bool> edgeUsed = new();
    readonly GrowList<int> pathPos = new(), path = new();
    readonly GrowList<int> loopPoints = new(), loopStart = new(), loopCount = new();
    readonly GrowList<float> loopArea = new(), sortKeys = new();
    /// <summary>
    /// A depth of -1 marks a loop left out; even depths are outer boundaries, odd ones holes.
    /// </summary>
    readonly GrowList<int> loopOrder = new(), loopParent = new(), loopDepth = new(), mark = new();
    readonly GrowList<int> holeStarts = new(), holeCounts = new(), capTriangles = new();
    readonly GrowList<int> capUpper = new(), capLower = new();
    readonly PolygonTriangulator triangulator = new();
    /// <summary>
    /// Raised by each Contains call, so marks from earlier calls no longer match and need no
    /// clearing in between.
    /// </summary>
    int stamp;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildCaps(int capSub)
    {
        var frame = new PlaneFrame(normal);
        WeldSegments(frame);
        // Two edges can only run out and back, which encloses nothing.
        if (edgeA.Count < 3) return;
        ChainLoops();
        if (loopStart.Count == 0) return;
        ClassifyLoops();
        // Cleared once, not per loop, so that the triangles of all outer boundaries gather in one
        // list for EmitCaps.
        capTriangles.Clear();
        for (int i = 0; i < loopStart.Count; i++)
        {
            // A tube with a rod inside gives depths 0, 1 and 2: loop 0 is filled with loop 1 as
            // its hole, and loop 2 is filled on its own.
            if (loopDepth[i] < 0 || (loopDepth[i] & 1) != 0) continue;
            holeStarts.Clear(); holeCounts.Clear();
            for (int h = 0; h < loopStart.Count; h++)
                if (loopParent[h] == i && loopDepth[h] >= 0 && (loopDepth[h] & 1) == 1) { holeStarts.Add(loopStart[h]); holeCounts.Add(loopCount[h]); }
            triangulator.Triangulate(point2d.Items, loopPoints.Items, loopStart[i], loopCount[i], holeStarts.AsSpan(), holeCounts.AsSpan(), capTriangles);
        }
        EmitCaps(capSub);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void WeldSegments(PlaneFrame frame)
    {
        weldOf.Fill(splitPos.Count, -1);
        pointPos.Clear(); point2d.Clear(); pointNextInCell.Clear(); cellHead.Clear();
        edgeA.Clear(); edgeB.Clear();
        for (int i = 0; i < segFrom.Count; i++)
        {
            int a = Weld(segFrom[i], frame), b = Weld(segTo[i], frame);
            // An edge whose ends weld together would close a loop of one point, so it is dropped.
            if (a != b) { edgeA.Add(a); edgeB.Add(b); }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Weld(int split, PlaneFrame frame)
    {
        // This reference stays good because nothing below grows weldOf; a resize would leave it
        // pointing into the old array.
        ref int w = ref weldOf.Items[split];
        if (w >= 0) return w;
        var p3 = splitPos[split];
        var p = frame.Project(p3);
        float cell = weldTolerance;
        // Cells are as wide as the tolerance, so a match lies in this cell or one of its eight
        // neighbours. With a tolerance of 0.01, 0.025 falls in cell 2 and its match 0.016 in cell
        // 1. Cells that share a key only cost extra distance tests.
        long cx = (long)MathF.Floor(p.X / cell), cy = (long)MathF.Floor(p.Y / cell);
        float tol2 = weldTolerance * weldTolerance;
        // CellKey(x, y) is (x * 73856093) ^ (y * 19349663): the row and column factors are taken once.
        long y0 = (cy - 1) * 19349663L, y1 = cy * 19349663L, y2 = (cy + 1) * 19349663L;
        for (long x = cx - 1; x <= cx + 1; x++)
        {
            long kx = x * 73856093L;
            for (int j = 0; j < 3; j++)
                for (int q = cellHead.Get(kx ^ (j == 0 ? y0 : j == 1 ? y1 : y2)); q >= 0; q = pointNextInCell[q])
                    if (Vector2.DistanceSquared(point2d[q], p) <= tol2)
                    {
                        // Points on the plane from different edges can still differ off the plane (a sliver); keep them apart.
                        if (Vector3.DistanceSquared(pointPos[q], p3) <= 4f * tol2) { w = q; return q; }
                    }
        }
        int id = pointPos.Count;
        pointPos.Add(p3); point2d.Add(p);
        long key = CellKey(cx, cy);
        // The old head must be read before Set replaces it: if the head is 3 and the new point 7,
        // 7 links to 3 and becomes the head.
        pointNextInCell.Add(cellHead.Get(key));
        cellHead.Set(key, id);
        w = id;
        return id;
    }

    static long CellKey(long x, long y) => (x * 73856093L) ^ (y * 19349663L);

    /// <summary>
    /// Walks unused edges and cuts off a loop whenever the walk meets its own path. With path A B C
    /// D and an edge from D to B, loop B C D is stored, the path shrinks to A B and the walk goes
    /// on from B, so a figure of eight comes out as two loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ChainLoops()
    {
        int points = pointPos.Count, edges = edgeA.Count;
        BuildAdjacency(edgeA, points, outStart, outEdges);
        BuildAdjacency(edgeB, points, inStart, inEdges);
        edgeUsed.Fill(edges, false);
        pathPos.Fill(points, -1);
        loopPoints.Clear(); loopStart.Clear(); loopCount.Clear();
        for (int e0 = 0; e0 < edges; e0++)
        {
            if (edgeUsed[e0]) continue;
            path.Clear();
            int start = edgeA[e0];
            pathPos[start] = 0; path.Add(start);
            int e = e0, far = edgeB[e0];
            while (true)
            {
                edgeUsed[e] = true;
                int k = pathPos[far];
                if (k >= 0)
                {
                    // Back at a point of the path: what lies after it is one closed loop.
                    loopStart.Add(loopPoints.Count); loopCount.Add(path.Count - k);
                    for (int j = k; j < path.Count; j++) { loopPoints.Add(path[j]); if (j > k) pathPos[path[j]] = -1; }
                    path.Count = k + 1;
                }
                else { pathPos[far] = path.Count; path.Add(far); }
                e = NextEdge(far, out int nextFar);
                // A dead end: the points still on the path form no loop and are dropped, and their
                // edges stay used so that no later walk repeats them.
                if (e < 0) break;
                far = nextFar;
            }
            for (int j = 0; j < path.Count; j++) pathPos[path[j]] = -1;
        }
    }

    /// <summary>An unused segment leaving point p; failing that, one arriving at p taken backwards (inconsistent winding).</summary>
    int NextEdge(int p, out int far)
    {
        for (int k = outStart[p]; k < outStart[p + 1]; k++)
        {
            int e = outEdges[k];
            if (!edgeUsed[e]) { far = edgeB[e]; return e; }
        }
        for (int k = inStart[p]; k < inStart[p + 1]; k++)
        {
            int e = inEdges[k];
            if (!edgeUsed[e]) { far = edgeA[e]; return e; }
        }
        far = -1;
        return -1;
    }

    /// <summary>
    /// A counting sort of edges by their key point. For 3 points and keys 2, 0, 2 the starts become
    /// 0, 1, 1, 3 and the items 1, 0, 2.
    /// </summary>
    static void BuildAdjacency(GrowList<int> key, int points, GrowList<int> start, GrowList<int> items)
    {
        start.Fill(points + 1, 0);
        for (int e = 0; e < key.Count; e++) start[key[e] + 1]++;
        for (int p = 0; p < points; p++) start[p + 1] += start[p];
        items.Fill(key.Count, 0);
        // Fill by a moving cursor per point, then shift the cursors back.
        for (int e = 0; e < key.Count; e++) items[start[key[e]]++] = e;
        // Each cursor now stands at the end of its range, which is where the next range starts, so
        // moving them up one place restores the starts.
        for (int p = points; p > 0; p--) start[p] = start[p - 1];
        start[0] = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ClassifyLoops()
    {
        int loops = loopStart.Count;
        loopArea.Fill(loops, 0f); sortKeys.Fill(loops, 0f);
        loopOrder.Fill(loops, 0); loopParent.Fill(loops, -1); loopDepth.Fill(loops, -1);
        float minArea = weldTolerance * weldTolerance;
        for (int i = 0; i < loops; i++)
        {
            loopArea[i] = SignedArea(i);
            loopOrder[i] = i;
            // Negated so that the ascending sort puts the largest loop first, which settles a
            // parent's depth before its children need it.
            sortKeys[i] = -MathF.Abs(loopArea[i]);
        }
        Array.Sort(sortKeys.Items, loopOrder.Items, 0, loops);
        mark.Fill(pointPos.Count, 0);
        for (int oi = 0; oi < loops; oi++)
        {
            int i = loopOrder[oi];
            // Slivers keep depth -1, so they become neither a cap nor a hole.
            if (loopCount[i] < 3 || MathF.Abs(loopArea[i]) <= minArea) continue;
            int parent = -1;
            // Larger loops come earlier; the nearest one that contains this loop is its parent.
            for (int oj = oi - 1; oj >= 0 && parent < 0; oj--)
            {
                int j = loopOrder[oj];
                if (loopDepth[j] >= 0 && MathF.Abs(loopArea[j]) > MathF.Abs(loopArea[i]) && Contains(j, i)) parent = j;
            }
            loopParent[i] = parent;
            loopDepth[i] = parent < 0 ? 0 : loopDepth[parent] + 1;
            bool outer = (loopDepth[i] & 1) == 0;
            // Outer boundaries must have positive area and holes negative, whatever way the
            // segments ran; a hole of area 2 is reversed and becomes -2.
            if (outer != loopArea[i] > 0) { ReverseLoop(i); loopArea[i] = -loopArea[i]; }
        }
    }

    /// <summary>
    /// Sums a fan of triangles around the first point; working relative to that point keeps
    /// precision far from the origin. The points (0,0), (2,0), (2,1) give 1, and fewer than three
    /// points give 0.
    /// </summary>
    float SignedArea(int loop)
    {
        int s = loopStart[loop], n = loopCount[loop];
        double a = 0;
        var p0 = point2d[loopPoints[s]];
        for (int k = 1; k + 1 < n; k++)
        {
            var p1 = point2d[loopPoints[s + k]] - p0;
            var p2 = point2d[loopPoints[s + k + 1]] - p0;
            a += (double)p1.X * p2.Y - (double)p1.Y * p2.X;
        }
        return (float)(a * 0.5);
    }

    void ReverseLoop(int loop) => Array.Reverse(loopPoints.Items, loopStart[loop], loopCount[loop]);

    /// <summary>Whether loop <paramref name="inner"/> lies inside loop <paramref name="outer"/>, tested at a point the two do not share.</summary>
    bool Contains(int outer, int inner)
    {
        stamp++;
        int so = loopStart[outer], no = loopCount[outer];
        for (int k = 0; k < no; k++) mark[loopPoints[so + k]] = stamp;
        int si = loopStart[inner], ni = loopCount[inner];
        for (int k = 0; k < ni; k++)
        {
            int p = loopPoints[si + k];
            // A shared point lies on the outer loop's boundary, where the inside test could go
            // either way. One other point decides, which relies on loops not crossing; if all are
            // shared the answer is false.
            if (mark[p] != stamp) return PointInLoop(point2d[p], so, no);
        }
        return false;
    }

    /// <summary>
    /// Counts the edges crossed by a ray towards +X; an odd number means inside. Comparing both
    /// ends with &gt; counts a corner at the ray's height once and skips level edges, so the
    /// division is never by zero.
    /// </summary>
    bool PointInLoop(Vector2 p, int start, int count)
    {
        bool inside = false;
        var b = point2d[loopPoints[start + count - 1]];
        for (int k = 0; k < count; k++)
        {
            var a = point2d[loopPoints[start + k]];
            if (a.Y > p.Y != b.Y > p.Y)
            {
                double x = a.X + (double)(p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (p.X < x) inside = !inside;
            }
            b = a;
        }
        return inside;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EmitCaps(int capSub)
    {
        if (capTriangles.Count == 0) return;
        capUpper.Fill(pointPos.Count, -1); capLower.Fill(pointPos.Count, -1);
        // Texture coordinates: the plane coordinates scaled so the larger side of the cap spans 0..1.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < capTriangles.Count; k++) { var q = point2d[capTriangles[k]]; min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        var span = max - min;
        // One scale for both axes keeps the proportions: a 4 by 2 cap gets 0.25, so u spans 0..1
        // and v 0..0.5. The floor avoids dividing by zero.
        float inv = 1f / MathF.Max(MathF.Max(span.X, span.Y), 1e-12f);
        var down = -normal;
        for (int k = 0; k + 2 < capTriangles.Count; k += 3)
        {
            int a = capTriangles[k], b = capTriangles[k + 1], c = capTriangles[k + 2];
            lower.AddTriangle(capSub, CapLower(a, min, inv), CapLower(b, min, inv), CapLower(c, min, inv));
            // The upper part's cap faces against the normal, so b and c swap places to turn the
            // winding round.
            upper.AddTriangle(capSub, CapUpper(a, max, min, inv, down), CapUpper(c, max, min, inv, down), CapUpper(b, max, min, inv, down));
        }
    }

    /// <summary>
    /// Makes one cap vertex per weld number on first use. Its index counts from the side's
    /// loopVertices, so no loop vertex may be added once caps are begun.
    /// </summary>
    int CapLower(int p, Vector2 min, float inv)
    {
        ref int m = ref capLower.Items[p];
        if (m < 0) { var q = point2d[p]; m = lower.AddCapVertex(pointPos[p], normal, new Vector2((q.X - min.X) * inv, (q.Y - min.Y) * inv)); }
        return m;
    }

    /// <summary>
    /// With x from 1 to 5, a point at 2 gets u 0.75 here and 0.25 in CapLower.
    /// </summary>
    int CapUpper(int p, Vector2 max, Vector2 min, float inv, Vector3 down)
    {
        ref int m = ref capUpper.Items[p];
        // Seen from the other side, u runs the other way, so the texture is not mirrored.
        if (m < 0) { var q = point2d[p]; m = upper.AddCapVertex(pointPos[p], down, new Vector2((max.X - q.X) * inv, (q.Y - min.Y) * inv)); }
        return m;
    }
}
