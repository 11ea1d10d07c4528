namespace Quillomar.Platform;

/// <summary>A collider from a mesh's vertices; convex (the hull) is the form bodies can carry.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh sharedMesh;
    public bool convex = true;
}
