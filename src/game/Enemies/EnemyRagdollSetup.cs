/*
 * Turns a character's six body parts into a ragdoll in one call to SetupRagdoll. Bodies come first
 * because the joints attach to the hips' Rigidbody, and the self-balance comes before the final
 * Behaviour step, which looks up both on the parts. The shared steps in RagdollAuthoring reuse
 * components already present, so a second run overwrites the body, joint and stabiliser settings
 * with the values here.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using static Quillomar.Game.Enemies.RagdollAuthoring;

namespace Quillomar.Game.Enemies;

/// <summary>
/// Authoring: builds an enemy's physics with positions locked to the hips and rotations free under springs.
/// </summary>
public class EnemyRagdollSetup : Component
{
    [SerializeField] Transform characterRoot;
    [SerializeField] Transform hips, leftArm, rightArm, leftLeg, rightLeg, head;
    [SerializeField] float hipsMass = 10f, limbMass = 3f, headMass = 5f;
    [SerializeField] float drag = 0f, angularDrag = 0.05f;
    [SerializeField] float armSpring = 1000f, armDamper = 50f;
    [SerializeField] float legSpring = 800f, legDamper = 50f;
    [SerializeField] float headSpring = 1000f, headDamper = 50f;
    /// <summary>
    /// Caps only the arms' linear drive; the other drives use the fixed maximums written in
    /// SetupRagdoll.
    /// </summary>
    [SerializeField] float jointMaxForce = 1000f;
    [SerializeField] float armStabilizationForce = 3f, legStabilizationForce = 8f, headStabilizationForce = 10f;
    [SerializeField] float armReturnForce = 2f, legReturnForce = 5f, headReturnForce = 7f;
    [SerializeField] float uprightForce = 0f, uprightTorque = 1000f, heightOffset = 0f;

    public void SetupRagdoll()
    {
        // All references are checked before anything is changed, so a refused call leaves the
        // character as it was.
        if (characterRoot == null || hips == null || leftArm == null || rightArm == null || leftLeg == null || rightLeg == null || head == null)
        {
            Log.Error("Some body parts are not assigned!");
            return;
        }
        const RigidbodyInterpolation none = RigidbodyInterpolation.None;
        const CollisionDetectionMode discrete = CollisionDetectionMode.Discrete;
        // The hips take fixed drags of 1 and 2, not the drag and angularDrag fields, and their
        // body is kept as the anchor of all five joints.
        var hipsRb = Body(hips, hipsMass, 1f, 2f, none, discrete);
        foreach (var limb in new[] { leftArm, rightArm, leftLeg, rightLeg }) Body(limb, limbMass, drag, angularDrag, none, discrete);
        Body(head, headMass, drag, angularDrag, none, discrete);

        // A part that already has a collider keeps it, and a part without a mesh only gets a
        // warning.
        foreach (var part in new[] { hips, leftArm, rightArm, leftLeg, rightLeg, head }) Collider(part);

        // Arms turn under a tenth of their linear spring: with the defaults, 1000 and 50 become
        // 100 and 5, with a maximum force of 100.
        var arm = new JointPlan
        {
            linearDrive = Drive(armSpring, armDamper, jointMaxForce),
            angularDrive = Drive(armSpring * 0.1f, armDamper * 0.1f, 100f),
            linearLimit = 1f,
        };
        var leg = new JointPlan
        {
            linearDrive = Drive(legSpring, legDamper, 2000f),
            angularDrive = Drive(legSpring, legDamper, 2000f),
            linearLimit = 0.3f,
            angularLimit = 20f,
        };
        var headPlan = new JointPlan
        {
            linearDrive = Drive(headSpring, headDamper, 2000f),
            angularDrive = Drive(headSpring * 2f, headDamper * 2f, 5000f),
            linearLimit = 0.25f,
        };
        // Joint derives the target rotation from the part's present local rotation, so the pose
        // the character stands in during this call feeds into the joints.
        Joint(leftArm, hipsRb, arm);
        Joint(rightArm, hipsRb, arm);
        Joint(leftLeg, hipsRb, leg);
        Joint(rightLeg, hipsRb, leg);
        Joint(head, hipsRb, headPlan);
        RagdollAuthoring.HeadStabilizer(head, hips);
        Log.Info("Using HeadStabilizer for head stabilization");

        Stabilizer(leftArm, hips, armStabilizationForce, armReturnForce);
        Stabilizer(rightArm, hips, armStabilizationForce, armReturnForce);
        Stabilizer(leftLeg, hips, legStabilizationForce, legReturnForce);
        Stabilizer(rightLeg, hips, legStabilizationForce, legReturnForce);
        Stabilizer(head, hips, headStabilizationForce, headReturnForce);

        var balance = Ensure<RagdollSelfBalance>(hips.gameObject);
        // These replace the component's own starting values of 10, 10 and 1.
        balance.uprightForce = uprightForce;
        balance.uprightTorque = uprightTorque;
        balance.heightOffset = heightOffset;
        Log.Info("Self-balance component configured with optimized values");

        RagdollAuthoring.Behaviour(characterRoot, hips, leftArm, rightArm, leftLeg, rightLeg, head);
        Log.Info("Enemy character physics setup complete!");
    }
}
