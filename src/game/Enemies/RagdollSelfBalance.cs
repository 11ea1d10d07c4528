/*
 * Applies a height force and an uprighting torque to its own Rigidbody on each physics step, then
 * refreshes the listed joints from the rotations recorded in Start. Without a Rigidbody all of
 * this is skipped, the joints included.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Game.Enemies;

/// <summary>Holds the hips at a height and turns them upright; refreshes the target rotations of chosen joints.</summary>
public class RagdollSelfBalance : Component
{
    public float uprightForce = 10f;
    public float uprightTorque = 10f;
    public Vector3 targetUpDirection = Vector3.UnitY;
    public float heightOffset = 1f;
    Rigidbody rb;
    [SerializeField] List<ConfigurableJoint> joints = new();
    readonly List<Quaternion> initialRotations = new();

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        initialRotations.Clear();
        // A null joint still gets an entry, which keeps both lists matched by index.
        foreach (var j in joints) initialRotations.Add(j != null ? j.transform.localRotation : Quaternion.Identity);
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        rb.AddForce(BalanceMath.HeightForce(transform.position.Y, heightOffset, uprightForce), ForceMode.Force);
        rb.AddTorque(BalanceMath.UprightTorque(transform.up, targetUpDirection, uprightTorque), ForceMode.Force);
        // The second bound covers joints added after Start, which have no recorded rotation.
        for (int i = 0; i < joints.Count && i < initialRotations.Count; i++)
        {
            var j = joints[i];
            if (j == null) continue;
            var q = initialRotations[i];
            // For a world-space joint the recorded rotation is combined with the body's current
            // one, so its target shifts as the body turns.
            if (j.configuredInWorldSpace) q = Quaternion.Inverse(transform.rotation) * q;
            j.targetRotation = Quaternion.Inverse(q);
        }
    }
}
