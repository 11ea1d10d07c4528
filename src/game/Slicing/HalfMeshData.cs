using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Game.Slicing;

/// <summary>One side of a cut being built: three fresh vertices per triangle, none shared.</summary>
public sealed class HalfMeshData
{
    public readonly List<Vector3> vertices = new();
    public readonly List<int> triangles = new();
    public readonly List<Vector2> uvs = new();

    /// <summary>A single sub-mesh with normals and bounds recomputed; flat-shaded since no vertex is shared.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { vertices = vertices.ToArray(), uv = uvs.ToArray() };
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
