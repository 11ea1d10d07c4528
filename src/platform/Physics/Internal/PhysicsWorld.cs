using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The simulation of one run, made when the first body or collider is switched on. Each fixed step it brings the
/// simulation up to date with the scene (new and removed parts, settings, objects moved by hand), steps it, writes
/// the poses back and delivers the contacts that began.
/// </summary>
internal sealed partial class PhysicsWorld : IRuntimeSystem
{
    public static int ThreadCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    /// <summary>
    /// Awake bodies from which a step uses the worker threads. Below it workers cost more than they save: every
    /// shipped level (at most 65 bodies, mostly jointed ragdolls) steps no faster with four threads and uses 2.4x
    /// the processor time; from about 100 loose bodies four threads take 0.4-0.8 of the single-threaded time. The
    /// engine's deterministic solve gives the same poses either way, so the choice never changes a run.
    /// </summary>
    public static int WorkerBodies = 100;
    /// <summary>Whether the last step used the worker threads.</summary>
    public bool LastStepThreaded { get; private set; }

    public readonly World world = new();
    readonly BodyPark park;
    readonly PhysicsFilter filter;
    readonly List<BodyRecord> bodies = new();
    readonly List<ColliderRecord> colliders = new();
    readonly List<JointRecord> joints = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    internal readonly HashSet<(ulong, ulong)> jointedPairs = new();
    internal readonly HashSet<(int, int)> ignoredPairs = new();
    readonly uint[] layerMatrix = new uint[32];
    readonly List<BodyRecord> writeOrder = new();
    bool writeOrderDirty = true;
    bool dirty;
    bool disposed;
    // Counts changes of the simulation's poses and shapes (steps and syncs), so the query cache knows when to refresh.
    int queryVersion;
    QueryCache? queries;
    bool stepping;
    float lastDt = 0.02f;

    public static PhysicsWorld Get() => Runtime.Current.GetOrAddSystem(() => new PhysicsWorld());
    public static PhysicsWorld? Existing => Runtime.HasCurrent ? Runtime.Current.GetSystem<PhysicsWorld>() : null;

    // One delegate for every body's contact event, so adding a body does not make one.
    readonly Action<Arbiter> beginCollide;
    // The body leaving, for the one test of jointed pairs that name it (a lambda taking its id would make a closure
    // on every call, pairs or none).
    ulong leavingId;
    readonly Predicate<(ulong, ulong)> namesLeaving;

    PhysicsWorld()
    {
        beginCollide = OnBeginCollide;
        namesLeaving = p => p.Item1 == leavingId || p.Item2 == leavingId;
        park = new BodyPark(world);
        Array.Fill(layerMatrix, uint.MaxValue);
        filter = new PhysicsFilter(this);
        world.BroadPhaseFilter = filter;
        world.Gravity = JVector.Zero; // gravity is added to the velocities before each step, without the engine's one-step lag
        world.SubstepCount = 2;
        world.SolveMode = SolveMode.Deterministic; // the same run replays the same way, whatever the thread count
        world.PreSubStep += OnPreSubStep;
        if (Jitter2.Parallelization.ThreadPool.Instance.ThreadCount != ThreadCount)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(ThreadCount);
        PhysicsWarmup.Start();
    }

    public bool IsDisposed => disposed;
    public int BodyCount => bodies.Count;
    /// <summary>Bodies taken out of play and kept for the next ones (<see cref="BodyPark"/>).</summary>
    public int ParkedBodies => park.Count;

    // ---------------- layers and pairs ----------------

    public bool LayersCollide(int a, int b) => ((layerMatrix[a & 31] >> (b & 31)) & 1u) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        else { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        ClearContactsOnLayers(a, b);
    }

    public static (int, int) PairKey(Collider a, Collider b) => a.physicsId < b.physicsId ? (a.physicsId, b.physicsId) : (b.physicsId, a.physicsId);
    public static (ulong, ulong) PairKey(RigidBody a, RigidBody b) => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    public void SetIgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore) ignoredPairs.Add(PairKey(a, b)); else ignoredPairs.Remove(PairKey(a, b));
        a.record?.owner?.body.ClearContactCache();
        b.record?.owner?.body.ClearContactCache();
    }

    // A contact that exists stays until its cache is cleared, so a filter change must drop the affected contacts.
    void ClearContactsOnLayers(int a, int b)
    {
        foreach (var c in colliders)
            if ((c.layer == a || c.layer == b) && c.owner != null) c.owner.body.ClearContactCache();
    }

    // ---------------- registration (from the components' enable and disable) ----------------

    public void AddCollider(Collider c)
    {
        if (disposed || c.record != null) return;
        var rec = new ColliderRecord(c, this);
        c.record = rec;
        colliders.Add(rec);
        PhysicsCounters.PartsAdded++;
        dirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        var rec = c.record;
        if (rec == null) return;
        c.record = null;
        rec.removed = true;
        colliders.Remove(rec);
        if (disposed) return;
        Detach(rec);
        dirty = true;
    }

    public void AddBody(Rigidbody rb)
    {
        if (disposed || rb.record != null) return;
        var body = park.Take();
        EngineRoom.GiveMoving(body);
        var t = rb.transform;
        body.Position = t.position.ToJ();
        body.Orientation = t.rotation.ToJ();
        body.AffectedByGravity = false;
        var rec = new BodyRecord(body, rb, t);
        rb.record = rec;
        body.BeginCollide += beginCollide;
        ApplySettings(rec, lastDt);
        SetMass(rec);
        bodies.Add(rec);
        PhysicsCounters.PartsAdded++;
        writeOrderDirty = true;
        writeOrder.EnsureCapacity(bodies.Count); // the order is made again in the next step, which may be a steady one
        rb.ApplyPendingVelocities();
        dirty = true;
    }

    public void RemoveBody(Rigidbody rb)
    {
        var rec = rb.record;
        if (rec == null) return;
        rb.CapturePendingVelocities(rec);
        rb.record = null;
        if (disposed) return;
        RemoveBodyRecord(rec);
        // Its colliders fall back to a body further up, or become static, at the next update.
        foreach (var c in rec.colliders) { c.owner = null; c.shape = null; }
        rec.colliders.Clear();
        dirty = true;
    }

    void RemoveBodyRecord(BodyRecord rec)
    {
        if (rec.removed) return;
        rec.removed = true;
        foreach (var j in joints) if (j.Uses(rec)) j.Unbuild();
        foreach (var s in rec.body.Shapes) shapesById.Remove(s.ShapeId);
        rec.body.BeginCollide -= beginCollide;
        // A kept body will serve another: no pair may still name it.
        leavingId = rec.body.RigidBodyId;
        if (jointedPairs.Count > 0) jointedPairs.RemoveWhere(namesLeaving);
        park.Leave(rec.body);
        bodies.Remove(rec);
        writeOrderDirty = true;
    }

    public void AddJoint(ConfigurableJoint j)
    {
        if (disposed || j.record != null) return;
        j.record = new JointRecord(j, this);
        joints.Add(j.record);
        PhysicsCounters.PartsAdded++;
        dirty = true;
    }

    public void RemoveJoint(ConfigurableJoint j)
    {
        var rec = j.record;
        if (rec == null) return;
        j.record = null;
        joints.Remove(rec);
        if (!disposed) rec.Unbuild();
    }

    internal void AddJointedPair(RigidBody a, RigidBody b) => jointedPairs.Add(PairKey(a, b));

    internal void RemoveJointedPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(a, b);
        foreach (var j in joints) if (j.built && j.Pair == key && !j.collideConnected) return;
        jointedPairs.Remove(key);
    }

    void Detach(ColliderRecord rec)
    {
        var owner = rec.owner;
        if (owner == null) return;
        owner.colliders.Remove(rec);
        if (rec.shape != null) shapesById.Remove(rec.shape.ShapeId);
        rec.owner = null;
        rec.shape = null;
        if (owner.IsStatic) { if (!owner.removed) RemoveBodyRecord(owner); }
        else { owner.shapesDirty = true; RebuildShapes(owner); }
    }

    void Attach(ColliderRecord rec, BodyRecord? owner)
    {
        if (owner == null)
        {
            var body = park.Take();
            body.MotionType = MotionType.Static;
            EngineRoom.GiveStatic(body);
            var t = rec.collider.transform;
            body.Position = t.position.ToJ();
            body.Orientation = t.rotation.ToJ();
            owner = new BodyRecord(body, null, t);
            owner.MarkSeen();
            body.BeginCollide += beginCollide;
            bodies.Add(owner);
            writeOrderDirty = true;
        }
        rec.owner = owner;
        rec.key = default;
        owner.colliders.Add(rec);
        owner.shapesDirty = true;
    }

    // ---------------- the step ----------------

    public void FixedStep(float dt)
    {
        if (disposed || dt <= 0f) return;
        lastDt = dt;
        Sync(dt, true);
        seenArbiters.Clear();
        var g = Physics.gravity;
        int awake = 0;
        foreach (var b in bodies)
        {
            if (b.body.IsActive) awake++;
            if (b.rb == null || b.rb.isKinematic || !b.body.IsActive) continue;
            // Written into the body's data: setting the velocity property would keep the body from ever sleeping.
            if (b.rb.useGravity && b.rb.constraints != RigidbodyConstraints.FreezeAll)
                b.body.Data.Velocity += (g * dt).ToJ();
        }
        stepping = true;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStepThreaded = ThreadCount > 1 && awake >= WorkerBodies;
        try { world.Step(dt, LastStepThreaded); PhysicsCounters.StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
        catch (Exception e) { Log.Exception(e, "physics step"); }
        finally { stepping = false; queryVersion++; }
        WriteBack();
        DeliverContacts();
        DeliverTriggers();
    }

    /// <summary>Brings the simulation up to date before a query when parts were added or removed since the last step.</summary>
    public void EnsureSynced()
    {
        if (!dirty || disposed || stepping) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Sync(lastDt, false);
        PhysicsCounters.QuerySyncTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        PhysicsCounters.QuerySyncs++;
    }

    /// <summary>The query cache, up to date with the simulation (syncing added or removed parts first).</summary>
    /// <summary>
    /// A query that arrives while the engine steps (from one of its callbacks) gets the bounds of before the step and
    /// no sync: the bodies are half-way through it, and syncing would change the world under the engine.
    /// </summary>
    public QueryCache Queries()
    {
        queries ??= new QueryCache(colliders);
        if (stepping) return queries;
        EnsureSynced();
        queries.Refresh(queryVersion);
        return queries;
    }

    void Sync(float dt, bool forStep)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var rec = colliders[i];
            var c = rec.collider;
            var desired = FindOwner(c);
            bool ok = desired != null ? rec.owner == desired : rec.owner != null && rec.owner.IsStatic;
            if (!ok) { Detach(rec); Attach(rec, desired); }
            // from here the record has an owner: the one it kept, or the one Attach gave it
            int layer = c.gameObject.layer;
            if (layer != rec.layer || c.isTrigger != rec.trigger)
            {
                rec.layer = layer;
                rec.trigger = c.isTrigger;
                rec.owner!.body.ClearContactCache();
            }
            var key = ShapeFactory.KeyOf(c, rec.owner!.transform);
            if (key != rec.key) { rec.key = key; rec.owner.shapesDirty = true; }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.rb != null) ApplySettings(b, dt);
            if (b.shapesDirty) RebuildShapes(b);
            SyncPose(b, dt, forStep);
        }
        foreach (var j in joints) j.Sync();
        dirty = false;
        queryVersion++;
    }

    /// <summary>The body a collider moves with: the nearest switched-on rigid body on its object or above.</summary>
    static BodyRecord? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.record != null && !rb.record.removed) return rb.record;
        }
        return null;
    }

    internal void ApplySettings(BodyRecord b, float dt)
    {
        var rb = b.rb!; // settings are applied only to the bodies of a rigid body
        var body = b.body;
        bool first = float.IsNaN(b.appliedMass);
        if (first || rb.isKinematic != b.appliedKinematic)
        {
            b.appliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            else SetMass(b);
            body.SetActivationState(true);
        }
        if (rb.mass != b.appliedMass) SetMass(b);
        if (rb.drag != b.appliedDrag || rb.angularDrag != b.appliedAngularDrag || dt != b.appliedDt)
        {
            b.appliedDrag = rb.drag; b.appliedAngularDrag = rb.angularDrag; b.appliedDt = dt;
            // Drag d slows a body as v' = v / (1 + d·dt) per step; the engine applies a factor once per step.
            static float F(float d, float dt) => d <= 0f ? 0f : Math.Clamp(1f - 1f / (1f + d * dt), 0f, 1f);
            body.Damping = (F(rb.drag, dt), F(rb.angularDrag, dt));
        }
        if (rb.constraints != b.appliedConstraints)
        {
            b.appliedConstraints = rb.constraints;
            var m = MotionAxes.All;
            var c = rb.constraints;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            body.AllowedMotion = m;
        }
        bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (first || ccd != b.appliedCcd) { b.appliedCcd = ccd; body.EnableCcd = ccd; }
    }

    void SetMass(BodyRecord b)
    {
        float mass = MathF.Max(1e-4f, b.rb!.mass); // only the bodies of a rigid body have a mass to set
        b.appliedMass = b.rb.mass;
        if (b.body.Shapes.Count > 0)
        {
            // A sliver left by a cut can have no volume, hence no inertia: give it a small sphere-like one instead.
            try { b.body.SetMassInertia(mass); return; }
            catch (InvalidOperationException) { } // no volume: the fallback inertia below
        }
        var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        b.body.SetMassInertia(inertia, mass, false);
    }

    void RebuildShapes(BodyRecord b)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { RebuildShapesNow(b); }
        finally { PhysicsCounters.ShapeRebuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; PhysicsCounters.ShapeRebuilds++; }
    }

    void RebuildShapesNow(BodyRecord b)
    {
        b.shapesDirty = false;
        var shapes = new List<ColliderShape>(b.colliders.Count);
        foreach (var rec in b.colliders)
        {
            if (rec.shape != null) shapesById.Remove(rec.shape.ShapeId);
            if (rec.key.Kind == 0) rec.key = ShapeFactory.KeyOf(rec.collider, b.transform);
            rec.shape = ShapeFactory.Build(rec, rec.key);
            if (rec.shape != null) shapes.Add(rec.shape);
        }
        var com = Vector3.Zero;
        if (!b.IsStatic)
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            for (int pass = 0; pass < 2 && total <= 0f; pass++)
                foreach (var s in shapes)
                {
                    if (pass == 0 && s.Record.trigger) continue;
                    s.CalculateMassInertia(out _, out var c, out float m);
                    if (!(m > 0f) || !float.IsFinite(m)) continue;
                    total += m; sum += c.ToV() * m;
                }
            if (total > 0f) com = sum / total;
            foreach (var s in shapes) s.Translation = (s.Translation.ToV() - com).ToJ();
        }
        foreach (var old in b.body.Shapes.ToArray()) shapesById.Remove(old.ShapeId);
        if (b.body.Shapes.Count > 0) b.body.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (shapes.Count > 0)
        {
            try { b.body.AddShapes(shapes, MassInertiaUpdateMode.Update); }
            catch (InvalidOperationException) { } // a shape without volume; SetMass below gives the body a usable inertia
        }
        foreach (var s in shapes) shapesById[s.ShapeId] = s;
        var oldCom = b.com;
        b.com = com;
        if (b.rb != null)
        {
            SetMass(b);
            var q = b.body.Orientation.ToQ();
            b.body.Position = (b.body.Position.ToV() + Vector3.Transform(com - oldCom, q)).ToJ();
        }
        b.body.SetActivationState(true);
    }

    void SyncPose(BodyRecord b, float dt, bool forStep)
    {
        bool moved = b.MovedByHand(out var pos, out var rot);
        var body = b.body;
        if (b.IsStatic)
        {
            if (!moved) return;
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            b.MarkSeen();
            return;
        }
        if (b.rb.isKinematic)
        {
            bool fresh = b.seenVersion == -1;
            if (!forStep && !fresh) return;
            var target = b.BodyPosition(pos, rot);
            var cur = body.Position.ToV();
            var curRot = body.Orientation.ToQ();
            float angle = MathUtil.QuaternionAngle(curRot, rot);
            if (fresh || !forStep || Vector3.Distance(target, cur) > 10f || angle > 150f)
            {
                body.Position = target.ToJ();
                body.Orientation = rot.ToJ();
                if (body.MotionType != MotionType.Static) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            }
            else
            {
                // Kinematic bodies reach their object's pose through velocity, so they push what they meet.
                var v = (target - cur) / dt;
                var w = JitterMath.RotationVector(Quaternion.Normalize(rot * Quaternion.Conjugate(curRot))) / dt;
                if (v.LengthSquared() > 1e-12f || w.LengthSquared() > 1e-12f || body.Velocity.LengthSquared() > 0f || body.AngularVelocity.LengthSquared() > 0f)
                {
                    body.Velocity = v.ToJ();
                    body.AngularVelocity = w.ToJ();
                }
            }
            b.MarkSeen();
            return;
        }
        if (moved)
        {
            body.Position = b.BodyPosition(pos, rot).ToJ();
            body.Orientation = rot.ToJ();
            b.MarkSeen();
        }
    }

    void WriteBack()
    {
        if (writeOrderDirty)
        {
            writeOrder.Clear();
            foreach (var b in bodies) if (b.rb != null) writeOrder.Add(b);
            writeOrder.Sort((x, y) => x.depth.CompareTo(y.depth));
            writeOrderDirty = false;
        }
        // Parents first, so that a child body's own pose is what stays on its object.
        foreach (var b in writeOrder)
        {
            // the write order holds only the bodies of a rigid body
            if (b.removed || b.rb!.isKinematic || b.body.MotionType != MotionType.Dynamic) continue;
            var body = b.body;
            float maxW = b.rb.maxAngularVelocity;
            if (maxW > 0f)
            {
                var w = body.AngularVelocity;
                float len = w.Length();
                if (len > maxW) body.AngularVelocity = JVector.Multiply(w, maxW / len);
            }
            if (!body.IsActive)
            {
                // A body that fell asleep keeps what was added to it in its last step; at rest it is still.
                ref var d = ref body.Data;
                d.Velocity = JVector.Zero;
                d.AngularVelocity = JVector.Zero;
                // Its object stays put unless a parent body written just now carried it along: then it goes back to
                // where the body rests, or the drawn object would leave its collider behind.
                if (b.seenVersion != -1 && !b.MovedByHand(out _, out _)) continue;
            }
            var q = body.Orientation.ToQ();
            var p = b.ObjectPosition(body.Position.ToV(), q);
            if (!JitterMath.IsFinite(p)) continue;
            b.transform.SetWorldPoseFromPhysics(p, q);
        }
        foreach (var b in writeOrder)
            if (!b.removed && !b.rb!.isKinematic) b.MarkSeen();
    }

    void OnPreSubStep(TimeStep step)
    {
        float dt = step.SubstepDt;
        foreach (var j in joints) j.ApplyDrives(dt);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) c.collider.record = null;
        foreach (var b in bodies) if (b.rb != null) b.rb.record = null;
        foreach (var j in joints) j.joint.record = null;
        colliders.Clear(); bodies.Clear(); joints.Clear();
        world.Dispose();
    }
}
