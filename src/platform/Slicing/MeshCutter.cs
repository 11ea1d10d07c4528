using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Splits a triangle mesh by a plane into the part on the upper side (n̂ · x − n̂ · p ≥ 0, the plane included)
/// and the part below, and closes both with cap faces (<c>MeshCutter.Caps.cs</c>). Everything is in the mesh's
/// own coordinates. Buffers are reused between cuts (one cutter per thread), so a cut allocates only its results.
/// </summary>
/// <remarks>
/// Each side keeps, per output vertex, where it comes from (a source vertex, or a point where an edge crosses the
/// plane) rather than the vertex itself; the output arrays are allocated once at their final size and filled from the
/// sources in one pass. A source vertex belongs to one side only (its distance decides it), so one map from source
/// vertex to output vertex serves both. Cuts are rare in play, so the working methods are compiled optimized from
/// the first call rather than left to the tiered JIT's first, unoptimized tier.
/// </remarks>
internal sealed partial class MeshCutter
{
    [ThreadStatic] static MeshCutter? perThread;
    public static MeshCutter ForThisThread => perThread ??= new MeshCutter();

    readonly Side upper = new(), lower = new();
    readonly GrowList<float> dist = new(256);
    // Per source vertex: its side in the low bit (0 above, 1 below) and, once it has an output vertex on that side,
    // the vertex's number times two; -2 or -1 before. One look-up gives the triangle loop both the side and the vertex.
    readonly GrowList<int> outOf = new(256);
    readonly LongIntMap splitOfEdge = new();
    readonly GrowList<Vector3> splitPos = new(), splitNormal = new();
    readonly GrowList<Vector2> splitUv = new();
    readonly GrowList<int> splitUpper = new(), splitLower = new();
    // Cut segments as pairs of split points, each running so that the lower hull's cap would follow it counter-clockwise about n.
    readonly GrowList<int> segFrom = new(), segTo = new();

    // The mesh being cut: set at the start of every cut, before any use, and let go at its end.
    Vector3[] srcPos = null!, srcNormal = null!;
    Vector2[] srcUv = null!;
    bool hasNormals, hasUv;
    Vector3 normal;
    float weldTolerance;

    /// <summary>
    /// Cuts <paramref name="mesh"/> by the plane through <paramref name="point"/> with normal <paramref name="planeNormal"/>
    /// (any length). Returns null when the plane leaves the whole mesh on one side, only touches it, or the mesh is empty.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SlicedHull? Cut(Mesh mesh, Vector3 point, Vector3 planeNormal)
    {
        if (mesh == null) return null;
        int vertexCount = mesh.vertexCount;
        float len = planeNormal.Length();
        if (vertexCount == 0 || !(len > 1e-20f) || !float.IsFinite(len) || !float.IsFinite(point.X + point.Y + point.Z)) return null;
        normal = planeNormal / len;
        float offset = Vector3.Dot(normal, point);

        srcPos = mesh.vertices; srcNormal = mesh.normals; srcUv = mesh.uv;
        hasNormals = srcNormal.Length == vertexCount;
        hasUv = srcUv.Length == vertexCount;

        dist.EnsureCount(vertexCount);
        var d = dist.Items.AsSpan(0, vertexCount);
        var pos = srcPos.AsSpan(0, vertexCount);
        Distances(pos, normal, offset, d, out var lo, out var hi);
        var ext = hi - lo;
        float size = MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        float reach = MathF.Max(size, MathF.Max(Vector3.Abs(lo).Length(), Vector3.Abs(hi).Length()));
        // Vertices within rounding noise of the plane count as on it, so a plane that only grazes a vertex or a face does not cut.
        float snap = reach * 1e-6f + 1e-12f;
        weldTolerance = size * 1e-5f + 1e-9f;
        outOf.EnsureCount(vertexCount);
        Snap(d, snap, outOf.Items.AsSpan(0, vertexCount), out int above, out int below);
        if (above == 0 || below == 0) return null;

        int subCount = mesh.subMeshCount;
        upper.Reset(subCount + 1, vertexCount); lower.Reset(subCount + 1, vertexCount);
        splitOfEdge.Clear();
        splitPos.Clear(); splitNormal.Clear(); splitUv.Clear(); splitUpper.Clear(); splitLower.Clear();
        segFrom.Clear(); segTo.Clear();

        for (int s = 0; s < subCount; s++) CutSubMesh(mesh.GetTriangles(s), s, vertexCount);

        SlicedHull? result = null;
        if (upper.TotalTriangleCount > 0 && lower.TotalTriangleCount > 0)
        {
            if (segFrom.Count > 0) BuildCaps(subCount);
            var upperMesh = ToMesh(upper, mesh.name + "_UpperHull");
            var lowerMesh = ToMesh(lower, mesh.name + "_LowerHull");
            if (!hasNormals) { upperMesh.RecalculateNormals(); lowerMesh.RecalculateNormals(); }
            result = new SlicedHull(upperMesh, lowerMesh, subCount);
        }
        srcPos = srcNormal = null!; srcUv = null!;
        return result;
    }

    /// <summary>
    /// Each vertex's distance above the plane (n · v − offset), and the box around the vertices. Eight vertices at a
    /// time where the machine has 256-bit vectors: their coordinates are shuffled out of the packed array and the
    /// distance summed as Vector3.Dot sums it, ((x + y) + z); the two can differ only in the sign of a zero distance,
    /// which the snap below turns into +0 either way. A mesh with a NaN coordinate takes the plain loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Distances(ReadOnlySpan<Vector3> pos, Vector3 n, float offset, Span<float> d, out Vector3 lo, out Vector3 hi)
    {
        int i = 0;
        lo = pos[0]; hi = pos[0];
        if (Vector256.IsHardwareAccelerated && pos.Length >= 16)
        {
            var f = MemoryMarshal.Cast<Vector3, float>(pos);
            ref float f0 = ref MemoryMarshal.GetReference(f);
            ref float d0 = ref MemoryMarshal.GetReference(d);
            var nx = Vector256.Create(n.X); var ny = Vector256.Create(n.Y); var nz = Vector256.Create(n.Z); var off = Vector256.Create(offset);
            var loX = Vector256.Create(lo.X); var loY = Vector256.Create(lo.Y); var loZ = Vector256.Create(lo.Z);
            var hiX = loX; var hiY = loY; var hiZ = loZ;
            var nan = Vector256<float>.Zero;
            var bx = Vector256.Create(0, 0, 0, -1, -1, -1, 0, 0).AsSingle(); var cx = Vector256.Create(0, 0, 0, 0, 0, 0, -1, -1).AsSingle();
            var by = Vector256.Create(0, 0, 0, -1, -1, 0, 0, 0).AsSingle(); var cy = Vector256.Create(0, 0, 0, 0, 0, -1, -1, -1).AsSingle();
            var bz = Vector256.Create(0, 0, -1, -1, -1, 0, 0, 0).AsSingle(); var cz = Vector256.Create(0, 0, 0, 0, 0, -1, -1, -1).AsSingle();
            for (; i + 8 <= pos.Length; i += 8)
            {
                var A = Vector256.LoadUnsafe(ref f0, (nuint)(i * 3));
                var B = Vector256.LoadUnsafe(ref f0, (nuint)(i * 3 + 8));
                var C = Vector256.LoadUnsafe(ref f0, (nuint)(i * 3 + 16));
                // The shuffle indices are constants at each call, so each shuffle is one permute instruction.
                var x = Vector256.ConditionalSelect(cx, Vector256.Shuffle(C, Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5)),
                    Vector256.ConditionalSelect(bx, Vector256.Shuffle(B, Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5)), Vector256.Shuffle(A, Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5))));
                var y = Vector256.ConditionalSelect(cy, Vector256.Shuffle(C, Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6)),
                    Vector256.ConditionalSelect(by, Vector256.Shuffle(B, Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6)), Vector256.Shuffle(A, Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6))));
                var z = Vector256.ConditionalSelect(cz, Vector256.Shuffle(C, Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7)),
                    Vector256.ConditionalSelect(bz, Vector256.Shuffle(B, Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7)), Vector256.Shuffle(A, Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7))));
                var dot = (x * nx + y * ny) + z * nz;
                (dot - off).StoreUnsafe(ref d0, (nuint)i);
                loX = Vector256.Min(loX, x); loY = Vector256.Min(loY, y); loZ = Vector256.Min(loZ, z);
                hiX = Vector256.Max(hiX, x); hiY = Vector256.Max(hiY, y); hiZ = Vector256.Max(hiZ, z);
                nan |= ~Vector256.Equals(x, x) | ~Vector256.Equals(y, y) | ~Vector256.Equals(z, z);
            }
            if (nan != Vector256<float>.Zero) i = 0;
            else
            {
                for (int k = 0; k < 8; k++)
                {
                    lo = Vector3.Min(lo, new Vector3(loX[k], loY[k], loZ[k]));
                    hi = Vector3.Max(hi, new Vector3(hiX[k], hiY[k], hiZ[k]));
                }
            }
        }
        for (; i < pos.Length; i++)
        {
            var v = pos[i];
            d[i] = Vector3.Dot(n, v) - offset;
            lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v);
        }
    }

    /// <summary>
    /// Counts the vertices above and below the plane, sets the distances within <paramref name="snap"/> of it (and
    /// NaN) to +0, and starts each vertex's entry in the vertex map with its side: -2 on or above, -1 below. Eight
    /// at a time where the machine has 256-bit vectors, with the same comparisons as the plain loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Snap(Span<float> d, float snap, Span<int> code, out int above, out int below)
    {
        above = 0; below = 0;
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            ref float d0 = ref MemoryMarshal.GetReference(d);
            ref int c0 = ref MemoryMarshal.GetReference(code);
            var hi = Vector256.Create(snap); var lo = Vector256.Create(-snap);
            var upperCode = Vector256.Create(-2); var lowerCode = Vector256.Create(-1);
            for (; i + 8 <= d.Length; i += 8)
            {
                var v = Vector256.LoadUnsafe(ref d0, (nuint)i);
                var up = Vector256.GreaterThan(v, hi); var down = Vector256.LessThan(v, lo);
                Vector256.BitwiseAnd(v, up | down).StoreUnsafe(ref d0, (nuint)i);
                Vector256.ConditionalSelect(down.AsInt32(), lowerCode, upperCode).StoreUnsafe(ref c0, (nuint)i);
                above += BitOperations.PopCount(up.ExtractMostSignificantBits());
                below += BitOperations.PopCount(down.ExtractMostSignificantBits());
            }
        }
        for (; i < d.Length; i++)
        {
            float di = d[i];
            if (di > snap) above++;
            else if (di < -snap) below++;
            else d[i] = di = 0f;
            code[i] = di >= 0f ? -2 : -1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CutSubMesh(int[] tris, int sub, int vertexCount)
    {
        ref int tri0 = ref MemoryMarshal.GetArrayDataReference(tris);
        ref int map0 = ref MemoryMarshal.GetArrayDataReference(outOf.Items);
        int end = tris.Length - tris.Length % 3;
        for (int t = 0; t < end;)
        {
            int i0 = Unsafe.Add(ref tri0, t), i1 = Unsafe.Add(ref tri0, t + 1), i2 = Unsafe.Add(ref tri0, t + 2);
            // Broken index data is skipped rather than trusted.
            if (((uint)i0 >= (uint)vertexCount) | ((uint)i1 >= (uint)vertexCount) | ((uint)i2 >= (uint)vertexCount)) { t += 3; continue; }
            int c0 = Unsafe.Add(ref map0, i0), c1 = Unsafe.Add(ref map0, i1), c2 = Unsafe.Add(ref map0, i2);
            int all = c0 & c1 & c2, any = c0 | c1 | c2;
            if (((all ^ any) & 1) == 0)
            {
                int bit = all & 1;
                t = OneSideRun(bit == 0 ? upper : lower, bit, sub, tris, t, end, vertexCount);
                continue;
            }
            CrossingTriangle(i0, i1, i2, (c0 & 1) == 0, (c1 & 1) == 0, (c2 & 1) == 0, sub);
            t += 3;
        }
    }

    /// <summary>
    /// The triangles from <paramref name="t"/> on, as long as they lie wholly on the side <paramref name="bit"/>
    /// (nearly all of them come in long runs); returns where the run ends. The index list is grown here, between
    /// stretches of <see cref="TakeRun"/>, which makes no calls, so that its state stays in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int OneSideRun(Side side, int bit, int sub, int[] tris, int t, int end, int vertexCount)
    {
        ref int tri0 = ref MemoryMarshal.GetArrayDataReference(tris);
        ref int map0 = ref MemoryMarshal.GetArrayDataReference(outOf.Items);
        ref int src = ref MemoryMarshal.GetArrayDataReference(side.source);
        int[] idx = side.Indices(sub);
        int n = side.IndexCount(sub), count = side.loopVertices;
        while (t < end)
        {
            if (n + 3 > idx.Length) idx = side.GrowIndices(sub, n);
            int want = Math.Min((end - t) / 3, (idx.Length - n) / 3);
            int took = TakeRun(ref Unsafe.Add(ref tri0, t), want, ref map0, ref src,
                ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(idx), n), bit, (uint)vertexCount, ref count);
            t += took * 3; n += took * 3;
            if (took < want) break;
        }
        side.SetIndexCount(sub, n);
        side.loopVertices = count;
        return t;
    }

    /// <summary>
    /// Up to <paramref name="triangles"/> triangles from <paramref name="tri"/>, while each is whole and wholly on the
    /// side <paramref name="bit"/>, their output indices written from <paramref name="o"/> on; returns how many it
    /// took. Nothing is bounds-checked: every index is checked against the vertex count first (the map holds that
    /// many), the vertex list has room for every source vertex, and the caller leaves room for the indices.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int TakeRun(ref int tri, int triangles, ref int map0, ref int src, ref int o, int bit, uint vertexCount, ref int count)
    {
        int v = count, k = 0;
        for (; k < triangles; k++)
        {
            int i0 = tri, i1 = Unsafe.Add(ref tri, 1), i2 = Unsafe.Add(ref tri, 2);
            // Broken index data ends the run; the caller skips the triangle.
            if (Math.Max(Math.Max((uint)i0, (uint)i1), (uint)i2) >= vertexCount) break;
            int c0 = Unsafe.Add(ref map0, i0), c1 = Unsafe.Add(ref map0, i1), c2 = Unsafe.Add(ref map0, i2);
            int all = c0 & c1 & c2, any = c0 | c1 | c2;
            if ((((all ^ bit) | (any ^ bit)) & 1) != 0) break;
            // When every corner has its output vertex already (most triangles), no look-up is left.
            if (any >= 0) { o = c0 >> 1; Unsafe.Add(ref o, 1) = c1 >> 1; Unsafe.Add(ref o, 2) = c2 >> 1; }
            else v = MapCorners(ref map0, ref src, v, bit, i0, i1, i2, c0, ref o);
            tri = ref Unsafe.Add(ref tri, 3);
            o = ref Unsafe.Add(ref o, 3);
        }
        count = v;
        return k;
    }

    /// <summary>
    /// The output vertices of corners i0, i1, i2 of a triangle wholly on the side <paramref name="bit"/>, numbered on
    /// first use in that order (as adding them one at a time would), written to <paramref name="outIdx"/>; returns the
    /// new vertex count. The second and third corners are looked up again, as an earlier corner may be the same vertex.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int MapCorners(ref int map0, ref int src, int count, int bit, int i0, int i1, int i2, int c0, ref int outIdx)
    {
        if (c0 < 0) { c0 = count * 2 + bit; Unsafe.Add(ref src, count++) = i0; Unsafe.Add(ref map0, i0) = c0; }
        ref int r1 = ref Unsafe.Add(ref map0, i1);
        int c1 = r1; if (c1 < 0) { c1 = count * 2 + bit; Unsafe.Add(ref src, count++) = i1; r1 = c1; }
        ref int r2 = ref Unsafe.Add(ref map0, i2);
        int c2 = r2; if (c2 < 0) { c2 = count * 2 + bit; Unsafe.Add(ref src, count++) = i2; r2 = c2; }
        outIdx = c0 >> 1; Unsafe.Add(ref outIdx, 1) = c1 >> 1; Unsafe.Add(ref outIdx, 2) = c2 >> 1;
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CrossingTriangle(int i0, int i1, int i2, bool u0, bool u1, bool u2, int sub)
    {
        // Rotate (keeping the winding) so that a is the corner alone on its side.
        int a, b, c;
        if (u0 != u1 && u0 != u2) { a = i0; b = i1; c = i2; }
        else if (u1 != u0 && u1 != u2) { a = i1; b = i2; c = i0; }
        else { a = i2; b = i0; c = i1; }
        bool loneUpper = dist[a] >= 0f;
        int sab = Split(a, b), sca = Split(c, a);
        // Room for the corners added here and for the two slots past the end that the fast path may write.
        upper.EnsureLoopRoom(6); lower.EnsureLoopRoom(6);
        if (loneUpper)
        {
            AddTriangleIfProper(upper, sub, Upper(a), SplitUpper(sab), SplitUpper(sca));
            AddTriangleIfProper(lower, sub, Lower(b), Lower(c), SplitLower(sca));
            AddTriangleIfProper(lower, sub, Lower(b), SplitLower(sca), SplitLower(sab));
            AddSegment(sab, sca);
        }
        else
        {
            AddTriangleIfProper(lower, sub, Lower(a), SplitLower(sab), SplitLower(sca));
            AddTriangleIfProper(upper, sub, Upper(b), Upper(c), SplitUpper(sca));
            AddTriangleIfProper(upper, sub, Upper(b), SplitUpper(sca), SplitUpper(sab));
            AddSegment(sca, sab);
        }
    }

    /// <summary>Adds the triangle unless two of its corners sit at the same position (a sliver of zero area).</summary>
    void AddTriangleIfProper(Side side, int sub, int a, int b, int c)
    {
        Vector3 pa = Position(side, a), pb = Position(side, b), pc = Position(side, c);
        if (pa == pb || pb == pc || pa == pc) return;
        side.AddTriangle(sub, a, b, c);
    }

    Vector3 Position(Side side, int vertex)
    {
        int s = side.source[vertex];
        return s >= 0 ? srcPos[s] : splitPos[~s];
    }

    void AddSegment(int from, int to)
    {
        if (splitPos[from] == splitPos[to]) return;
        segFrom.Add(from); segTo.Add(to);
    }

    int Upper(int i)
    {
        ref int m = ref outOf.Items[i];
        if (m < 0) m = upper.AddLoopVertex(i) * 2;
        return m >> 1;
    }

    int Lower(int i)
    {
        ref int m = ref outOf.Items[i];
        if (m < 0) m = lower.AddLoopVertex(i) * 2 + 1;
        return m >> 1;
    }

    int SplitUpper(int s)
    {
        ref int m = ref splitUpper.Items[s];
        if (m < 0) m = upper.AddLoopVertex(~s);
        return m;
    }

    int SplitLower(int s)
    {
        ref int m = ref splitLower.Items[s];
        if (m < 0) m = lower.AddLoopVertex(~s);
        return m;
    }

    /// <summary>The point where edge a-b crosses the plane, made once per edge so that both triangles of the edge share it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Split(int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        int s = splitOfEdge.Get(key);
        if (s >= 0) return s;
        // Always interpolate from the lower corner, so copies of one edge (hard-edge duplicates) give the same bits.
        int from = dist[a] < 0f ? a : b, to = from == a ? b : a;
        float dFrom = dist[from], dTo = dist[to];
        Vector3 p, n; Vector2 uv;
        if (dTo == 0f)
        {
            p = srcPos[to];
            n = hasNormals ? srcNormal[to] : default;
            uv = hasUv ? srcUv[to] : default;
        }
        else
        {
            float t = dFrom / (dFrom - dTo);
            p = Vector3.Lerp(srcPos[from], srcPos[to], t);
            n = hasNormals ? Vector3.Lerp(srcNormal[from], srcNormal[to], t) : default;
            if (hasNormals) { float l = n.Length(); if (l > 1e-12f) n /= l; }
            uv = hasUv ? Vector2.Lerp(srcUv[from], srcUv[to], t) : default;
        }
        s = splitPos.Count;
        splitPos.Add(p); splitNormal.Add(n); splitUv.Add(uv);
        splitUpper.Add(-1); splitLower.Add(-1);
        splitOfEdge.Set(key, s);
        return s;
    }

    /// <summary>The side's mesh: arrays allocated at their final size and filled from the sources.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Mesh ToMesh(Side side, string name)
    {
        int loop = side.loopVertices, caps = side.capVertices, n = loop + caps;
        var positions = NewArray<Vector3>(n);
        var normals = NewArray<Vector3>(n);
        var uvs = NewArray<Vector2>(n);
        var src = side.source.AsSpan(0, loop);
        var sp = srcPos; var sn = srcNormal; var su = srcUv;
        var splitP = splitPos.Items; var splitN = splitNormal.Items; var splitT = splitUv.Items;
        var P = positions.AsSpan(0, loop); var N = normals.AsSpan(0, loop); var U = uvs.AsSpan(0, loop);
        if (hasNormals && hasUv) Gather(src, sp, sn, su, splitP, splitN, splitT, P, N, U);
        else
        {
            bool nrm = hasNormals, tex = hasUv;
            for (int k = 0; k < src.Length; k++)
            {
                int s = src[k];
                Vector3 p;
                if (s >= 0) { p = sp[s]; N[k] = nrm ? sn[s] : default; U[k] = tex ? su[s] : default; }
                else { s = ~s; p = splitP[s]; N[k] = splitN[s]; U[k] = splitT[s]; }
                P[k] = p;
            }
        }
        side.capPos.AsSpan(0, caps).CopyTo(positions.AsSpan(loop));
        side.capNormal.AsSpan(0, caps).CopyTo(normals.AsSpan(loop));
        side.capUv.AsSpan(0, caps).CopyTo(uvs.AsSpan(loop));
        var mesh = new Mesh(name) { vertices = positions, normals = normals, uv = uvs };
        mesh.subMeshCount = side.subMeshes;
        for (int s = 0; s < side.subMeshes; s++)
        {
            var idx = NewArray<int>(side.IndexCount(s));
            side.Indices(s).AsSpan(0, idx.Length).CopyTo(idx);
            mesh.SetTriangles(idx, s);
        }
        mesh.SetBounds(Bounds.FromPoints(positions.AsSpan()));
        return mesh;
    }

    /// <summary>
    /// The output vertices' position, normal and texture coordinates from their sources. Vertices are numbered on
    /// first use, so consecutive output vertices often come from consecutive source vertices: such runs are copied
    /// as blocks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Gather(ReadOnlySpan<int> src, Vector3[] sp, Vector3[] sn, Vector2[] su, Vector3[] splitP, Vector3[] splitN, Vector2[] splitT,
        Span<Vector3> P, Span<Vector3> N, Span<Vector2> U)
    {
        int k = 0;
        while (k < src.Length)
        {
            int s = src[k];
            if (s < 0) { s = ~s; P[k] = splitP[s]; N[k] = splitN[s]; U[k] = splitT[s]; k++; continue; }
            int r = 1;
            while (k + r < src.Length && src[k + r] == s + r) r++;
            if (r >= 8)
            {
                sp.AsSpan(s, r).CopyTo(P.Slice(k, r));
                sn.AsSpan(s, r).CopyTo(N.Slice(k, r));
                su.AsSpan(s, r).CopyTo(U.Slice(k, r));
            }
            else
            {
                for (int j = 0; j < r; j++) { P[k + j] = sp[s + j]; N[k + j] = sn[s + j]; U[k + j] = su[s + j]; }
            }
            k += r;
        }
    }

    /// <summary>
    /// An output array. Large ones are not cleared (every element is written); small ones are allocated the ordinary
    /// way, whose fast path is much cheaper than the runtime call that an uncleared array takes (measured: at 2k
    /// triangles the uncleared allocations were over half of the cut).
    /// </summary>
    static T[] NewArray<T>(int n) where T : unmanaged =>
        n * Unsafe.SizeOf<T>() >= 64 * 1024 ? GC.AllocateUninitializedArray<T>(n) : new T[n];

    Vector3 Source(int s) => s >= 0 ? srcPos[s] : splitPos[~s];

    /// <summary>
    /// One side of a cut as it is built: per output vertex its source (a source vertex index, or ~split point; cap
    /// vertices, which come last, are kept whole), and one index list per sub-mesh.
    /// </summary>
    sealed class Side
    {
        public int[] source = new int[64];
        public int loopVertices;
        public Vector3[] capPos = new Vector3[16], capNormal = new Vector3[16];
        public Vector2[] capUv = new Vector2[16];
        public int capVertices;
        int[][] indices = { new int[96] };
        int[] indexCounts = new int[1];
        public int subMeshes = 1;
        int sourceVertices;

        public void Reset(int subMeshCount, int vertexCount)
        {
            if (subMeshCount < 1) subMeshCount = 1;
            if (indices.Length < subMeshCount)
            {
                var grown = new int[subMeshCount][];
                for (int i = 0; i < grown.Length; i++) grown[i] = i < indices.Length ? indices[i] : new int[96];
                indices = grown;
                Array.Resize(ref indexCounts, subMeshCount);
            }
            Array.Clear(indexCounts);
            subMeshes = subMeshCount;
            loopVertices = 0; capVertices = 0;
            sourceVertices = vertexCount;
            // Room for every source vertex up front: the fast path of the triangle loop adds those without a check.
            if (source.Length < vertexCount + 64) source = new int[Math.Max(vertexCount + 64, source.Length * 2)];
        }

        /// <summary>Keeps room for <paramref name="n"/> more vertices beyond every source vertex still to come.</summary>
        public void EnsureLoopRoom(int n)
        {
            if (loopVertices + n + sourceVertices > source.Length) Array.Resize(ref source, Math.Max(loopVertices + n + sourceVertices, source.Length * 2));
        }

        public int AddLoopVertex(int src)
        {
            int i = loopVertices;
            source[i] = src;
            loopVertices = i + 1;
            return i;
        }

        public int AddCapVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            int i = capVertices;
            if (i == capPos.Length)
            {
                Array.Resize(ref capPos, i * 2); Array.Resize(ref capNormal, i * 2); Array.Resize(ref capUv, i * 2);
            }
            capPos[i] = position; capNormal[i] = normal; capUv[i] = uv;
            capVertices = i + 1;
            return loopVertices + i;
        }

        public int[] Indices(int sub) => indices[sub];
        public int IndexCount(int sub) => indexCounts[sub];
        public void SetIndexCount(int sub, int count) => indexCounts[sub] = count;

        public int[] GrowIndices(int sub, int count)
        {
            var list = indices[sub];
            Array.Resize(ref list, Math.Max(96, Math.Max(count + 3, list.Length * 2)));
            return indices[sub] = list;
        }

        public void AddTriangle(int sub, int a, int b, int c)
        {
            var list = indices[sub];
            int k = indexCounts[sub];
            if (k + 3 > list.Length) list = GrowIndices(sub, k);
            list[k] = a; list[k + 1] = b; list[k + 2] = c;
            indexCounts[sub] = k + 3;
        }

        public int TotalTriangleCount
        {
            get { int n = 0; for (int i = 0; i < subMeshes; i++) n += indexCounts[i] / 3; return n; }
        }
    }
}
