using Quillomar.Platform.Rendering;


namespace Quillomar.Game.Slicing;

/// <summary>The two open meshes a plane cut a mesh into, in the cut mesh's own coordinates.</summary>
public sealed class MeshHalves
{
    public Mesh upper;
    public Mesh lower;
}
