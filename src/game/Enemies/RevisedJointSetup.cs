/*
 * Reworks an enemy's bodies, joints and balance in one call to FixRagdollIssues. It first makes
 * sure that each part has a Rigidbody, since the joints need the hips' body, then rebuilds the arm
 * and leg joints, settles how the head is held, and finally raises the balance settings. Joint
 * building is shared with RagdollAuthoring, while the numbers come from the fields here and from
 * fixed values in the method.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using static Quillomar.Game.Enemies.RagdollAuthoring;

namespace Quillomar.Game.Enemies;

/// <summary>
/// Authoring: repairs an existing enemy. Positions may give a little, arms stay free, legs are limited, and the head
/// is either locked on its joint or held by <see cref="CompletelyFixedHead"/> without one.
/// </summary>
public class RevisedJointSetup : Component
{
    public Transform hips, leftArm, rightArm, leftLeg, rightLeg, head;
    public float uprightForce = 20f;
    public float uprightTorque = 20f;
    public float heightOffset = 1.2f;
    public bool addHipsPositionLock = true;
    public float armSpring = 400f, armDamper = 10f;
    public float legSpring = 800f, legDamper = 50f;
    public float headSpring = 1000f, headDamper = 70f;

    public void FixRagdollIssues()
    {
        var parts = new[] { hips, leftArm, rightArm, leftLeg, rightLeg, head };
        // One missing part refuses the whole repair before anything has been changed.
        if (Array.Exists(parts, p => p == null))
        {
            Log.Error("Please assign all body parts before running this fix!");
            return;
        }
        foreach (var p in parts)
        {
            // Only newly added bodies get these drags; a part that already has a body keeps its
            // own, apart from the hips, which are set again below.
            if (p.GetComponent<Rigidbody>() != null) continue;
            Log.Warning($"{p.name} has no Rigidbody; adding one");
            var rb = p.gameObject.AddComponent<Rigidbody>();
            rb.useGravity = true;
            rb.drag = 0.5f;
            rb.angularDrag = 1.5f;
        }

        // Cannot be null here, because the loop above added a body if the hips had none.
        var hipsRb = hips.GetComponent<Rigidbody>();
        hipsRb.mass = 10f;
        hipsRb.drag = 1f;
        hipsRb.angularDrag = 2f;
        // An existing lock or balance component is left in place, so running the repair twice adds
        // no second copy.
        if (addHipsPositionLock && hips.GetComponent<HipsPositionLock>() == null) hips.gameObject.AddComponent<HipsPositionLock>();
        if (hips.GetComponent<RagdollSelfBalance>() == null) hips.gameObject.AddComponent<RagdollSelfBalance>();

        // With setTargetRotation off, Joint leaves the arms' present target rotation untouched.
        // The angular drive is a tenth of the linear one: 400 and 10 become 40 and 1.
        var arm = new JointPlan
        {
            linear = ConfigurableJointMotion.Limited,
            angular = ConfigurableJointMotion.Free,
            linearDrive = Drive(armSpring, armDamper, 1000f),
            angularDrive = Drive(armSpring * 0.1f, armDamper * 0.1f, 100f),
            linearLimit = 1f,
            setTargetRotation = false,
        };
        // Unlike the arms, the legs keep setTargetRotation at its default of true, so their target
        // is taken from the local rotation they have now.
        var leg = new JointPlan
        {
            linear = ConfigurableJointMotion.Limited,
            angular = ConfigurableJointMotion.Limited,
            linearDrive = Drive(legSpring, legDamper, 2000f),
            angularDrive = Drive(legSpring, legDamper, 2000f),
            linearLimit = 0.3f,
            angularLimit = 20f,
        };
        Joint(leftArm, hipsRb, arm);
        Joint(rightArm, hipsRb, arm);
        Joint(leftLeg, hipsRb, leg);
        Joint(rightLeg, hipsRb, leg);

        // The presence of CompletelyFixedHead decides how the head is held. With it, the head's
        // joint is removed; without it, the head gets a joint with locked rotation and a
        // HeadStabilizer.
        var fixedHead = head.GetComponent<CompletelyFixedHead>();
        if (fixedHead != null)
        {
            fixedHead.hips = hips;
            Log.Info("Using CompletelyFixedHead script for head stabilization (recommended)");
            var headJoint = head.GetComponent<ConfigurableJoint>();
            if (headJoint != null)
            {
                Log.Info($"Removing the ConfigurableJoint of {head.name}: CompletelyFixedHead holds the head");
                Destroy(headJoint);
            }
        }
        else
        {
            Log.Info("Using HeadStabilizer for head. Consider using CompletelyFixedHead script instead.");
            Joint(head, hipsRb, new JointPlan
            {
                linear = ConfigurableJointMotion.Limited,
                angular = ConfigurableJointMotion.Locked,
                linearDrive = Drive(headSpring, headDamper, 2000f),
                angularDrive = Drive(headSpring * 2f, headDamper * 2f, 5000f),
                linearLimit = 0.25f,
            });
            // An existing HeadStabilizer is kept as it is, including its hips reference.
            if (head.GetComponent<HeadStabilizer>() == null) RagdollAuthoring.HeadStabilizer(head, hips);
        }

        var balance = hips.GetComponent<RagdollSelfBalance>();
        if (balance != null)
        {
            // "Stronger" holds only if the repair never lowers a balance that already holds the enemy up: the shipped
            // enemy stands on 150 / 1000 and fell within seconds on 20 / 20, so a weaker setting keeps the present one.
            var c = System.Globalization.CultureInfo.InvariantCulture;
            // Both messages must come before the maximum is taken, because afterwards the old
            // value can no longer be told from the new.
            if (balance.uprightForce > uprightForce) Log.Info($"uprightForce kept at {balance.uprightForce.ToString(c)} (stronger than {uprightForce.ToString(c)})");
            if (balance.uprightTorque > uprightTorque) Log.Info($"uprightTorque kept at {balance.uprightTorque.ToString(c)} (stronger than {uprightTorque.ToString(c)})");
            // A present force of 150 stays at 150 against the default 20, while a balance
            // component added above starts at 10 and rises to 20.
            balance.uprightForce = MathF.Max(balance.uprightForce, uprightForce);
            balance.uprightTorque = MathF.Max(balance.uprightTorque, uprightTorque);
            // The height has no such rule and is overwritten whether it goes up or down.
            balance.heightOffset = heightOffset;
            Log.Info("Self-balance settings updated with stronger values to prevent falling.");
        }
        Log.Info("Ragdoll configuration updated!");
    }
}
