/*
 * Turns seven assigned transforms into a jointed ragdoll in a single call to SetupRagdoll. The
 * hips are the hub: the arms, legs and head are each jointed to the hips' body and given a
 * stabilizer that refers to the hips. Bodies come first, then colliders, joints and stabilizers,
 * and last the balance component and the behaviour on the root. The building itself is done by the
 * static helpers of RagdollAuthoring.
 */
using System.Globalization;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using static Quillomar.Game.Enemies.RagdollAuthoring;

namespace Quillomar.Game.Enemies;

/// <summary>Authoring: builds an enemy's physics with every joint axis limited and one drive for all.</summary>
public class EnemyBodyPartSetup : Component
{
    [SerializeField] Transform characterRoot;
    [SerializeField] Transform hips, leftArm, rightArm, leftLeg, rightLeg, head;
    [SerializeField] float hipsMass = 10f, limbMass = 3f, headMass = 5f;
    [SerializeField] float drag = 0.5f, angularDrag = 1.5f;
    [SerializeField] float jointSpring = 800f, jointDamper = 50f, jointMaxForce = 1000f;
    [SerializeField] float armStabilizationForce = 3f, legStabilizationForce = 8f, headStabilizationForce = 10f;
    [SerializeField] float armReturnForce = 2f, legReturnForce = 5f, headReturnForce = 7f;
    [SerializeField] float uprightForce = 10f, uprightTorque = 10f, heightOffset = 1f;

    public void SetupRagdoll()
    {
        // Checked before anything is built, so a missing reference leaves the character untouched
        // rather than half set up.
        if (characterRoot == null || hips == null || leftArm == null || rightArm == null || leftLeg == null || rightLeg == null || head == null)
        {
            Log.Error("Some body parts are not assigned!");
            return;
        }
        const RigidbodyInterpolation smooth = RigidbodyInterpolation.Interpolate;
        const CollisionDetectionMode continuous = CollisionDetectionMode.Continuous;
        // The hips' body is kept because every joint below takes it as its other end.
        var hipsRb = Body(hips, hipsMass, drag, angularDrag, smooth, continuous);
        foreach (var limb in new[] { leftArm, rightArm, leftLeg, rightLeg }) Body(limb, limbMass, drag, angularDrag, smooth, continuous);
        Body(head, headMass, drag, angularDrag, smooth, continuous);

        foreach (var part in new[] { hips, leftArm, rightArm, leftLeg, rightLeg, head }) Collider(part);

        var drive = Drive(jointSpring, jointDamper, jointMaxForce);
        // Only the angular limit differs between parts: 45 for arms and legs, a tighter 30 for the
        // head. The drive and the 0.5 linear limit are shared, so changing them here changes all
        // five joints.
        JointPlan Plan(float angle) => new()
        {
            linear = ConfigurableJointMotion.Limited,
            angular = ConfigurableJointMotion.Limited,
            linearDrive = drive,
            angularDrive = drive,
            linearLimit = 0.5f,
            angularLimit = angle,
        };
        foreach (var limb in new[] { leftArm, rightArm, leftLeg, rightLeg }) Joint(limb, hipsRb, Plan(45f));
        Joint(head, hipsRb, Plan(30f));

        Stabilizer(leftArm, hips, armStabilizationForce, armReturnForce);
        Stabilizer(rightArm, hips, armStabilizationForce, armReturnForce);
        Stabilizer(leftLeg, hips, legStabilizationForce, legReturnForce);
        Stabilizer(rightLeg, hips, legStabilizationForce, legReturnForce);
        Stabilizer(head, hips, headStabilizationForce, headReturnForce);

        // The balance values are only reported here: the designer sets them by hand.
        if (hips.GetComponent<RagdollSelfBalance>() == null)
        {
            // Added only when the hips have none, so running the setup again keeps values already
            // tuned by hand and logs no hints.
            var balance = hips.gameObject.AddComponent<RagdollSelfBalance>();
            // The invariant culture prints a decimal point on any machine, so 0.5 is never logged
            // as 0,5.
            var c = CultureInfo.InvariantCulture;
            Log.Info("Self-balance component added. Set these values in the template:");
            Log.Info("- uprightForce: " + balance.uprightForce.ToString(c));
            Log.Info("- uprightTorque: " + balance.uprightTorque.ToString(c));
            Log.Info("- heightOffset: " + balance.heightOffset.ToString(c));
        }

        RagdollAuthoring.Behaviour(characterRoot, hips, leftArm, rightArm, leftLeg, rightLeg, head);
        Log.Info("Enemy character physics setup complete!");
    }
}
