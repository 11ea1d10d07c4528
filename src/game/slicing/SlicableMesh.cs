using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Marks a mesh as one a level template means to be cut; it carries no behaviour.</summary>
public class SlicableMesh : Component
{
}
