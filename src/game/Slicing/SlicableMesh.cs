using Quillomar.Platform.Scene;


namespace Quillomar.Game.Slicing;

/// <summary>Marks a mesh as one a level template means to be cut; it carries no behaviour.</summary>
public class SlicableMesh : Component
{
}
