using System.Numerics;

namespace Quillomar.Platform.Rendering;

/// <summary>One opaque sub-mesh to batch, with everything the batch needs worked out on the main thread.</summary>
internal struct MeshDraw
{
    public Mesh mesh;
    public int sub;
    public Matrix4x4 world, normal;
    public bool mirrored, cull;
    public Vector3 eye;
    public uint color;
    public Vector4 emission;

    public readonly void AppendTo(GeometryBatch batch) => batch.AppendMesh(mesh, sub, world, normal, mirrored, color, emission, cull, eye);

    /// <summary>The most vertices and indices the sub-mesh can add to a batch (all its triangles, no vertex shared).</summary>
    public readonly (int vertices, int indices) MostAdded()
    {
        int idx = mesh.GetTriangles(sub).Length;
        return (Math.Min(idx, mesh.vertexCount), idx);
    }
}
