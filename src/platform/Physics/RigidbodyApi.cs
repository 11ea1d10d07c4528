/*
 * Reads and changes a body's motion whether or not the physics world currently holds a record for
 * it. Forces, torques and explosions all end in the velocity and angularVelocity setters, which
 * write to the live record, or to the pending fields when there is none. CapturePendingVelocities
 * saves the speeds of a record, and ApplyPendingVelocities puts them into the current one, so
 * `record` must be set before that call. Position and rotation go through the transform instead.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Timing;

namespace Quillomar.Platform.Physics;

// The operations of a body. Forces change the velocities at once (scaled by the fixed step where the mode is
// continuous), so what is added in a fixed step acts in that same step.
public sealed partial class Rigidbody
{
    internal BodyRecord? record;
    Vector3 pendingVelocity, pendingAngularVelocity;

    protected override void OnEnable() => PhysicsWorld.Get().AddBody(this);
    /// <summary>
    /// Uses Existing, which may be null, so disabling a body when there is no world does nothing.
    /// </summary>
    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveBody(this);

    internal void ApplyPendingVelocities()
    {
        // A kinematic body is not given the pending speeds; they stay stored.
        if (record == null || isKinematic) return;
        record.body.Velocity = pendingVelocity.ToJ();
        record.body.AngularVelocity = pendingAngularVelocity.ToJ();
    }

    internal void CapturePendingVelocities(BodyRecord rec)
    {
        pendingVelocity = rec.body.Velocity.ToV();
        pendingAngularVelocity = rec.body.AngularVelocity.ToV();
    }

    /// <summary>
    /// Gives the record only while it is not removed. It first runs ApplySettings with the fixed
    /// step, so even reading a velocity has that effect.
    /// </summary>
    BodyRecord? Live()
    {
        var r = record;
        if (r == null || r.removed) return null;
        PhysicsWorld.Existing?.ApplySettings(r, Time.fixedDeltaTime);
        return r;
    }

    public Vector3 velocity
    {
        get { var r = Live(); return r != null ? r.body.Velocity.ToV() : pendingVelocity; }
        set
        {
            var r = Live();
            // Without a live record the value is kept as given; with one, a kinematic body ignores
            // it and frozen axes are zeroed.
            if (r == null) pendingVelocity = value;
            else if (!isKinematic) r.body.Velocity = FreezeLinear(value).ToJ();
        }
    }

    public Vector3 angularVelocity
    {
        get { var r = Live(); return r != null ? r.body.AngularVelocity.ToV() : pendingAngularVelocity; }
        set
        {
            var r = Live();
            if (r == null) pendingAngularVelocity = value;
            else if (!isKinematic) r.body.AngularVelocity = FreezeAngular(value).ToJ();
        }
    }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    /// <summary>Centre of mass relative to the object's origin, in the object's axes.</summary>
    public Vector3 centerOfMass => record?.com ?? Vector3.Zero;
    /// <summary>
    /// The offset is in the object's axes, so it is rotated before it is added; without a record
    /// the object's origin stands in.
    /// </summary>
    public Vector3 worldCenterOfMass => record != null ? transform.position + Vector3.Transform(record.com, transform.rotation) : transform.position;

    public bool IsSleeping() => record != null && !record.body.IsActive;
    public void WakeUp() => record?.body.SetActivationState(true);
    public void Sleep() => record?.body.SetActivationState(false);

    /// <summary>
    /// A mass of zero or less gives 0, so Force and Impulse then change nothing, while the two
    /// mass-independent modes still work.
    /// </summary>
    float InverseMass => mass > 0f ? 1f / mass : 0f;

    Vector3 FreezeLinear(Vector3 v)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    Vector3 FreezeAngular(Vector3 v)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        return v;
    }

    /// <summary>The world inverse inertia applied to <paramref name="v"/>.</summary>
    Vector3 InverseInertia(Vector3 v)
    {
        var r = record;
        // Without shapes there is no inertia to read, so it counts as a tenth of the mass: mass 2
        // multiplies v by 5.
        if (r == null || r.body.Shapes.Count == 0) return v * (mass > 0f ? 10f / mass : 0f);
        return JitterMath.ApplyInverseInertia(r.body.InverseInertia, r.body.Orientation.ToQ(), v);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        // Each change adds to the current velocity, so one NaN or infinity would stay in it.
        if (isKinematic || !JitterMath.IsFinite(force)) return;
        float dt = Time.fixedDeltaTime;
        // For force 10, mass 2 and a step of 0.02, Force adds 0.1, Acceleration 0.2, Impulse 5 and
        // VelocityChange 10.
        var dv = mode switch
        {
            ForceMode.Force => force * (InverseMass * dt),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force * InverseMass,
            _ => force,
        };
        velocity += dv;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(torque)) return;
        float dt = Time.fixedDeltaTime;
        var dw = mode switch
        {
            ForceMode.Force => InverseInertia(torque) * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => InverseInertia(torque),
            _ => torque,
        };
        angularVelocity += dw;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !JitterMath.IsFinite(force) || !JitterMath.IsFinite(worldPoint)) return;
        AddForce(force, mode);
        // The turning part acts like the equivalent force or impulse at the point.
        var arm = worldPoint - worldCenterOfMass;
        // The mass-independent modes are turned into a real force first (acceleration 3 on mass 2
        // is 6), so that the torque goes through the inertia. The torque mode keeps the time
        // scaling: continuous modes become Force, instant ones Impulse.
        var f = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * mass : force;
        var torqueMode = mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse;
        AddTorque(Vector3.Cross(arm, f), torqueMode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>A push away from <paramref name="center"/>, fading to nothing at <paramref name="radius"/> (no fading when the radius is 0).</summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = worldCenterOfMass;
        float dist = Vector3.Distance(com, center);
        if (radius > 0f && dist > radius) return;
        // Linear fading: at distance 4 of radius 10 the push keeps 0.6 of its force.
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        // Lowering the origin tilts the push upwards; the fading above still uses the true centre.
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = (com - from).Normalized();
        // A body exactly at the origin of the push has no direction away from it, so it goes
        // straight up.
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves the body to a position: a kinematic body travels there in the next step and pushes what it meets.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;
}
