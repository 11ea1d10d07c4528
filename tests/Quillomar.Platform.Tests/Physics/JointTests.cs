/*
 * Checks how a ConfigurableJoint holds, limits, drives and releases a body, by running the
 * simulation and measuring the pose. Most tests call Hang for a capsule under a kinematic box, set
 * the joint's motions before the first step, and then read the gap between the anchors or the
 * angle from the unturned pose. Puller supplies a steady load where gravity alone is not enough.
 * Tests that look for a peak step once at a time, since a look at the end would miss a brief
 * overshoot.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

[Collection("Runtime")]
public class JointTests
{
    /// <summary>
    /// Builds the pair with the joint's motions still at their defaults, so a test can set them
    /// before it steps. With an offset of -0.6 the capsule's centre is at 4.4 and its top at 4.8,
    /// which is also the underside of the 0.4 box at height 5: the joint starts with its anchor
    /// just where the two meet.
    /// </summary>
    static (Rigidbody anchor, Rigidbody part, ConfigurableJoint joint) Hang(Vector3 partOffset)
    {
        var anchor = PhysicsScene.Box(new Vector3(0, 5, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 10f, name: "Anchor");
        // Kinematic, so neither gravity nor the load moves it and the part's motion can be
        // measured against a fixed point.
        anchor.isKinematic = true;
        var part = new GameObject("Part");
        part.transform.position = new Vector3(0, 5, 0) + partOffset;
        var cap = part.AddComponent<CapsuleCollider>();
        cap.radius = 0.1f; cap.height = 0.8f;
        var rb = part.AddComponent<Rigidbody>();
        rb.mass = 3f;
        var j = part.AddComponent<ConfigurableJoint>();
        j.connectedBody = anchor;
        j.anchor = new Vector3(0, 0.4f, 0); // top of the capsule
        return (anchor, rb, j);
    }

    /// <summary>
    /// Takes both anchors from local to world space; the distance is zero while the joint holds
    /// exactly. The tests never set connectedAnchor themselves.
    /// </summary>
    static float Gap(ConfigurableJoint j, Rigidbody anchor) =>
        Vector3.Distance(j.transform.TransformPoint(j.anchor), anchor.transform.TransformPoint(j.connectedAnchor));

    [Fact]
    public void ALockedLinearJointKeepsItsAnchorUnderLoad()
    {
        using var s = new PhysicsScene();
        var (anchor, part, j) = Hang(new Vector3(0, -0.6f, 0));
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        var pull = part.gameObject.AddComponent<Puller>();
        pull.force = new Vector3(60, -200, 30);
        float worst = 0f;
        for (int i = 0; i < 150; i++) { s.Steps(1); worst = MathF.Max(worst, Gap(j, anchor)); }
        Assert.True(worst < 0.02f, $"anchor gap reached {worst * 1000:F1} mm");
        // Exact equality is meant: the load on the part must not shift the kinematic box at all.
        Assert.Equal(new Vector3(0, 5, 0), anchor.transform.position);
    }

    [Fact]
    public void ALimitedLinearJointStaysWithinItsLimit()
    {
        using var s = new PhysicsScene();
        var (anchor, part, j) = Hang(new Vector3(0, -0.6f, 0));
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Limited;
        j.linearLimit = new SoftJointLimit(0.3f);
        s.Steps(100);
        float gap = Gap(j, anchor);
        // The gap starts at 0 and gravity opens it to the limit of 0.3. The lower bound shows that
        // the part really travelled, the upper one allows 0.03 of give.
        Assert.InRange(gap, 0.25f, 0.33f); // hangs at the end of its travel
    }

    [Fact]
    public void AnAngularLimitOfTwentyDegreesHolds()
    {
        using var s = new PhysicsScene();
        var (anchor, part, j) = Hang(new Vector3(0, -0.6f, 0));
        j.axis = Vector3.UnitX;
        j.secondaryAxis = Vector3.UnitY;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
        j.lowAngularXLimit = new SoftJointLimit(-20f);
        j.highAngularXLimit = new SoftJointLimit(20f);
        j.angularYLimit = new SoftJointLimit(20f);
        j.angularZLimit = new SoftJointLimit(20f);
        var push = part.gameObject.AddComponent<Puller>();
        push.force = new Vector3(0, 0, 80); // swings the part about X
        float worst = 0f;
        for (int i = 0; i < 150; i++) { s.Steps(1); worst = MathF.Max(worst, MathUtil.QuaternionAngle(part.transform.rotation, Quaternion.Identity)); }
        // The lower bound shows that the push did reach the limit; without it a part that never
        // swung would pass. The upper one allows 4° beyond the 20.
        Assert.InRange(worst, 15f, 24f);
        // No linear motion is set in this test, so the defaults must hold the anchor as well.
        Assert.True(Gap(j, anchor) < 0.02f);
    }

    [Fact]
    public void APlusTwentyLowLimitIsReadAsARangeAroundTheRestPose()
    {
        using var s = new PhysicsScene();
        var (_, part, j) = Hang(new Vector3(0, -0.6f, 0));
        j.angularXMotion = ConfigurableJointMotion.Limited;
        j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Locked;
        // Taken literally, a low and a high limit of 20 would leave +20° as the only allowed angle
        // and turn the part at once.
        j.lowAngularXLimit = new SoftJointLimit(20f);
        j.highAngularXLimit = new SoftJointLimit(20f);
        s.Steps(30);
        Assert.True(MathUtil.QuaternionAngle(part.transform.rotation, Quaternion.Identity) < 2f, "the part must not snap to +20 at rest");
    }

    [Theory]
    [InlineData(RotationDriveMode.XYAndZ)]
    [InlineData(RotationDriveMode.Slerp)]
    public void ADriveReturnsAPartTowardsItsTargetRotation(RotationDriveMode mode)
    {
        using var s = new PhysicsScene();
        var (_, part, j) = Hang(new Vector3(0, -0.6f, 0));
        // Without gravity the drive alone decides the pose the part comes to rest in.
        part.useGravity = false;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Free;
        j.rotationDriveMode = mode;
        var drive = new JointDrive(800f, 50f, 2000f);
        // The same drive goes to all three slots, so whichever the mode uses has these values.
        j.angularXDrive = j.angularYZDrive = j.slerpDrive = drive;
        // One step before the knock lets the joint run in the unturned pose, which is the pose
        // expected back.
        s.Steps(1);
        // Turning about the anchor leaves the anchor in place, so only the angle is disturbed and
        // not the linear lock.
        part.transform.RotateAround(part.transform.TransformPoint(j.anchor), new Vector3(1, 0, 1), 40f); // knocked out of its pose
        s.Steps(1);
        float knocked = MathUtil.QuaternionAngle(part.transform.rotation, Quaternion.Identity);
        // The drive has already worked for one step, so the 40° may have shrunk a little; 30°
        // still proves a real knock.
        Assert.True(knocked > 30f, $"only {knocked:F1}° off");
        s.Steps(100);
        Assert.True(MathUtil.QuaternionAngle(part.transform.rotation, Quaternion.Identity) < 1f);

        // A target rotation moves the rest pose: the classic convention turns the part by its inverse.
        j.targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * MathUtil.Deg2Rad);
        s.Steps(150);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * MathUtil.Deg2Rad);
        Assert.True(MathUtil.QuaternionAngle(part.transform.rotation, expected) < 3f, $"at {part.transform.eulerAngles}");
    }

    [Fact]
    public void DestroyingTheJointLetsThePartFall()
    {
        using var s = new PhysicsScene();
        var (anchor, part, j) = Hang(new Vector3(0, -0.6f, 0));
        s.Steps(100); // asleep, hanging
        EngineObject.Destroy(j);
        s.Steps(30);
        // The part hung at 4.4. It has to drop only 0.4 in 0.6 seconds, but it must wake up to do
        // so.
        Assert.True(part.transform.position.Y < 4f, $"part at {part.transform.position.Y}");
    }

    [Fact]
    public void AJointToTheWorldHoldsThePartInPlace()
    {
        using var s = new PhysicsScene();
        var part = PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One, name: "Hung");
        // No connectedBody is set, which ties the part to the world.
        var j = part.gameObject.AddComponent<ConfigurableJoint>();
        j.anchor = new Vector3(0, 0.5f, 0);
        j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Locked;
        s.Steps(50);
        Assert.Equal(3f, part.transform.position.Y, 0.02f);
    }

    /// <summary>
    /// Adds its force anew on each fixed step, so the load lasts for the whole run instead of being
    /// one push.
    /// </summary>
    sealed class Puller : Component
    {
        public Vector3 force;
        protected override void FixedUpdate() => GetComponent<Rigidbody>().AddForce(force);
    }
}
