using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. With a rigid body on the object or a parent it moves with that body;
/// without one it is static. A trigger reports entries and pushes nothing.
/// </summary>
public abstract partial class Collider : Component
{
    static int nextPhysicsId;

    public bool isTrigger;
    internal override bool IsBehaviour => false;

    // Simulation state; non-public and unmarked, so copies do not share it.
    internal ColliderRecord? record;
    internal readonly int physicsId = Interlocked.Increment(ref nextPhysicsId);

    /// <summary>The rigid body this collider moves with (on this object or the nearest parent), or null.</summary>
    public Rigidbody? attachedRigidbody => record?.owner?.rb ?? GetComponentInParent<Rigidbody>(true);

    protected override void OnEnable() => PhysicsWorld.Get().AddCollider(this);
    protected override void OnDisable() => record?.world.RemoveCollider(this);

    /// <summary>The shape as it is in the simulation now, or null while the collider is switched off.</summary>
    internal ColliderShape? LiveShape()
    {
        var rec = record;
        if (rec == null) return null;
        rec.world.EnsureSynced();
        return rec.shape;
    }

    /// <summary>World-space bounds of the shape (empty, at the object, while switched off).</summary>
    public Bounds bounds
    {
        get
        {
            var s = LiveShape();
            if (s?.RigidBody == null) return new Bounds(transform.position, Vector3.Zero);
            var body = s.RigidBody;
            s.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            var lo = box.Min.ToV(); var hi = box.Max.ToV();
            return new Bounds((lo + hi) * 0.5f, hi - lo);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = LiveShape();
        if (s?.RigidBody == null) return position;
        var point = SupportPrimitives.CreatePoint();
        var at = position.ToJ();
        var identity = JQuaternion.Identity;
        if (!s.Distance(point, identity, at, out _, out var onShape, out _, out _)) return position;
        return onShape.ToV();
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var s = LiveShape();
        if (s?.RigidBody == null || ray.direction == Vector3.Zero) return false;
        var o = ray.origin.ToJ(); var d = ray.direction.ToJ();
        if (!s.RayCast(o, d, out var n, out float lambda) || lambda > maxDistance || lambda <= 0f) return false;
        hit = new RaycastHit { point = ray.GetPoint(lambda), normal = n.ToV().Normalized(), distance = lambda, collider = this };
        return true;
    }
}
