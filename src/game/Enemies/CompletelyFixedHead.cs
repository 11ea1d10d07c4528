using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>Holds the head by a spring at a fixed offset from the hips and keeps its start orientation in the world.</summary>
public class CompletelyFixedHead : Component
{
    public Transform hips;
    public Vector3 fixedOffset;
    public float springStrength = 1000f;
    public float springDamper = 100f;
    Rigidbody headRb;
    Quaternion absoluteRotation = Quaternion.Identity;

    protected override void Start()
    {
        headRb = GetComponent<Rigidbody>();
        if (hips == null)
        {
            var joint = GetComponent<ConfigurableJoint>();
            if (joint != null && joint.connectedBody != null) hips = joint.connectedBody.transform;
        }
        if (hips != null)
        {
            absoluteRotation = transform.rotation;
            fixedOffset = Vector3.Transform(transform.position - hips.position, Quaternion.Inverse(hips.rotation));
        }
        else Log.Error("Hips reference not found for CompletelyFixedHead script!");
        if (headRb != null) headRb.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void FixedUpdate()
    {
        if (hips == null || headRb == null) return;
        var p = hips.position + Vector3.Transform(fixedOffset, hips.rotation);
        headRb.AddForce(SpringAcceleration(p - transform.position, headRb.velocity, springStrength, springDamper, Time.fixedDeltaTime), ForceMode.Acceleration);
        headRb.MoveRotation(absoluteRotation);
    }

    /// <summary>
    /// The spring k·offset − c·v, integrated implicitly over the step: with the defaults (c·dt = 2 at 0.02 s) the
    /// explicit form overshoots further every step and flings the head away; this one settles, and equals the explicit
    /// form as the step gets small.
    /// </summary>
    internal static Vector3 SpringAcceleration(Vector3 offset, Vector3 velocity, float k, float c, float dt)
    {
        if (dt <= 0f) return k * offset - c * velocity;
        var next = (velocity + k * dt * offset) / (1f + c * dt + k * dt * dt);
        return (next - velocity) / dt;
    }
}
