/*
 * Each physics step pulls the head towards a point that turns with the hips, while its world
 * rotation is held at the starting one. Start takes the hips from the joint's connected body if
 * none is assigned, then records the offset and rotation that FixedUpdate reads. Without hips or a
 * rigidbody, FixedUpdate does nothing.
 */
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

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
            // Undoing the hips' rotation stores the offset in their frame, replacing any preset
            // value; FixedUpdate turns it back by their current rotation.
            fixedOffset = Vector3.Transform(transform.position - hips.position, Quaternion.Inverse(hips.rotation));
        }
        else Log.Error("Hips reference not found for CompletelyFixedHead script!");
        if (headRb != null) headRb.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    protected override void FixedUpdate()
    {
        if (hips == null || headRb == null) return;
        var p = hips.position + Vector3.Transform(fixedOffset, hips.rotation);
        // Acceleration mode leaves mass out: at rest and 0.1 units off, the default spring gives
        // 1000 * 0.1 = 100.
        headRb.AddForce(springStrength * (p - transform.position) - springDamper * headRb.velocity, ForceMode.Acceleration);
        headRb.MoveRotation(absoluteRotation);
    }
}
