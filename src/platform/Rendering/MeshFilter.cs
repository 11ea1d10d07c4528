using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    internal override bool IsBehaviour => false;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
