namespace Quillomar.Platform;

/// <summary>A collision shape on a scene object; the physics room fills in the shapes and queries.</summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;
    internal override bool IsBehaviour => false;
}
