namespace Quillomar.Platform;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh == null ? base.bounds : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
