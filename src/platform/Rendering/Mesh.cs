using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates and one index list per sub-mesh
/// (one material each). Pure data; the renderer uploads it on first draw and again after <see cref="version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    /// <summary>Changes whenever the data is replaced, so GPU copies know to refresh.</summary>
    public int version { get; private set; }
    public Bounds bounds { get; private set; }

    /// <summary>Backend-owned GPU state; freed on the main thread when the mesh is destroyed.</summary>
    internal object? gpuHandle;
    internal static Action<Mesh>? Freed;

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set { while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>()); while (_subMeshes.Count > value && value >= 1) _subMeshes.RemoveAt(_subMeshes.Count - 1); }
    }

    public int vertexCount => vertices.Length;

    /// <summary>All indices of every sub-mesh, concatenated.</summary>
    public int[] triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set { _subMeshes.Clear(); _subMeshes.Add(value ?? Array.Empty<int>()); Changed(); }
    }

    public int TriangleCount { get { int n = 0; foreach (var s in _subMeshes) n += s.Length / 3; return n; } }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];
    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = indices ?? Array.Empty<int>();
        Changed();
    }

    public void Changed() { version++; }

    public void RecalculateBounds() { bounds = Bounds.FromPoints(vertices); Changed(); }

    /// <summary>What <see cref="RecalculateBounds"/> does, with bounds the caller took from the vertices as it wrote them.</summary>
    internal void SetBounds(Bounds fromVertices) { bounds = fromVertices; Changed(); }

    /// <summary>Area-weighted vertex normals from the triangles; shared vertices are smoothed.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var sub in _subMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                var a = vertices[sub[i]]; var b = vertices[sub[i + 1]]; var c = vertices[sub[i + 2]];
                var fn = Vector3.Cross(b - a, c - a);
                n[sub[i]] += fn; n[sub[i + 1]] += fn; n[sub[i + 2]] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        normals = n;
        Changed();
    }

    public Mesh Clone()
    {
        var m = new Mesh(name) { vertices = (Vector3[])vertices.Clone(), normals = (Vector3[])normals.Clone(), uv = (Vector2[])uv.Clone() };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m.bounds = bounds;
        return m;
    }

    protected override void OnAssetDestroyed() { Freed?.Invoke(this); gpuHandle = null; }
}
