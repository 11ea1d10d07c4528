/*
 * Runs the three ragdoll setup components on a copy of the enemy template and checks the bodies,
 * joints, stabilisers, colliders, references and log lines they leave behind. The constructor
 * copies the template into a content folder of its own, starts a headless host on that folder and
 * clears the log. A test then loads the root with Prototype, may alter it, picks an action through
 * Run, and reads the components back. Changes to the template's text have to come before
 * Prototype, since that is when it is loaded.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Slicing;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using M = Quillomar.Platform.Physics.ConfigurableJointMotion;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>
/// xUnit constructs the class anew for each test case, so each theory row gets its own content
/// folder and host, and changes to the loaded template do not carry over.
/// </summary>
[Collection("Runtime")]
public class RagdollAuthoringTests : IDisposable
{
    readonly TestContent content = new();
    readonly HeadlessHost host;

    public RagdollAuthoringTests()
    {
        GameSetup.Ensure();
        // The template has to be in the folder before a test asks the host to load it.
        content.CopyUnauthored("Enemies/Ragdoll");
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
        // The log is static and outlives a test. Lines left from an earlier one could satisfy a
        // Log.Contains check here.
        Log.ClearRecent();
    }

    /// <summary>
    /// The host goes first because its content root is the folder that is released after it.
    /// </summary>
    public void Dispose() { host.Dispose(); content.Dispose(); }

    /// <summary>
    /// Tests work on the loaded object itself and not on an instance of it. If loading fails, the
    /// recent log becomes the assertion message, so the cause is visible.
    /// </summary>
    GameObject Prototype()
    {
        var root = host.Runtime.Resources.Load<GameObject>("Enemies/Ragdoll");
        Assert.True(root != null, string.Join("\n", Log.Recent().Select(l => l.text)));
        return root;
    }

    /// <summary>
    /// Maps a short name to one of the three components. Any name other than "setup" or "bodyparts"
    /// runs the fix, so a misspelt action would not be reported.
    /// </summary>
    static void Run(GameObject root, string action)
    {
        switch (action)
        {
            case "setup": root.GetComponent<EnemyRagdollSetup>().SetupRagdoll(); break;
            case "bodyparts": root.GetComponent<EnemyBodyPartSetup>().SetupRagdoll(); break;
            default: root.GetComponent<RevisedJointSetup>().FixRagdollIssues(); break;
        }
    }

    /// <summary>
    /// Both actions write the same masses, 10 for the hips, 5 for the head and 3 for a limb, but
    /// differ in the rest: "setup" damps the hips more than the other parts, while "bodyparts"
    /// gives all parts the same drag and turns on interpolation and continuous detection.
    /// </summary>
    [Theory]
    [InlineData("setup", "Hips", 10f, 1f, 2f, RigidbodyInterpolation.None, CollisionDetectionMode.Discrete)]
    [InlineData("setup", "LeftArm", 3f, 0f, 0.05f, RigidbodyInterpolation.None, CollisionDetectionMode.Discrete)]
    [InlineData("setup", "RightLeg", 3f, 0f, 0.05f, RigidbodyInterpolation.None, CollisionDetectionMode.Discrete)]
    [InlineData("setup", "Head", 5f, 0f, 0.05f, RigidbodyInterpolation.None, CollisionDetectionMode.Discrete)]
    [InlineData("bodyparts", "Hips", 10f, 0.5f, 1.5f, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Continuous)]
    [InlineData("bodyparts", "RightArm", 3f, 0.5f, 1.5f, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Continuous)]
    [InlineData("bodyparts", "LeftLeg", 3f, 0.5f, 1.5f, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Continuous)]
    [InlineData("bodyparts", "Head", 5f, 0.5f, 1.5f, RigidbodyInterpolation.Interpolate, CollisionDetectionMode.Continuous)]
    public void SetupsWriteTheBodySettings(string action, string part, float mass, float drag, float angularDrag,
        RigidbodyInterpolation interpolation, CollisionDetectionMode detection)
    {
        var root = Prototype();
        Run(root, action);
        var rb = root.transform.Find(part).GetComponent<Rigidbody>();
        // Comparing one tuple shows all six settings when any of them is off. The final true is
        // useGravity, expected in every row.
        Assert.Equal((mass, drag, angularDrag, interpolation, detection, true),
            (rb.mass, rb.drag, rb.angularDrag, rb.interpolation, rb.collisionDetectionMode, rb.useGravity));
    }

    [Fact]
    public void FixLeavesLimbMassesAndSetsTheHips()
    {
        var root = Prototype();
        // 4.5 differs from the 3 that the other two actions write to a limb, so a fix that reset
        // the mass would be caught.
        root.transform.Find("LeftArm").GetComponent<Rigidbody>().mass = 4.5f;
        Run(root, "fix");
        var hips = root.transform.Find("Hips").GetComponent<Rigidbody>();
        Assert.Equal((10f, 1f, 2f), (hips.mass, hips.drag, hips.angularDrag));
        Assert.Equal(4.5f, root.transform.Find("LeftArm").GetComponent<Rigidbody>().mass);
    }

    // spring/damper/max of the linear drives, then of the angular drives; limits; -1 = not set (left at 0).
    [Theory]
    [InlineData("setup", "LeftArm", M.Locked, M.Free, 1000f, 50f, 1000f, 100f, 5f, 100f, 1f, -1f, true)]
    [InlineData("setup", "RightArm", M.Locked, M.Free, 1000f, 50f, 1000f, 100f, 5f, 100f, 1f, -1f, true)]
    [InlineData("setup", "LeftLeg", M.Locked, M.Free, 800f, 50f, 2000f, 800f, 50f, 2000f, 0.3f, 20f, true)]
    [InlineData("setup", "Head", M.Locked, M.Free, 1000f, 50f, 2000f, 2000f, 100f, 5000f, 0.25f, -1f, true)]
    [InlineData("bodyparts", "RightArm", M.Limited, M.Limited, 800f, 50f, 1000f, 800f, 50f, 1000f, 0.5f, 45f, true)]
    [InlineData("bodyparts", "LeftLeg", M.Limited, M.Limited, 800f, 50f, 1000f, 800f, 50f, 1000f, 0.5f, 45f, true)]
    [InlineData("bodyparts", "Head", M.Limited, M.Limited, 800f, 50f, 1000f, 800f, 50f, 1000f, 0.5f, 30f, true)]
    [InlineData("fix", "LeftArm", M.Limited, M.Free, 400f, 10f, 1000f, 40f, 1f, 100f, 1f, -1f, false)]
    [InlineData("fix", "RightLeg", M.Limited, M.Limited, 800f, 50f, 2000f, 800f, 50f, 2000f, 0.3f, 20f, true)]
    [InlineData("fix", "Head", M.Limited, M.Locked, 1000f, 70f, 2000f, 2000f, 140f, 5000f, 0.25f, -1f, true)]
    public void SetupsWriteTheJointTable(string action, string part, M linear, M angular,
        float ls, float ld, float lm, float @as, float ad, float am, float linearLimit, float angularLimit, bool targetSet)
    {
        var root = Prototype();
        var t = root.transform.Find(part);
        // The part is turned away from identity so that its inverse is a distinct rotation and
        // cannot be mistaken for a default.
        t.localRotation = MathUtil.Euler(0, 30, 10);
        var marker = MathUtil.Euler(1, 2, 3);
        // A recognisable target set beforehand tells a written value from an untouched one: where
        // targetSet is false, this rotation must still be there afterwards.
        t.GetComponent<ConfigurableJoint>().targetRotation = marker;
        Run(root, action);
        var j = t.GetComponent<ConfigurableJoint>();
        Assert.Same(root.transform.Find("Hips").GetComponent<Rigidbody>(), j.connectedBody);
        Assert.Equal((linear, linear, linear), (j.xMotion, j.yMotion, j.zMotion));
        Assert.Equal((angular, angular, angular), (j.angularXMotion, j.angularYMotion, j.angularZMotion));
        foreach (var d in new[] { j.xDrive, j.yDrive, j.zDrive })
            Assert.Equal((ls, ld, lm, false), (d.positionSpring, d.positionDamper, d.maximumForce, d.useAcceleration));
        // The angular drives are compared within a small tolerance, unlike the linear ones above,
        // which must match exactly.
        foreach (var d in new[] { j.angularXDrive, j.angularYZDrive })
            Assert.Equal((@as, ad, am, false), (d.positionSpring, d.positionDamper, d.maximumForce, d.useAcceleration), new DriveNear());
        Assert.Equal(RotationDriveMode.XYAndZ, j.rotationDriveMode);
        Assert.Equal(linearLimit, j.linearLimit.limit, 5);
        // A row's -1 means the action leaves the angular limits alone, and an untouched limit
        // reads 0. One value covers all four limits, so 20 in a row expects 20 in each.
        float expectAngle = angularLimit < 0 ? 0f : angularLimit;
        Assert.Equal(new[] { expectAngle, expectAngle, expectAngle, expectAngle },
            new[] { j.highAngularXLimit.limit, j.lowAngularXLimit.limit, j.angularYLimit.limit, j.angularZLimit.limit });
        Assert.All(new[] { j.linearLimit, j.lowAngularXLimit }, l => Assert.Equal((0f, 0f), (l.bounciness, l.contactDistance)));
        // The actions that set a target store the inverse of the part's local rotation as it is
        // when they run, here the inverse of the (0, 30, 10) turn.
        var expected = targetSet ? Quaternion.Inverse(t.localRotation) : marker;
        Assert.True(MathUtil.QuaternionAngle(expected, j.targetRotation) < 0.01f, $"target rotation {j.targetRotation}, expected {expected}");
    }

    /// <summary>
    /// Treats two drives as equal when spring, damper and maximum force are each within 0.001 and
    /// the acceleration flag is the same.
    /// </summary>
    sealed class DriveNear : IEqualityComparer<(float, float, float, bool)>
    {
        public bool Equals((float, float, float, bool) a, (float, float, float, bool) b)
            => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f && a.Item4 == b.Item4;
        /// <summary>
        /// Values that count as equal must share a hash code. As 40 and 40.0004 are equal here, a
        /// hash of the raw numbers would break that rule, so all values get the same one.
        /// </summary>
        public int GetHashCode((float, float, float, bool) v) => 0;
    }

    /// <summary>
    /// Both actions must give the same forces: 3 and 2 for arms, 8 and 5 for legs, 10 and 7 for the
    /// head, as stabilising and returning force.
    /// </summary>
    [Theory]
    [InlineData("setup", 3f, 8f, 10f, 2f, 5f, 7f)]
    [InlineData("bodyparts", 3f, 8f, 10f, 2f, 5f, 7f)]
    public void StabilisersGetTheirForcesAndHips(string action, float armS, float legS, float headS, float armR, float legR, float headR)
    {
        var root = Prototype();
        Run(root, action);
        var hips = root.transform.Find("Hips");
        // One row's three pairs are spread over five parts, so left and right limbs are held to
        // the same numbers.
        foreach (var (part, s, r) in new[] { ("LeftArm", armS, armR), ("RightArm", armS, armR), ("LeftLeg", legS, legR), ("RightLeg", legS, legR), ("Head", headS, headR) })
        {
            var st = root.transform.Find(part).GetComponent<BodyPartStabilizer>();
            Assert.Equal((hips, s, r), (st.hips, st.stabilizationForce, st.returnForce));
        }
    }

    [Fact]
    public void RagdollSetupConfiguresBalanceHeadAndBehaviour()
    {
        var root = Prototype();
        // With the template's behaviour taken away, the action has to add one itself, and any
        // reference found on it below was set by the action.
        Destroy(root.GetComponent<EnemyBehavior>());
        Run(root, "setup");
        var balance = root.transform.Find("Hips").GetComponent<RagdollSelfBalance>();
        Assert.Equal((150f, 1000f, 1f), (balance.uprightForce, balance.uprightTorque, balance.heightOffset));
        Assert.Same(root.transform.Find("Hips"), root.transform.Find("Head").GetComponent<HeadStabilizer>().hips);
        var eb = root.GetComponent<EnemyBehavior>();
        Assert.NotNull(eb);
        // the six bodies the action builds, and the balance it configures, are the behaviour's references
        foreach (var (body, part) in new[] { (eb.hipsRb, "Hips"), (eb.leftArmRb, "LeftArm"), (eb.rightArmRb, "RightArm"),
                                              (eb.leftLegRb, "LeftLeg"), (eb.rightLegRb, "RightLeg"), (eb.headRb, "Head") })
            Assert.Same(root.transform.Find(part).GetComponent<Rigidbody>(), body);
        Assert.Same(balance, eb.self_Bal);
        // The sliceable part is taken from the hips, so it must be the component that already sits
        // there.
        Assert.Same(root.transform.Find("Hips").GetComponent<SliceableBodyPart>(), eb.sbody);
        Assert.True(Log.Contains("Enemy behavior component added; references set: hipsRb, leftArmRb, rightArmRb, leftLegRb, rightLegRb, headRb, self_Bal"));
        Assert.DoesNotContain(Log.Recent(), l => l.text.Contains("Inspector"));
        Assert.True(Log.Contains("Using HeadStabilizer for head stabilization"));
        Assert.True(Log.Contains("Enemy character physics setup complete!"));
    }

    static void Destroy(Component c) => EngineObject.Destroy(c);

    [Fact]
    public void RagdollSetupNamesTheReferencesItCannotFind()
    {
        var root = Prototype();
        Destroy(root.GetComponent<EnemyBehavior>());
        var hips = root.transform.Find("Hips");
        // Takes away the one component that sbody is filled from; if the template has none, there
        // is nothing to remove.
        if (hips.GetComponent<SliceableBodyPart>() is { } part) Destroy(part);
        Run(root, "setup");
        var eb = root.GetComponent<EnemyBehavior>();
        // One missing component must not stop the rest: the body references are still filled, and
        // only sbody stays null.
        Assert.NotNull(eb.hipsRb);
        Assert.Null(eb.sbody);
        // Level and full text must both match, because the warning has to name the field and the
        // reason for the gap.
        Assert.Contains(Log.Recent(), l => l.level == LogLevel.Warning
            && l.text == "Enemy behavior references still to set in the template: sbody (no SliceableBodyPart on the hips)");
    }

    [Fact]
    public void RunningTwiceReusesComponents()
    {
        var root = Prototype();
        // All runs act on the same root, so an action that added components without looking for
        // existing ones would leave duplicates.
        Run(root, "setup");
        Run(root, "setup");
        Run(root, "fix");
        foreach (var part in new[] { "Hips", "LeftArm", "Head" })
        {
            var go = root.transform.Find(part).gameObject;
            Assert.Single(go.GetComponents<Rigidbody>());
            // At most one, not exactly one, as a listed part need not carry a joint or a
            // stabiliser at all.
            Assert.True(go.GetComponents<ConfigurableJoint>().Length <= 1);
            Assert.True(go.GetComponents<BodyPartStabilizer>().Length <= 1);
        }
        Assert.Single(root.transform.Find("Head").gameObject.GetComponents<HeadStabilizer>());
        Assert.Single(root.transform.Find("Hips").gameObject.GetComponents<RagdollSelfBalance>());
    }

    [Fact]
    [ExpectLog("Some body parts are not assigned!")]
    [ExpectLog("Please assign all body parts before running this fix!")]
    public void ValidationStopsBeforeChangingAnything()
    {
        // Clears the head reference in the template's text before it is loaded; a single missing
        // part must be enough to stop all three actions. If the text no longer contained this
        // exact reference, Replace would change nothing, the actions would run, and the log checks
        // below would fail.
        var text = content.Read("Enemies/Ragdoll").Replace("\"head\":{\"ref\":\"/Head\"}", "\"head\":null");
        content.Write("Enemies/Ragdoll", text);
        var root = Prototype();
        Run(root, "setup");
        Run(root, "bodyparts");
        Run(root, "fix");
        Assert.True(Log.Contains("Some body parts are not assigned!"));
        Assert.True(Log.Contains("Please assign all body parts before running this fix!"));
        // The loaded mass of 1 must survive, where a completed setup would have written 10, and no
        // balance component may have been added. So the check has to come before the first write.
        Assert.Equal(1f, root.transform.Find("Hips").GetComponent<Rigidbody>().mass);
        Assert.Null(root.transform.Find("Hips").GetComponent<RagdollSelfBalance>());
    }

    /// <summary>
    /// Covers four states of a part in one run: the head has a non-convex MeshCollider, the left
    /// leg has a mesh but no collider, the right arm has neither, and the hips keep their box.
    /// </summary>
    [Fact]
    public void ColliderRuleMakesMeshCollidersConvexAndKeepsOthers()
    {
        var root = Prototype();
        var head = root.transform.Find("Head").gameObject;
        EngineObject.Destroy(head.GetComponent<BoxCollider>());
        var mc = head.AddComponent<MeshCollider>();
        mc.convex = false;
        var leg = root.transform.Find("LeftLeg").gameObject;
        EngineObject.Destroy(leg.GetComponent<BoxCollider>());
        var mf = leg.AddComponent<MeshFilter>();
        // Four points off a common plane span a tetrahedron, enough for a convex shape with
        // volume.
        mf.sharedMesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ } };
        var arm = root.transform.Find("RightArm").gameObject;
        EngineObject.Destroy(arm.GetComponent<BoxCollider>());
        Run(root, "setup");
        Assert.True(mc.convex);
        Assert.True(Log.Contains("MeshCollider on Head set to convex"));
        // The new collider must use the very mesh of the part's MeshFilter, not a copy, and be
        // convex from the start.
        var added = leg.GetComponent<MeshCollider>();
        Assert.Same(mf.sharedMesh, added.sharedMesh);
        Assert.True(added.convex);
        Assert.NotNull(root.transform.Find("Hips").GetComponent<BoxCollider>());
        // A box is kept as it is and only reported, so the warning is the sole trace of the rule
        // on the hips.
        Assert.Contains(Log.Recent(), l => l.level == LogLevel.Warning && l.text.Contains("Hips has a BoxCollider"));
        Assert.Contains(Log.Recent(), l => l.level == LogLevel.Warning && l.text.Contains("RightArm: no mesh found"));
        // With no mesh to build from, the arm is left without a collider and the log says so.
        Assert.Null(arm.GetComponent<Collider>());
    }

    [Fact]
    public void BodyPartSetupLeavesAnExistingBalanceAlone()
    {
        var root = Prototype();
        var balance = root.transform.Find("Hips").gameObject.AddComponent<RagdollSelfBalance>();
        // 77 matches none of the values the actions write, so an overwrite would show.
        balance.uprightForce = 77f;
        Run(root, "bodyparts");
        Assert.Equal(77f, balance.uprightForce);
        Assert.DoesNotContain(Log.Recent(), l => l.text.Contains("Self-balance"));
    }

    [Fact]
    public void BodyPartSetupReportsTheBalanceItAdds()
    {
        var root = Prototype();
        Run(root, "bodyparts");
        var lines = Log.Recent().Select(l => l.text).ToList();
        int i = lines.IndexOf("Self-balance component added. Set these values in the template:");
        // IndexOf gives -1 for a missing line, and Skip(0) would then compare the log's first
        // lines, so this must be checked first.
        Assert.True(i >= 0);
        // The three values must follow their heading directly and in this order.
        Assert.Equal(new[] { "- uprightForce: 10", "- uprightTorque: 10", "- heightOffset: 1" }, lines.Skip(i + 1).Take(3));
    }

    [Fact]
    public void FixWithFixedHeadRemovesTheHeadJoint()
    {
        var root = Prototype();
        var head = root.transform.Find("Head").gameObject;
        // The presence of this component switches the fix to another path: the head's joint is
        // removed instead of tuned, no HeadStabilizer remains, and the hips are handed to this
        // component.
        var fixedHead = head.AddComponent<CompletelyFixedHead>();
        Run(root, "fix");
        Assert.Null(head.GetComponent<ConfigurableJoint>());
        Assert.Null(head.GetComponent<HeadStabilizer>());
        Assert.Same(root.transform.Find("Hips"), fixedHead.hips);
        Assert.True(Log.Contains("Using CompletelyFixedHead script for head stabilization (recommended)"));
        var hips = root.transform.Find("Hips").gameObject;
        var balance = hips.GetComponent<RagdollSelfBalance>();
        // These are the fix's own balance values, far weaker than the 150 and 1000 that "setup"
        // writes.
        Assert.Equal((20f, 20f, 1.2f), (balance.uprightForce, balance.uprightTorque, balance.heightOffset));
        Assert.Null(hips.GetComponent<HipsPositionLock>());
    }
}
