using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the cut entry point and the fields other rooms read; cutting lands with the slicing room.
public class SliceableBodyPart : Component
{
    public GameObject meshObject;
    public bool isMainBody;
    public bool isEyeball;

    /// <summary>Cuts the part along the plane through <paramref name="position"/>; true when it was cut.</summary>
    public bool Slice(Vector3 position, Vector3 normal, GameObject shurikenObj) => false;
}
