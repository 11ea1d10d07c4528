using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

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
        public bool setTargetRotation = true;
    }

    public static T Ensure<T>(GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    public static Rigidbody Body(Transform part, float? mass, float drag, float angularDrag, RigidbodyInterpolation interpolation, CollisionDetectionMode detection)
    {
        var rb = Ensure<Rigidbody>(part.gameObject);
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
            Log.Warning($"{go.name} has a {existing.GetType().Name}; a MeshCollider would follow its shape better");
            return;
        }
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
        j.rotationDriveMode = RotationDriveMode.XYAndZ;
        j.angularXDrive = j.angularYZDrive = plan.angularDrive;
        if (plan.linearLimit.HasValue) j.linearLimit = new SoftJointLimit(plan.linearLimit.Value);
        if (plan.angularLimit.HasValue)
        {
            // The low twist limit takes the same positive value as the high one.
            var l = new SoftJointLimit(plan.angularLimit.Value);
            j.highAngularXLimit = j.lowAngularXLimit = j.angularYLimit = j.angularZLimit = l;
        }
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

    public static void HeadStabilizer(Transform head, Transform hips)
    {
        var h = Ensure<HeadStabilizer>(head.gameObject);
        h.hips = hips;
    }

    /// <summary>
    /// Gives the root an <see cref="EnemyBehavior"/> (if it has none) and sets every body reference the action knows:
    /// the six parts' rigid bodies, the hips' self-balance and sliceable part. A reference already set is kept; one
    /// that cannot be found is named, so the designer knows what to add to the template.
    /// </summary>
    public static void Behaviour(Transform root, Transform hips, Transform leftArm, Transform rightArm, Transform leftLeg, Transform rightLeg, Transform head)
    {
        var eb = root.GetComponent<EnemyBehavior>();
        bool added = eb == null;
        if (added) eb = root.gameObject.AddComponent<EnemyBehavior>();
        var set = new List<string>();
        var missing = new List<string>();
        T Fill<T>(T current, Transform part, string field, string what) where T : Component
        {
            if (current != null) return current;
            var found = part != null ? part.GetComponent<T>() : null;
            if (found != null) set.Add(field); else missing.Add($"{field} ({what})");
            return found;
        }
        eb.hipsRb = Fill(eb.hipsRb, hips, "hipsRb", "no Rigidbody on the hips");
        eb.leftArmRb = Fill(eb.leftArmRb, leftArm, "leftArmRb", "no Rigidbody on the left arm");
        eb.rightArmRb = Fill(eb.rightArmRb, rightArm, "rightArmRb", "no Rigidbody on the right arm");
        eb.leftLegRb = Fill(eb.leftLegRb, leftLeg, "leftLegRb", "no Rigidbody on the left leg");
        eb.rightLegRb = Fill(eb.rightLegRb, rightLeg, "rightLegRb", "no Rigidbody on the right leg");
        eb.headRb = Fill(eb.headRb, head, "headRb", "no Rigidbody on the head");
        eb.self_Bal = Fill(eb.self_Bal, hips, "self_Bal", "no RagdollSelfBalance on the hips");
        eb.sbody = Fill(eb.sbody, hips, "sbody", "no SliceableBodyPart on the hips");
        string refs = set.Count > 0 ? "; references set: " + string.Join(", ", set) : "";
        Log.Info((added ? "Enemy behavior component added" : "Enemy behavior component kept") + refs + ".");
        if (missing.Count > 0) Log.Warning("Enemy behavior references still to set in the template: " + string.Join(", ", missing));
    }
}
