using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Dynamics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// One simulated body: a rigid body component's body, or the static body that holds a collider without one.
/// The body's origin is the centre of mass; <see cref="com"/> is its offset from the object's origin in the object's axes.
/// </summary>
internal sealed class BodyRecord
{
    public const float DefaultFriction = 0.6f;
    public readonly RigidBody body;
    public readonly Rigidbody? rb;
    public readonly Transform transform;
    public readonly List<ColliderRecord> colliders = new();
    public readonly int depth;
    public Vector3 com;
    public bool shapesDirty = true;
    public bool removed;

    // The object's world pose as last seen or written by physics; a difference means the object was moved by hand.
    public Vector3 seenPos;
    public Quaternion seenRot = Quaternion.Identity;
    public int seenVersion = -1;

    // Body settings as last applied, so changes of the public fields reach the simulation.
    public float appliedMass = float.NaN, appliedDrag = float.NaN, appliedAngularDrag = float.NaN, appliedDt;
    public bool appliedKinematic, appliedGravity, appliedCcd;
    public RigidbodyConstraints appliedConstraints = (RigidbodyConstraints)(-1);

    public Vector3? movePosition;
    public Quaternion? moveRotation;

    public BodyRecord(RigidBody body, Rigidbody? rb, Transform transform)
    {
        this.body = body;
        this.rb = rb;
        this.transform = transform;
        body.Tag = this;
        // The usual default material of the classic engine: friction 0.6, no bounce.
        body.Friction = DefaultFriction;
        body.Restitution = 0f;
        for (var t = transform.parent; t != null; t = t.parent) depth++;
    }

    [MemberNotNullWhen(false, nameof(rb))]
    public bool IsStatic => rb == null;
    [MemberNotNullWhen(true, nameof(rb))]
    public bool IsDynamic => rb != null && !rb.isKinematic;

    /// <summary>World position of the object for a body pose.</summary>
    public Vector3 ObjectPosition(Vector3 bodyPos, Quaternion rot) => bodyPos - Vector3.Transform(com, rot);
    public Vector3 BodyPosition(Vector3 objectPos, Quaternion rot) => objectPos + Vector3.Transform(com, rot);

    public void MarkSeen()
    {
        seenPos = transform.position;
        seenRot = transform.rotation;
        seenVersion = transform.poseVersion;
    }

    public bool MovedByHand(out Vector3 pos, out Quaternion rot)
    {
        pos = transform.position;
        rot = transform.rotation;
        return transform.poseVersion != seenVersion || pos != seenPos || rot != seenRot;
    }
}
