using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the prop cut entry point; cutting lands with the slicing room.
public class WoodSliceable : Component
{
    /// <summary>Cuts the prop along the plane through <paramref name="position"/>; true when it was cut.</summary>
    public bool Slice(Vector3 position, Vector3 normal, GameObject shurikenObj) => false;
}
