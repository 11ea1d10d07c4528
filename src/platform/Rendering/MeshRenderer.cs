using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The object's mesh holder, looked up once and again after it was removed.</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.destroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh == null ? base.bounds : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
