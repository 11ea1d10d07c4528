/*
 * Builds a ragdoll of six bodies and five joints and checks that it stands for ten seconds without
 * drifting, tilting, trembling or coming apart. BuildRagdoll joins legs, arms and head to the
 * hips. TestBalance holds the hips up with springs, while a TestStabilizer on each of the other
 * parts pulls it back to its place beside them. Both record their rest positions in Start, so the
 * parts must stand in their final pose before the first step. The test then keeps the worst value
 * of each measure over the frames.
 */
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

[Collection("Runtime")]
public class RagdollTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Holds the hips at a height, upright and over their starting spot, as an enemy's balance and position lock do.</summary>
    sealed class TestBalance : Component
    {
        public float height = 1.0f;
        Rigidbody rb;
        Vector3 spot;
        protected override void Start() { rb = GetComponent<Rigidbody>(); spot = transform.position; }
        protected override void FixedUpdate()
        {
            var p = transform.position;
            // Only X and Z are pulled back, by 10 per metre; the height has its own spring below.
            rb.AddForce(new Vector3(spot.X - p.X, 0, spot.Z - p.Z) * 10f, ForceMode.Acceleration);
            var y = rb.transform.position.Y;
            // A damped spring on the height: 0.01 m too low and at rest gives 6 upwards, and the
            // velocity term takes away from the force as the hips rise.
            rb.AddForce(new Vector3(0, (height - y) * 600f - rb.velocity.Y * 60f, 0));
            var up = rb.transform.up;
            float angle = MathUtil.Angle(up, Vector3.UnitY) * MathUtil.Deg2Rad;
            // This is the axis that turns the body's up onto the world's by the short way, so a
            // positive torque along it rights the hips. The angle is in radians: 0.1 gives 15
            // before damping.
            var axis = Vector3.Cross(up, Vector3.UnitY).Normalized();
            rb.AddTorque(axis * angle * 150f - rb.angularVelocity * 10f);
        }
    }

    /// <summary>Pulls a limb back to where it sat relative to the hips, and damps it.</summary>
    sealed class TestStabilizer : Component
    {
        /// <summary>
        /// Must be set before Start runs, which reads it; BuildRagdoll does so straight after
        /// adding the component.
        /// </summary>
        public Transform hips;
        Vector3 local;
        Rigidbody rb;
        /// <summary>
        /// Kept in the hips' own space, so the target moves and turns with them and the limb is not
        /// tied to a spot in the world.
        /// </summary>
        protected override void Start() { rb = GetComponent<Rigidbody>(); local = hips.InverseTransformPoint(transform.position); }
        protected override void FixedUpdate()
        {
            rb.AddForce((hips.TransformPoint(local) - transform.position) * 5f, ForceMode.Acceleration);
            rb.AddForce(-rb.velocity * 8f, ForceMode.Acceleration);
            rb.AddTorque(-rb.angularVelocity * 8f, ForceMode.Acceleration);
        }
    }

    /// <summary>
    /// Makes the parts siblings under one root, held together by joints and not by the hierarchy.
    /// Local heights count from the ground: a leg centred at 0.45 and 0.9 long just reaches the
    /// floor at 0.
    /// </summary>
    internal static GameObject BuildRagdoll(Vector3 at)
    {
        var root = new GameObject("Enemy");
        root.transform.position = at;
        GameObject Part(string name, Vector3 local, float mass, Action<GameObject> shape)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = local;
            shape(go);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.angularDrag = 0.05f;
            return go;
        }
        void Capsule(GameObject go, float r, float h) { var c = go.AddComponent<CapsuleCollider>(); c.radius = r; c.height = h; }
        var hips = Part("Hips", new Vector3(0, 1.0f, 0), 10f, g => g.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.26f, 0.2f));
        hips.GetComponent<Rigidbody>().drag = 1f;
        hips.GetComponent<Rigidbody>().angularDrag = 2f;
        // The second value is the height of the joint's anchor in the part's own space: 0.45 is
        // the top of a leg 0.9 long, 0.3 the top of an arm, and -0.12 the underside of the head,
        // which is 0.24 high.
        var parts = new List<(GameObject go, float top, JointDrive drive)>
        {
            (Part("LeftLeg", new Vector3(-0.1f, 0.45f, 0), 3f, g => Capsule(g, 0.08f, 0.9f)), 0.45f, new JointDrive(800, 50, 2000)),
            (Part("RightLeg", new Vector3(0.1f, 0.45f, 0), 3f, g => Capsule(g, 0.08f, 0.9f)), 0.45f, new JointDrive(800, 50, 2000)),
            (Part("LeftArm", new Vector3(-0.26f, 0.95f, 0), 3f, g => Capsule(g, 0.06f, 0.6f)), 0.3f, new JointDrive(100, 5, 100)),
            (Part("RightArm", new Vector3(0.26f, 0.95f, 0), 3f, g => Capsule(g, 0.06f, 0.6f)), 0.3f, new JointDrive(100, 5, 100)),
            (Part("Head", new Vector3(0, 1.3f, 0), 5f, g => g.AddComponent<BoxCollider>().size = new Vector3(0.22f, 0.24f, 0.22f)), -0.12f, new JointDrive(2000, 100, 5000)),
        };
        var hipsRb = hips.GetComponent<Rigidbody>();
        foreach (var (go, top, drive) in parts)
        {
            var j = go.AddComponent<ConfigurableJoint>();
            j.connectedBody = hipsRb;
            j.anchor = new Vector3(0, top, 0);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
            // The low limit equals the high one, which JointTests expects to act as a range around
            // the rest pose.
            j.lowAngularXLimit = j.highAngularXLimit = j.angularYLimit = j.angularZLimit = new SoftJointLimit(20f);
            j.angularXDrive = j.angularYZDrive = drive;
            go.AddComponent<TestStabilizer>().hips = hips.transform;
        }
        // A height in world space, equal to where the hips start: 1.0 above the root.
        hips.AddComponent<TestBalance>().height = at.Y + 1.0f;
        return root;
    }

    [Fact]
    public void ASixPartRagdollStandsForTenSeconds()
    {
        // Uses its own host and not PhysicsScene, to step by frames of 1/60 second; 600 of them
        // make the ten seconds.
        using var host = new HeadlessHost();
        PhysicsScene.Floor();
        var enemy = BuildRagdoll(Vector3.Zero);
        var hips = enemy.transform.Find("Hips");
        var bodies = enemy.GetComponentsInChildren<Rigidbody>();
        var joints = enemy.GetComponentsInChildren<ConfigurableJoint>();
        Assert.Equal(6, bodies.Length);
        Assert.Equal(5, joints.Length);
        var start = hips.position;
        float worstDrift = 0, worstTilt = 0, worstSpeed = 0, worstGap = 0, worstLateDrift = 0;
        var settled = start;
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step(1f / 60f);
            if (frame < 60) continue; // let it settle for a second
            if (frame == 60) settled = hips.position;
            // Measured in all three axes from the pose at frame 60, so it shows slow creep after
            // settling; the drift below is horizontal only and counts from the very start.
            worstLateDrift = MathF.Max(worstLateDrift, Vector3.Distance(hips.position, settled));
            worstDrift = MathF.Max(worstDrift, Vector3.Distance(new Vector3(hips.position.X, 0, hips.position.Z), new Vector3(start.X, 0, start.Z)));
            worstTilt = MathF.Max(worstTilt, MathUtil.Angle(hips.up, Vector3.UnitY));
            foreach (var b in bodies) worstSpeed = MathF.Max(worstSpeed, b.velocity.Length());
            foreach (var j in joints)
                worstGap = MathF.Max(worstGap, Vector3.Distance(j.transform.TransformPoint(j.anchor), j.connectedBody.transform.TransformPoint(j.connectedAnchor)));
        }
        output.WriteLine($"end {hips.position} start {start} drift {worstDrift * 1000:F1} mm (after settling {worstLateDrift * 1000:F1} mm), height {hips.position.Y - start.Y:F3} m, tilt {worstTilt:F2}°, speed {worstSpeed:F3} m/s, gap {worstGap * 1000:F2} mm");
        // Comes before the limits, so a position that is not a finite number is reported with the
        // name of its body.
        Assert.All(bodies, b => Assert.True(JitterMathOk(b.transform.position), $"{b.name} at {b.transform.position}"));
        Assert.True(worstDrift < 0.05f, $"hips drifted {worstDrift:F3} m");
        Assert.True(worstLateDrift < 0.02f, $"hips drifted {worstLateDrift:F3} m after settling");
        Assert.True(MathF.Abs(hips.position.Y - start.Y) < 0.1f, $"hips at {hips.position.Y:F3}");
        Assert.True(worstTilt < 10f, $"hips tilted {worstTilt:F1}°");
        // The worst speed of any part after the first second: trembling would show here even if
        // the pose stayed within its limits.
        Assert.True(worstSpeed < 0.5f, $"a part moved at {worstSpeed:F2} m/s");
        Assert.True(worstGap < 0.02f, $"a joint gaped {worstGap * 1000:F1} mm");
        // A leg's centre starts at 0.45, so falling below 0.35 means that it no longer stands
        // upright under the hips.
        foreach (var leg in new[] { "LeftLeg", "RightLeg" })
            Assert.True(enemy.transform.Find(leg).position.Y > 0.35f, $"{leg} folded");
    }

    static bool JitterMathOk(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
