using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics;

/// <summary>
/// A simulated body. It drives its object's pose each fixed step (kinematic bodies follow the object instead).
/// </summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;
    public RigidbodyConstraints constraints;
    public float maxAngularVelocity = 7f;

    internal override bool IsBehaviour => false;
}
