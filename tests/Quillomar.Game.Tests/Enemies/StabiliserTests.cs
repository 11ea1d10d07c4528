/*
 * Tests the enemies' balancing components one at a time on small box bodies, so that a measured
 * velocity or rotation can be put down to the component under test. The constructor gives each
 * test a temporary content folder and a headless host. A typical test builds bodies, adds one
 * component, runs a couple of frames so it can record its rest pose, then displaces something and
 * checks the response.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>The small control laws on single bodies, each in the simulation without gravity.</summary>
[Collection("Runtime")]
public class StabiliserTests : IDisposable
{
    /// <summary>
    /// Built before the host, whose options take this folder as the content root.
    /// </summary>
    readonly TestContent content = new();
    readonly HeadlessHost host;

    /// <summary>
    /// xUnit creates a new instance for each test, so the host is never shared. The log is static,
    /// and clearing it last keeps earlier lines out of a test's count.
    /// </summary>
    public StabiliserTests()
    {
        GameSetup.Ensure();
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
        Log.ClearRecent();
    }

    /// <summary>
    /// The host goes first, because it uses the folder that is deleted next.
    /// </summary>
    public void Dispose() { host.Dispose(); content.Dispose(); }

    /// <summary>
    /// With no gravity and no drag, a body left alone keeps zero velocity, which is what the exact
    /// zero checks rely on.
    /// </summary>
    static Rigidbody Body(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        return rb;
    }

    [Fact]
    public void AVerticalOnlyHipsLockPullsOnlyInY()
    {
        var rb = Body("Hips", new Vector3(0, 1, 0));
        var lockc = rb.gameObject.AddComponent<HipsPositionLock>();
        lockc.lockVertical = true;
        lockc.lockHorizontal = false;
        host.RunFrames(2);
        // Displaced on all three axes, so the zero X and Z velocities show that those axes are
        // ignored and not merely at rest.
        rb.position = new Vector3(3, 2, -1);
        host.RunSeconds(0.1f);
        Assert.True(rb.velocity.Y < -0.1f, $"velocity {rb.velocity}");
        Assert.Equal(0f, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Z, 3);
    }

    [Fact]
    public void ALimbIsPulledBackToItsPlaceByTheHips()
    {
        var hips = Body("Hips", new Vector3(0, 1, 0));
        // Kinematic hips do not give way to forces, so the reference stays put while the arm is
        // pulled.
        hips.isKinematic = true;
        var arm = Body("Arm", new Vector3(0.4f, 1, 0));
        var st = arm.gameObject.AddComponent<BodyPartStabilizer>();
        st.hips = hips.transform;
        host.RunFrames(2);
        // The recorded place is relative to the hips: (0.4, 1, 0) less (0, 1, 0).
        Assert.Equal(new Vector3(0.4f, 0, 0), st.localDefaultPosition);
        arm.position = new Vector3(0.4f, 1.5f, 0);
        host.RunSeconds(0.2f);
        Assert.True(arm.velocity.Y < -0.05f, $"velocity {arm.velocity}");
    }

    [Fact]
    public void TheBalanceRefreshesLocalAndWorldJointTargets()
    {
        // Upright force and torque are 0, leaving the joint targets as the component's only
        // visible effect. Both joints start at a yaw of 30 degrees and differ in whether they are
        // configured in world space.
        content.Write("Enemies/Balanced", """
            { "name": "Root", "children": [
              { "name": "Hips", "position": [0, 1, 0], "components": {
                  "Rigidbody": { "useGravity": false, "isKinematic": true }, "BoxCollider": {},
                  "RagdollSelfBalance": { "uprightForce": 0, "uprightTorque": 0, "joints": [{"ref": "/Local"}, {"ref": "/World"}] } } },
              { "name": "Local", "position": [1, 1, 0], "rotation": [0, 30, 0], "components": {
                  "Rigidbody": { "useGravity": false }, "BoxCollider": {}, "ConfigurableJoint": { "connectedBody": {"ref": "/Hips"} } } },
              { "name": "World", "position": [-1, 1, 0], "rotation": [0, 30, 0], "components": {
                  "Rigidbody": { "useGravity": false }, "BoxCollider": {},
                  "ConfigurableJoint": { "connectedBody": {"ref": "/Hips"}, "configuredInWorldSpace": true } } } ] }
            """);
        var root = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Balanced"));
        var hips = root.transform.Find("Hips");
        host.RunFrames(2);
        // Turned only after two frames, so that the start rotations are taken with the hips
        // unturned.
        hips.rotation = MathUtil.Euler(0, 90, 0);
        host.RunFrames(2);
        var start = MathUtil.Euler(0, 30, 0);
        var local = root.transform.Find("Local").GetComponent<ConfigurableJoint>();
        var world = root.transform.Find("World").GetComponent<ConfigurableJoint>();
        // The local target is the inverse of the start rotation, a yaw of -30, and ignores the
        // turn of the hips.
        Assert.True(MathUtil.QuaternionAngle(Quaternion.Inverse(start), local.targetRotation) < 0.05f);
        // The world target does depend on the hips: start relative to hips is 30 - 90 = -60, and
        // its inverse is a yaw of +60.
        var expected = Quaternion.Inverse(Quaternion.Inverse(hips.rotation) * start);
        Assert.True(MathUtil.QuaternionAngle(expected, world.targetRotation) < 0.05f);
    }

    [Fact]
    public void AnActiveRagdollWithThreeLegsSwingsOnlyTheFirstTwo()
    {
        // Found through its tag, since the controller's player is not assigned here. It stands at
        // +Z, so the hips must gain positive Z velocity.
        var player = new GameObject("P") { tag = "Player" };
        player.transform.position = new Vector3(0, 0, 10);
        var hips = Body("Hips", new Vector3(0, 1, 0));
        // The boxes are 0.2 wide and three units apart, so no leg is set turning by touching
        // another body.
        var legs = new[] { Body("LegA", new Vector3(-3, 1, 0)), Body("LegB", new Vector3(3, 1, 0)), Body("LegC", new Vector3(6, 1, 0)) };
        var c = new GameObject("Root").AddComponent<ActiveRagdollController>();
        c.hipsRigidbody = hips;
        c.legRigidbodies.AddRange(legs);
        host.RunSeconds(0.3f);
        Assert.True(MathF.Abs(legs[0].angularVelocity.X) > 0.05f);
        Assert.True(MathF.Abs(legs[1].angularVelocity.X) > 0.05f);
        Assert.Equal(Vector3.Zero, legs[2].angularVelocity);
        Assert.Same(player.transform, c.player);
        Assert.True(hips.velocity.Z > 0f);
    }

    [Fact]
    public void ArmsAreKickedAtEachInterval()
    {
        var l = Body("UpperArmL", new Vector3(-1, 1, 0));
        var r = Body("UpperArmR", new Vector3(1, 1, 0));
        var c = new GameObject("Root").AddComponent<EnemyRagdollController>();
        c.upperArmL = l; c.upperArmR = r;
        // The first kick falls between 0.6 and 0.8 s. Its direction is left open, except that it
        // must not point down.
        host.RunSeconds(0.6f);
        Assert.Equal(Vector3.Zero, l.velocity);
        host.RunSeconds(0.2f);
        Assert.NotEqual(Vector3.Zero, l.velocity);
        Assert.NotEqual(Vector3.Zero, r.velocity);
        Assert.True(l.velocity.Y >= 0f && r.velocity.Y >= 0f);
    }

    [Fact]
    [ExpectLog("Hips reference not found for CompletelyFixedHead script!")]
    public void AFixedHeadWithoutHipsReportsItOnceAndDoesNothing()
    {
        var head = Body("Head", new Vector3(0, 1.5f, 0));
        head.gameObject.AddComponent<CompletelyFixedHead>();
        host.RunSeconds(0.5f);
        // Half a second covers many frames, so a single line shows that the report is not repeated
        // each frame.
        Assert.Single(Log.Recent(), x => x.text == "Hips reference not found for CompletelyFixedHead script!");
        Assert.Equal(Vector3.Zero, head.velocity);
    }

    [Fact]
    public void AFixedHeadFollowsTheHipsAndKeepsItsWorldRotation()
    {
        var hips = Body("Hips", new Vector3(0, 1, 0));
        hips.isKinematic = true;
        var head = Body("Head", new Vector3(0, 1.5f, 0));
        head.transform.rotation = MathUtil.Euler(0, 45, 0);
        // Assigned before a frame has run, so the component does not find its hips missing.
        head.gameObject.AddComponent<CompletelyFixedHead>().hips = hips.transform;
        host.RunFrames(2);
        hips.position = new Vector3(1, 1, 0);
        host.RunSeconds(1.5f);
        // The head began 0.5 above the hips, so hips at (1, 1, 0) put its goal at (1, 1.5, 0).
        Assert.True(Vector3.Distance(new Vector3(1, 1.5f, 0), head.position) < 0.1f, $"head at {head.position}");
        Assert.True(MathUtil.QuaternionAngle(MathUtil.Euler(0, 45, 0), head.rotation) < 1f);
    }
}
