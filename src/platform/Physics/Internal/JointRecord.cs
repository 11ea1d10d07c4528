/*
 * Turns the settings of a joint component into Jitter constraints and into velocity changes that
 * pull its body towards a target. Sync compares the current settings and bodies with those last
 * built, and when they differ takes the old constraints down through Unbuild and makes new ones
 * through Build. Build also stores the joint frame, rest orientation and anchors in body space,
 * which ApplyDrives later turns back into world space from the current poses. ApplyDrives works on
 * copies of the body velocities, one axis after another, and writes them back at the end. The
 * built flag ties these together: while it is true, own is set and the constraints list holds what
 * Unbuild must remove.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// A configurable joint in the simulation: limit constraints chosen from the per-axis motions, and spring-damper
/// drives computed here each substep (implicitly, so stiff springs and strong dampers stay stable).
/// Body 1 of every constraint is the connected body (or the world), body 2 the joint's own body.
/// </summary>
internal sealed class JointRecord
{
    /// <summary>
    /// Compared by value in Sync, so a change to a field here rebuilds the joint. Target and drive
    /// settings are left out because ApplyDrives reads them from the component at each call and
    /// they need no new constraints.
    /// </summary>
    readonly record struct Config(Rigidbody? Connected, BodyRecord Own, BodyRecord? Other, ConfigurableJointMotion X, ConfigurableJointMotion Y, ConfigurableJointMotion Z,
        ConfigurableJointMotion AX, ConfigurableJointMotion AY, ConfigurableJointMotion AZ, float Linear, float LowX, float HighX, float LimY, float LimZ,
        Vector3 Axis, Vector3 Secondary, Vector3 Anchor, bool World, bool Collide);

    public readonly ConfigurableJoint joint;
    readonly PhysicsWorld pw;
    readonly List<Constraint> constraints = new();
    public bool built;
    public bool collideConnected;
    /// <summary>
    /// Set by Build and not cleared by Unbuild, so it describes the current bodies only while built
    /// is true.
    /// </summary>
    public (ulong, ulong) Pair;
    BodyRecord? own, other;
    Config config;
    /// <summary>
    /// The targets seen by the last Sync that found its bodies ready; a difference from these wakes
    /// the bodies without a rebuild.
    /// </summary>
    Quaternion lastTargetRotation = Quaternion.Identity;
    Vector3 lastTargetPosition;

    // Captured when built: the joint axes in the own body's frame, the rest orientation of the own body relative to
    // the connected one, and the anchor in each body's frame (the world point for the world).
    Quaternion frameInOwn = Quaternion.Identity;
    Quaternion restRelative = Quaternion.Identity;
    Vector3 anchorInOwn, anchorInOther;

    public JointRecord(ConfigurableJoint joint, PhysicsWorld pw) { this.joint = joint; this.pw = pw; }

    bool unusableReported;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public bool Uses(BodyRecord b) => built && (own == b || other == b);

    Config Current(BodyRecord ownRec, BodyRecord? otherRec)
    {
        var j = joint;
        return new Config(j.connectedBody, ownRec, otherRec, j.xMotion, j.yMotion, j.zMotion, j.angularXMotion, j.angularYMotion, j.angularZMotion,
            j.linearLimit.limit, j.lowAngularXLimit.limit, j.highAngularXLimit.limit, j.angularYLimit.limit, j.angularZLimit.limit,
            j.axis, j.secondaryAxis, j.anchor, j.configuredInWorldSpace, j.enableCollision);
    }

    /// <summary>
    /// Brings the constraints in line with the component. A missing or removed body, on either
    /// side, takes the joint down; a later call builds it again once the bodies are there. With no
    /// connected body the joint is tied to the world and needs only its own body.
    /// </summary>
    public void Sync()
    {
        var ownRb = joint.GetComponent<Rigidbody>();
        var ownRec = ownRb?.record;
        BodyRecord? otherRec = null;
        bool ready = ownRec != null && !ownRec.removed;
        var cb = joint.connectedBody;
        if (cb != null)
        {
            otherRec = cb.record;
            if (otherRec == null || otherRec.removed || cb.IsDestroyed) ready = false;
        }
        if (!ready) { if (built) Unbuild(); return; }
        var cfg = Current(ownRec!, otherRec); // ready means the own body is there
        if (built && (joint.targetRotation != lastTargetRotation || joint.targetPosition != lastTargetPosition))
        {
            // A new target sets a resting part in motion again; a built joint has its own body.
            own!.body.SetActivationState(true);
            other?.body.SetActivationState(true);
        }
        lastTargetRotation = joint.targetRotation;
        lastTargetPosition = joint.targetPosition;
        if (built && cfg == config) return;
        // The old joint has to go first: Build overwrites own and other, which Unbuild needs to
        // free the old pair and wake the old bodies, and it appends to the constraints list.
        if (built) Unbuild();
        Build(cfg);
    }

    void Build(Config cfg)
    {
        config = cfg;
        own = cfg.Own;
        other = cfg.Other;
        var world = pw.world;
        var b2 = own.body;
        var b1 = other?.body ?? world.NullBody;
        var t = joint.transform;

        // Joint axes in world space.
        var ownRot = t.rotation;
        // An axis of almost no length cannot be normalized without giving NaN, so X stands in for
        // it.
        var ax = joint.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.axis) : Vector3.UnitX;
        var sec = joint.secondaryAxis;
        if (!joint.configuredInWorldSpace) { ax = Vector3.Normalize(Vector3.Transform(ax, ownRot)); sec = Vector3.Transform(sec, ownRot); }
        // Takes out the part of the secondary axis that lies along ax, leaving a right angle. With
        // ax (1,0,0) and a secondary axis of (1,1,0), this gives (0,1,0), and az becomes (0,0,1).
        var ay = sec - Vector3.Dot(sec, ax) * ax;
        // A secondary axis that is zero or parallel to ax leaves nothing, so any perpendicular
        // will do. The 0.9 test avoids crossing ax with a vector nearly parallel to it: ax = X is
        // crossed with Y and gives Z.
        if (ay.LengthSquared() < 1e-8f) { ay = Vector3.Cross(ax, MathF.Abs(ax.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX); }
        ay = Vector3.Normalize(ay);
        var az = Vector3.Cross(ax, ay);
        // System.Numerics multiplies row vectors, so the axes go in as rows; the quaternion then
        // turns unit X, Y and Z into ax, ay and az, which is how ApplyDrives gets them back.
        var frameWorld = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, 0, 0, 0, 1)));

        var anchorW = t.TransformPoint(joint.anchor);
        // Settings or poses far beyond any level (an overflowing scale, say) give no usable frame: the joint is left
        // out, reported once, rather than stopping every later step.
        if (!Finite(anchorW) || !Finite(frameWorld) || !Finite(b2.Position.ToV()) || !Finite(b1.Position.ToV()))
        {
            // Returning here leaves built false, so each later Sync with ready bodies tries again,
            // and the joint comes in once its values are finite.
            if (!unusableReported) Log.Problem($"joint on '{t.HierarchyPath()}' has no finite anchor or axes (anchor {anchorW}); it is left out of the simulation");
            unusableReported = true;
            return;
        }
        // Only writes the anchor back to the component, in the connected transform's space or the
        // world's; the constraints and drives below take anchorW for both sides.
        if (joint.autoConfigureConnectedAnchor)
            joint.connectedAnchor = other != null ? other.transform.InverseTransformPoint(anchorW) : anchorW;
        var a = anchorW.ToJ();

        var qOwn = b2.Orientation.ToQ();
        var qOther = other != null ? b1.Orientation.ToQ() : Quaternion.Identity;
        // Stored relative to the body, so that the body's current orientation times this value
        // gives the joint frame as it has turned since the build.
        frameInOwn = Quaternion.Normalize(Quaternion.Conjugate(qOwn) * frameWorld);
        restRelative = Quaternion.Normalize(Quaternion.Conjugate(qOther) * qOwn);
        anchorInOwn = Vector3.Transform(anchorW - b2.Position.ToV(), Quaternion.Conjugate(qOwn));
        anchorInOther = other != null ? Vector3.Transform(anchorW - b1.Position.ToV(), Quaternion.Conjugate(qOther)) : anchorW;

        // Linear motion.
        var motions = new[] { joint.xMotion, joint.yMotion, joint.zMotion };
        var axes = new[] { ax, ay, az };
        float r = MathF.Max(0f, joint.linearLimit.limit);
        // A limited axis with next to no room is treated as locked, which also lets it count
        // towards the simpler constraints chosen below.
        for (int i = 0; i < 3; i++) if (motions[i] == ConfigurableJointMotion.Limited && r < 1e-4f) motions[i] = ConfigurableJointMotion.Locked;
        // The counts choose the constraint: three locked axes pin the point, two leave a line, and
        // three limited ones keep the anchor within a ball of radius r. Other mixes get one plane
        // limit per axis that is not free, so two limited axes allow a square: with r = 1 the
        // offset may reach (1, 1), a distance of about 1.41.
        int locked = motions.Count(m => m == ConfigurableJointMotion.Locked);
        int limited = motions.Count(m => m == ConfigurableJointMotion.Limited);
        if (locked == 3)
            Add<BallSocket>(b1, b2).Initialize(a);
        else if (locked == 2)
        {
            int f = Array.FindIndex(motions, m => m != ConfigurableJointMotion.Locked);
            Add<PointOnLine>(b1, b2).Initialize(axes[f].ToJ(), a, a, motions[f] == ConfigurableJointMotion.Limited ? new LinearLimit(-r, r) : LinearLimit.Full);
        }
        else if (limited == 3)
            Add<DistanceLimit>(b1, b2).Initialize(a, a, new LinearLimit(0f, r));
        else
            for (int i = 0; i < 3; i++)
            {
                if (motions[i] == ConfigurableJointMotion.Free) continue;
                Add<PointOnPlane>(b1, b2).Initialize(axes[i].ToJ(), a, a, motions[i] == ConfigurableJointMotion.Locked ? LinearLimit.Fixed : new LinearLimit(-r, r));
            }

        // Angular motion.
        var mx = joint.angularXMotion; var my = joint.angularYMotion; var mz = joint.angularZMotion;
        float low = joint.lowAngularXLimit.limit, high = joint.highAngularXLimit.limit;
        // A low limit at or above the high one (as in +20 / +20) is read as a range on both sides of the rest pose.
        if (low >= high) low = -MathF.Abs(low);
        // Limits of 0 / 0 leave no width and lock the axis. So do -20 / -30: low stays at -20,
        // above high, and the difference of -10 is under 0.01.
        if (mx == ConfigurableJointMotion.Limited && high - low < 0.01f) mx = ConfigurableJointMotion.Locked;
        var jx = ax.ToJ();
        if (mx == ConfigurableJointMotion.Locked && my == ConfigurableJointMotion.Locked && mz == ConfigurableJointMotion.Locked)
            Add<FixedAngle>(b1, b2).Initialize();
        else if (my == ConfigurableJointMotion.Locked && mz == ConfigurableJointMotion.Locked)
            Add<HingeAngle>(b1, b2).Initialize(jx, mx == ConfigurableJointMotion.Limited ? AngularLimit.FromDegree(low, high) : AngularLimit.Full);
        else
        {
            if (mx == ConfigurableJointMotion.Locked) Add<TwistAngle>(b1, b2).Initialize(jx, jx);
            else if (mx == ConfigurableJointMotion.Limited) Add<TwistAngle>(b1, b2).Initialize(jx, jx, AngularLimit.FromDegree(low, high));
            if (my != ConfigurableJointMotion.Free || mz != ConfigurableJointMotion.Free)
            {
                // The cone needs a half-angle in degrees for both axes, so a locked or free axis
                // beside a different one also gets a number. Y locked with Z limited to 30 gives
                // 0.5 and 30; a limit of -200 counts by its size and is held to 170.
                static float Semi(ConfigurableJointMotion m, float limit) => m switch
                {
                    ConfigurableJointMotion.Locked => 0.5f,
                    ConfigurableJointMotion.Limited => Math.Clamp(MathF.Abs(limit), 0.5f, 170f),
                    _ => 170f,
                };
                float sy = Semi(my, joint.angularYLimit.limit), sz = Semi(mz, joint.angularZLimit.limit);
                // The limit along the reference direction (Z) bounds the turn about Y, the other the turn about Z.
                Add<EllipticalConeLimit>(b1, b2).Initialize(jx, az.ToJ(), AngularLimit.FromDegree(0, sy), AngularLimit.FromDegree(0, sz));
            }
        }

        collideConnected = joint.enableCollision;
        Pair = PhysicsWorld.PairKey(b1, b2);
        if (other != null && !collideConnected)
        {
            // The pair is registered first so that the collision filter can turn it away; clearing
            // the cache then drops contacts that b1 already had, which could otherwise go on
            // pushing the joined bodies apart.
            pw.AddJointedPair(b1, b2);
            b1.ClearContactCache();
        }
        built = true;
        // Sleeping bodies would not respond to the new constraints, so both are woken.
        b2.SetActivationState(true);
        if (other != null) b1.SetActivationState(true);
    }

    /// <summary>
    /// Records the constraint for Unbuild to remove; the caller must still call Initialize on the
    /// result.
    /// </summary>
    T Add<T>(RigidBody b1, RigidBody b2) where T : Constraint, new()
    {
        var c = pw.world.CreateConstraint<T>(b1, b2);
        constraints.Add(c);
        return c;
    }

    /// <summary>
    /// Does nothing unless built, so it may be called repeatedly. Bodies that remain are woken
    /// because what held them up may have been this joint.
    /// </summary>
    public void Unbuild()
    {
        if (!built) return;
        built = false;
        foreach (var c in constraints)
            if (c.IsValid) { try { pw.world.Remove(c); } catch (InvalidOperationException) { } } // already gone with one of its bodies
        constraints.Clear();
        var b2 = own?.body; var b1 = other?.body;
        if (b1 != null && b2 != null) pw.RemoveJointedPair(b1, b2);
        if (own != null && !own.removed) own.body.SetActivationState(true);
        if (other != null && !other.removed) other.body.SetActivationState(true);
        own = other = null;
    }

    // ---------------- drives ----------------

    public void ApplyDrives(float dt)
    {
        if (!built || own!.removed || (other != null && other.removed)) return; // a built joint has its own body
        var bA = own.body;
        var bB = other?.body;
        // Drives do not wake a pair that is wholly asleep; a changed target does that in Sync.
        if (!bA.IsActive && (bB == null || !bB.IsActive)) return;
        bool angular = joint.rotationDriveMode == RotationDriveMode.Slerp ? Active(joint.slerpDrive) : Active(joint.angularXDrive) || Active(joint.angularYZDrive);
        bool linear = Active(joint.xDrive) || Active(joint.yDrive) || Active(joint.zDrive);
        if (!angular && !linear) return;

        var sA = new BodyState(bA);
        // Without a connected body the default state acts as an immovable world: zero velocity,
        // zero inverse mass and dynamic false. Its q is all zeros and no rotation, which is why
        // Identity is used in its place below.
        var sB = bB != null ? new BodyState(bB) : default;
        var frameWorld = sA.q * frameInOwn;
        var ax = Vector3.Transform(Vector3.UnitX, frameWorld);
        var ay = Vector3.Transform(Vector3.UnitY, frameWorld);
        var az = Vector3.Transform(Vector3.UnitZ, frameWorld);

        if (angular)
        {
            var qB = bB != null ? sB.q : Quaternion.Identity;
            var rel = Quaternion.Conjugate(qB) * sA.q;
            // The target rotation is applied inverted, about the joint's axes: a target of 30
            // degrees about X asks for a turn of -30 degrees about the joint's X from the rest
            // pose. An identity target asks for the rest pose itself.
            var targetInOwn = frameInOwn * Quaternion.Conjugate(Quaternion.Normalize(joint.targetRotation)) * Quaternion.Conjugate(frameInOwn);
            var target = restRelative * targetInOwn;
            // The turn still to make, expressed in the own body's frame; that is why its rotation
            // vector is then turned by sA.q to reach world space.
            var err = Quaternion.Normalize(Quaternion.Conjugate(rel) * target);
            var errWorld = Vector3.Transform(JitterMath.RotationVector(err), sA.q);
            bool slerp = joint.rotationDriveMode == RotationDriveMode.Slerp;
            AngularAxis(ref sA, ref sB, ax, Vector3.Dot(errWorld, ax), slerp ? joint.slerpDrive : joint.angularXDrive, dt);
            AngularAxis(ref sA, ref sB, ay, Vector3.Dot(errWorld, ay), slerp ? joint.slerpDrive : joint.angularYZDrive, dt);
            AngularAxis(ref sA, ref sB, az, Vector3.Dot(errWorld, az), slerp ? joint.slerpDrive : joint.angularYZDrive, dt);
        }
        if (linear)
        {
            var rA = Vector3.Transform(anchorInOwn, sA.q);
            var pA = sA.p + rA;
            Vector3 rB = Vector3.Zero, pB = anchorInOther;
            if (bB != null) { rB = Vector3.Transform(anchorInOther, sB.q); pB = sB.p + rB; }
            var targetW = ax * joint.targetPosition.X + ay * joint.targetPosition.Y + az * joint.targetPosition.Z;
            // pA - pB is how far the own anchor has moved from the connected one. With a target of
            // 0.5 on X and an offset of 0.2 along ax, the error is 0.3.
            var errW = targetW - (pA - pB);
            LinearAxis(ref sA, ref sB, rA, rB, ax, Vector3.Dot(errW, ax), joint.xDrive, dt);
            LinearAxis(ref sA, ref sB, rA, rB, ay, Vector3.Dot(errW, ay), joint.yDrive, dt);
            LinearAxis(ref sA, ref sB, rA, rB, az, Vector3.Dot(errW, az), joint.zDrive, dt);
        }
        // Written once, after the last axis, since each axis works from the velocities the earlier
        // ones left in these copies.
        sA.Store(bA);
        if (bB != null) sB.Store(bB);
    }

    static bool Active(in JointDrive d) => d.positionSpring > 0f || d.positionDamper > 0f;

    /// <summary>
    /// A working copy of one body's pose and velocity. Bodies that are not dynamic get zero inverse
    /// mass and inertia, so impulses leave them unmoved and the same formulas serve both sides.
    /// </summary>
    struct BodyState
    {
        public Vector3 p, v, w;
        public Quaternion q;
        public float invM;
        public JSymmetricMatrix invILocal;
        public bool dynamic, changed;

        public BodyState(RigidBody b)
        {
            p = b.Position.ToV(); q = b.Orientation.ToQ(); v = b.Velocity.ToV(); w = b.AngularVelocity.ToV();
            dynamic = b.MotionType == MotionType.Dynamic;
            invM = dynamic && b.Mass > 0f ? 1f / b.Mass : 0f;
            invILocal = dynamic ? b.InverseInertia : JSymmetricMatrix.Zero;
            changed = false;
        }

        public Vector3 InvI(Vector3 x) => dynamic ? JitterMath.ApplyInverseInertia(invILocal, q, x) : Vector3.Zero;

        public void Store(RigidBody b)
        {
            if (!dynamic || !changed) return;
            // Into the body's data, so that a resting pose can still fall asleep.
            ref var d = ref b.Data;
            d.Velocity = v.ToJ();
            d.AngularVelocity = w.ToJ();
        }
    }

    /// <summary>Implicit spring-damper along one axis: the velocity after the step solves m·Δv = dt·(k·x₁ − c·v₁).</summary>
    static float Impulse(float m, float x, float v, in JointDrive d, float dt)
    {
        float k = MathF.Max(0f, d.positionSpring), c = MathF.Max(0f, d.positionDamper);
        // Scaling spring and damper by the mass cancels it from the velocity below, so heavy and
        // light bodies respond alike until the force cap applies.
        if (d.useAcceleration) { k *= m; c *= m; }
        // Follows from putting x₁ = x - dt·v₁ into the equation above. With m = 1, x = 1, v = 0, k
        // = 10000, c = 0 and dt = 0.1, v1 is 1000 / 101, about 9.9, a move of 0.99 that stops
        // short of the target; using the starting error alone would give a velocity of 1000.
        float v1 = (m * v + dt * k * x) / (m + dt * c + dt * dt * k);
        float lambda = m * (v1 - v);
        // The cap is a force, so it is multiplied by dt to bound an impulse: 50 at dt = 0.01
        // allows ±0.5. A maximum of zero or less means no cap.
        if (d.maximumForce > 0f) lambda = Math.Clamp(lambda, -d.maximumForce * dt, d.maximumForce * dt);
        return lambda;
    }

    static void AngularAxis(ref BodyState a, ref BodyState b, Vector3 axis, float error, in JointDrive d, float dt)
    {
        if (!Active(d)) return;
        var ia = a.InvI(axis); var ib = b.InvI(axis);
        // The change in relative spin per unit of impulse, so 1 / k is the effective inertia about
        // the axis. It is zero when neither body can turn, and the axis is then skipped before the
        // division.
        float k = Vector3.Dot(axis, ia) + Vector3.Dot(axis, ib);
        if (k <= 1e-12f) return;
        float v = Vector3.Dot(a.w - b.w, axis);
        float lambda = Impulse(1f / k, error, v, d, dt);
        if (lambda == 0f) return;
        a.w += ia * lambda; a.changed |= a.dynamic;
        b.w -= ib * lambda; b.changed |= b.dynamic;
    }

    static void LinearAxis(ref BodyState a, ref BodyState b, Vector3 rA, Vector3 rB, Vector3 axis, float error, in JointDrive d, float dt)
    {
        if (!Active(d)) return;
        var ca = Vector3.Cross(rA, axis); var cb = Vector3.Cross(rB, axis);
        var ia = a.InvI(ca); var ib = b.InvI(cb);
        // Off-centre anchors add the turning each body does under the impulse. For a body of mass
        // 2 held to the world with its anchor at its centre, only 0.5 remains, an effective mass
        // of 2.
        float k = a.invM + b.invM + Vector3.Dot(ca, ia) + Vector3.Dot(cb, ib);
        if (k <= 1e-12f) return;
        // The speed of the own anchor point relative to the connected one, including what each
        // body's spin adds at its lever arm.
        float v = Vector3.Dot((a.v + Vector3.Cross(a.w, rA)) - (b.v + Vector3.Cross(b.w, rB)), axis);
        float lambda = Impulse(1f / k, error, v, d, dt);
        if (lambda == 0f) return;
        // Equal and opposite impulses at the two anchors: a positive one moves the own body along
        // the axis, reducing a positive error, and pushes the connected body the other way.
        a.v += axis * (lambda * a.invM); a.w += ia * lambda; a.changed |= a.dynamic;
        b.v -= axis * (lambda * b.invM); b.w -= ib * lambda; b.changed |= b.dynamic;
    }
}
