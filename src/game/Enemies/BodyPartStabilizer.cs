/*
 * Springs a limb toward a rest point that moves and turns with the hips. Start finds the bodies
 * and records that point in the hips' local space; each physics step turns it back into a world
 * target.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>Pulls a limb back to its place relative to the hips and damps its motion.</summary>
public class BodyPartStabilizer : Component
{
    public Transform hips;
    public float stabilizationForce = 5f;
    public float returnForce = 3f;
    public Vector3 localDefaultPosition;
    Rigidbody rb;
    ConfigurableJoint joint;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        joint = GetComponent<ConfigurableJoint>();
        if (hips == null && joint != null && joint.connectedBody != null) hips = joint.connectedBody.transform;
        if (hips != null) localDefaultPosition = hips.InverseTransformPoint(transform.position);
    }

    protected override void FixedUpdate()
    {
        if (hips == null || rb == null) return;
        var p = hips.TransformPoint(localDefaultPosition);
        rb.AddForce((p - transform.position) * returnForce, ForceMode.Acceleration);
        // Damping works on world velocity, so a limb carried along by the hips is slowed too: at 2
        // m/s the default 5 gives 10 m/s² against the motion.
        rb.AddForce(-rb.velocity * stabilizationForce, ForceMode.Acceleration);
        rb.AddTorque(-rb.angularVelocity * stabilizationForce, ForceMode.Acceleration);
    }
}
