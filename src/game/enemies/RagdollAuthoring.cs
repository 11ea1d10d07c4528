/*
 * Turns the transforms of a figure into ragdoll parts by adding or reconfiguring physics
 * components on them. The steps are independent static methods that keep no state, so the caller
 * chooses the parts, the values and the order. Joint takes the hips' Rigidbody as an argument, so
 * Body has to have run on the hips first if they have none yet. Body, Joint and the stabiliser
 * steps go through Ensure, while Collider makes its own check because a collider of another type
 * also counts.
 */
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// The building steps the three ragdoll authoring actions share: bodies, the collider rule, joints and stabilisers.
/// Existing components are reused, so an action run twice reconfigures instead of adding second copies.
/// </summary>
public static class RagdollAuthoring
{
    /// <summary>One joint's configuration; null limits are left as they are.</summary>
    public sealed class JointPlan
    {
        public ConfigurableJointMotion linear = ConfigurableJointMotion.Locked;
        public ConfigurableJointMotion angular = ConfigurableJointMotion.Free;
        public JointDrive linearDrive, angularDrive;
        public float? linearLimit;
        public float? angularLimit;
        /// <summary>
        /// When false, Joint leaves the target rotation the component already has.
        /// </summary>
        public bool setTargetRotation = true;
    }

    /// <summary>
    /// A reused component keeps whatever settings the calling step does not write.
    /// </summary>
    public static T Ensure<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    public static Rigidbody Body(Transform part, float? mass, float drag, float angularDrag, RigidbodyInterpolation interpolation, CollisionDetectionMode detection)
    {
        var rb = Ensure<Rigidbody>(part.gameObject);
        // A null mass keeps the current one, so a mass tuned by hand survives a second run.
        if (mass.HasValue) rb.mass = mass.Value;
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        rb.useGravity = true;
        rb.interpolation = interpolation;
        rb.collisionDetectionMode = detection;
        return rb;
    }

    /// <summary>A convex mesh collider from the part's own mesh, unless the part already has a collider of its own.</summary>
    public static void Collider(Transform part)
    {
        var go = part.gameObject;
        // The lookup is by base type, so a box or capsule also stops a mesh collider from being
        // added.
        var existing = go.GetComponent<Collider>();
        if (existing == null)
        {
            var filter = go.GetComponent<MeshFilter>();
            if (filter != null && filter.sharedMesh != null)
            {
                var mc = go.AddComponent<MeshCollider>();
                mc.sharedMesh = filter.sharedMesh;
                mc.convex = true;
                Log.Info($"Added a MeshCollider to {go.name} using its own mesh");
            }
            else Log.Warning($"{go.name}: no mesh found; add a MeshFilter with a mesh or a MeshCollider by hand");
            return;
        }
        if (existing is not MeshCollider meshCollider)
        {
            // Another shape is only reported, never replaced, so a hand-fitted collider stays.
            Log.Warning($"{go.name} has a {existing.GetType().Name}; a MeshCollider would follow its shape better");
            return;
        }
        // Only the convex flag is corrected here; the collider keeps the mesh it was given.
        if (!meshCollider.convex)
        {
            meshCollider.convex = true;
            Log.Info($"MeshCollider on {go.name} set to convex");
        }
    }

    public static ConfigurableJoint Joint(Transform part, Rigidbody hips, JointPlan plan)
    {
        var j = Ensure<ConfigurableJoint>(part.gameObject);
        j.connectedBody = hips;
        j.xMotion = j.yMotion = j.zMotion = plan.linear;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = plan.angular;
        j.xDrive = j.yDrive = j.zDrive = plan.linearDrive;
        // This mode selects the separate X and YZ angular drives, which both receive the plan's
        // one angular drive.
        j.rotationDriveMode = RotationDriveMode.XYAndZ;
        j.angularXDrive = j.angularYZDrive = plan.angularDrive;
        if (plan.linearLimit.HasValue) j.linearLimit = new SoftJointLimit(plan.linearLimit.Value);
        if (plan.angularLimit.HasValue)
        {
            // The low twist limit takes the same positive value as the high one.
            var l = new SoftJointLimit(plan.angularLimit.Value);
            j.highAngularXLimit = j.lowAngularXLimit = j.angularYLimit = j.angularZLimit = l;
        }
        // Taken from the part's pose at the time of the call, so running again after moving the
        // part changes the target: a local turn of 30 degrees about X gives -30 about X.
        if (plan.setTargetRotation) j.targetRotation = Quaternion.Inverse(part.localRotation);
        return j;
    }

    public static JointDrive Drive(float spring, float damper, float maxForce) => new(spring, damper, maxForce);

    public static void Stabilizer(Transform part, Transform hips, float stabilization, float returnForce)
    {
        var s = Ensure<BodyPartStabilizer>(part.gameObject);
        s.hips = hips;
        s.stabilizationForce = stabilization;
        s.returnForce = returnForce;
    }

    /// <summary>
    /// Only the hips are written, so other settings on the component survive. Within the angle
    /// brackets the name means the component type, not this method.
    /// </summary>
    public static void HeadStabilizer(Transform head, Transform hips)
    {
        var h = Ensure<HeadStabilizer>(head.gameObject);
        h.hips = hips;
    }
}
