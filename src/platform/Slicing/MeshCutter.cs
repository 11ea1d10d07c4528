using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Splits a triangle mesh by a plane into the part on the upper side (n̂ · x − n̂ · p ≥ 0, the plane included)
/// and the part below, and closes both with cap faces (<c>MeshCutter.Caps.cs</c>). Everything is in the mesh's
/// own coordinates. Buffers are reused between cuts (one cutter per thread), so a cut allocates only its results.
/// </summary>
internal sealed partial class MeshCutter
{
    [ThreadStatic] static MeshCutter? perThread;
    public static MeshCutter ForThisThread => perThread ??= new MeshCutter();

    readonly MeshBuilder upper = new(), lower = new();
    readonly GrowList<float> dist = new(256);
    readonly GrowList<int> upperOf = new(256), lowerOf = new(256);
    readonly Dictionary<long, int> splitOfEdge = new();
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

        dist.Fill(vertexCount, 0f);
        Vector3 lo = srcPos[0], hi = srcPos[0];
        for (int i = 0; i < vertexCount; i++)
        {
            var v = srcPos[i];
            dist[i] = Vector3.Dot(normal, v) - offset;
            lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v);
        }
        var ext = hi - lo;
        float size = MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z));
        float reach = MathF.Max(size, MathF.Max(Vector3.Abs(lo).Length(), Vector3.Abs(hi).Length()));
        // Vertices within rounding noise of the plane count as on it, so a plane that only grazes a vertex or a face does not cut.
        float snap = reach * 1e-6f + 1e-12f;
        weldTolerance = size * 1e-5f + 1e-9f;
        int above = 0, below = 0;
        for (int i = 0; i < vertexCount; i++)
        {
            float d = dist[i];
            if (d > snap) above++;
            else if (d < -snap) below++;
            else dist[i] = 0f;
        }
        if (above == 0 || below == 0) return null;

        int subCount = mesh.subMeshCount;
        upper.Reset(subCount + 1); lower.Reset(subCount + 1);
        upperOf.Fill(vertexCount, -1); lowerOf.Fill(vertexCount, -1);
        splitOfEdge.Clear();
        splitPos.Clear(); splitNormal.Clear(); splitUv.Clear(); splitUpper.Clear(); splitLower.Clear();
        segFrom.Clear(); segTo.Clear();

        for (int s = 0; s < subCount; s++) CutSubMesh(mesh.GetTriangles(s), s, vertexCount);

        SlicedHull? result = null;
        if (upper.TotalTriangleCount > 0 && lower.TotalTriangleCount > 0)
        {
            if (segFrom.Count > 0) BuildCaps(subCount);
            var upperMesh = upper.ToMesh(mesh.name + "_UpperHull");
            var lowerMesh = lower.ToMesh(mesh.name + "_LowerHull");
            if (!hasNormals) { upperMesh.RecalculateNormals(); lowerMesh.RecalculateNormals(); }
            result = new SlicedHull(upperMesh, lowerMesh, subCount);
        }
        srcPos = srcNormal = null!; srcUv = null!;
        return result;
    }

    void CutSubMesh(int[] tris, int sub, int vertexCount)
    {
        var d = dist.Items;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            // Broken index data is skipped rather than trusted.
            if ((uint)i0 >= (uint)vertexCount || (uint)i1 >= (uint)vertexCount || (uint)i2 >= (uint)vertexCount) continue;
            bool u0 = d[i0] >= 0f, u1 = d[i1] >= 0f, u2 = d[i2] >= 0f;
            if (u0 == u1 && u1 == u2)
            {
                if (u0) upper.AddTriangle(sub, Upper(i0), Upper(i1), Upper(i2));
                else lower.AddTriangle(sub, Lower(i0), Lower(i1), Lower(i2));
                continue;
            }
            // Rotate (keeping the winding) so that a is the corner alone on its side.
            int a, b, c;
            if (u0 != u1 && u0 != u2) { a = i0; b = i1; c = i2; }
            else if (u1 != u0 && u1 != u2) { a = i1; b = i2; c = i0; }
            else { a = i2; b = i0; c = i1; }
            bool loneUpper = d[a] >= 0f;
            int sab = Split(a, b), sca = Split(c, a);
            if (loneUpper)
            {
                upper.AddTriangleIfProper(sub, Upper(a), SplitUpper(sab), SplitUpper(sca));
                lower.AddTriangleIfProper(sub, Lower(b), Lower(c), SplitLower(sca));
                lower.AddTriangleIfProper(sub, Lower(b), SplitLower(sca), SplitLower(sab));
                AddSegment(sab, sca);
            }
            else
            {
                lower.AddTriangleIfProper(sub, Lower(a), SplitLower(sab), SplitLower(sca));
                upper.AddTriangleIfProper(sub, Upper(b), Upper(c), SplitUpper(sca));
                upper.AddTriangleIfProper(sub, Upper(b), SplitUpper(sca), SplitUpper(sab));
                AddSegment(sca, sab);
            }
        }
    }

    void AddSegment(int from, int to)
    {
        if (splitPos[from] == splitPos[to]) return;
        segFrom.Add(from); segTo.Add(to);
    }

    int Upper(int i)
    {
        ref int m = ref upperOf.Items[i];
        if (m < 0) m = upper.AddVertex(srcPos[i], hasNormals ? srcNormal[i] : default, hasUv ? srcUv[i] : default);
        return m;
    }

    int Lower(int i)
    {
        ref int m = ref lowerOf.Items[i];
        if (m < 0) m = lower.AddVertex(srcPos[i], hasNormals ? srcNormal[i] : default, hasUv ? srcUv[i] : default);
        return m;
    }

    int SplitUpper(int s)
    {
        ref int m = ref splitUpper.Items[s];
        if (m < 0) m = upper.AddVertex(splitPos[s], splitNormal[s], splitUv[s]);
        return m;
    }

    int SplitLower(int s)
    {
        ref int m = ref splitLower.Items[s];
        if (m < 0) m = lower.AddVertex(splitPos[s], splitNormal[s], splitUv[s]);
        return m;
    }

    /// <summary>The point where edge a-b crosses the plane, made once per edge so that both triangles of the edge share it.</summary>
    int Split(int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (splitOfEdge.TryGetValue(key, out int s)) return s;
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
        splitOfEdge[key] = s;
        return s;
    }
}
