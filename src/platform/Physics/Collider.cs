using System.Numerics;

namespace Quillomar.Platform;

/// <summary>
/// A collision shape on a scene object. With a rigid body on the object or a parent it moves with that body;
/// without one it is static. A trigger reports entries and pushes nothing.
/// </summary>
public abstract partial class Collider : Component
{
    public bool isTrigger;
    internal override bool IsBehaviour => false;

    /// <summary>The rigid body this collider moves with (on this object or the nearest parent), or null.</summary>
    public Rigidbody attachedRigidbody => GetComponentInParent<Rigidbody>(true);

    /// <summary>World-space bounds of the shape.</summary>
    public virtual Bounds bounds => new Bounds(transform.position, Vector3.Zero);

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public virtual bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) { hit = default; return false; }
}
