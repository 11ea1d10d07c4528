using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Physics;

/// <summary>A collider from a mesh's vertices; convex (the hull) is the form bodies can carry.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex = true;
}
