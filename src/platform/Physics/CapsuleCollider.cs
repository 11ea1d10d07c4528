using System.Numerics;

namespace Quillomar.Platform.Physics;

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>The axis along the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;
}
