using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Growable vertex and index lists for building a <see cref="Mesh"/> without per-vertex allocations.
/// Triangles wind so that Cross(b - a, c - a) points out of the surface, as <see cref="Mesh.RecalculateNormals"/> assumes.
/// One builder can be reset and reused; <see cref="ToMesh"/> copies the data out.
/// </summary>
internal sealed class MeshBuilder
{
    Vector3[] positions = new Vector3[64];
    Vector3[] normals = new Vector3[64];
    Vector2[] uvs = new Vector2[64];
    int[][] indices = { new int[96] };
    int[] indexCounts = new int[1];
    int subMeshes = 1;

    public int VertexCount { get; private set; }
    public int SubMeshCount => subMeshes;

    public MeshBuilder() { }
    public MeshBuilder(int subMeshCount) { Reset(subMeshCount); }

    public void Reset(int subMeshCount)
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
        VertexCount = 0;
    }

    public Vector3 Position(int i) => positions[i];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        int i = VertexCount;
        if (i == positions.Length)
        {
            int n = i * 2;
            Array.Resize(ref positions, n); Array.Resize(ref normals, n); Array.Resize(ref uvs, n);
        }
        positions[i] = position; normals[i] = normal; uvs[i] = uv;
        VertexCount = i + 1;
        return i;
    }

    public void AddTriangle(int subMesh, int a, int b, int c)
    {
        var list = indices[subMesh];
        int k = indexCounts[subMesh];
        if (k + 3 > list.Length) { Array.Resize(ref list, Math.Max(96, list.Length * 2)); indices[subMesh] = list; }
        list[k] = a; list[k + 1] = b; list[k + 2] = c;
        indexCounts[subMesh] = k + 3;
    }

    /// <summary>Adds the triangle unless two of its corners sit at the same position (a sliver of zero area).</summary>
    public bool AddTriangleIfProper(int subMesh, int a, int b, int c)
    {
        Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
        if (pa == pb || pb == pc || pa == pc) return false;
        AddTriangle(subMesh, a, b, c);
        return true;
    }

    /// <summary>Two triangles for the quad a-b-c-d (corners in winding order).</summary>
    public void AddQuad(int subMesh, int a, int b, int c, int d)
    {
        AddTriangle(subMesh, a, b, c);
        AddTriangle(subMesh, a, c, d);
    }

    public int TriangleCount(int subMesh) => indexCounts[subMesh] / 3;

    public int TotalTriangleCount
    {
        get { int n = 0; for (int i = 0; i < subMeshes; i++) n += indexCounts[i] / 3; return n; }
    }

    public Mesh ToMesh(string name)
    {
        int n = VertexCount;
        var mesh = new Mesh(name)
        {
            vertices = positions.AsSpan(0, n).ToArray(),
            normals = normals.AsSpan(0, n).ToArray(),
            uv = uvs.AsSpan(0, n).ToArray(),
        };
        mesh.subMeshCount = subMeshes;
        for (int s = 0; s < subMeshes; s++) mesh.SetTriangles(indices[s].AsSpan(0, indexCounts[s]).ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }
}
