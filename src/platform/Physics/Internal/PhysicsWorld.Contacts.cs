using System.Numerics;
using Jitter2.Dynamics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics.Internal;

// Contact and trigger delivery: collected during the step, handed to the components after the poses are written.
internal sealed partial class PhysicsWorld
{
    readonly struct PendingContact
    {
        public readonly ColliderRecord a, b;
        // A's side of the points, a range of pendingPoints.
        public readonly int firstPoint, pointCount;
        public readonly Vector3 velocityA, velocityB;
        public readonly (ulong, ulong) key;
        public PendingContact((ulong, ulong) key, ColliderRecord a, ColliderRecord b, int first, int n, Vector3 va, Vector3 vb) { this.key = key; this.a = a; this.b = b; firstPoint = first; pointCount = n; velocityA = va; velocityB = vb; }
    }

    // Room for the contacts of one step that a busy scene reports (a finisher's heap of pieces on the floor): they grow
    // only past it, so a scene that meets more bodies than ever does not allocate in the step it does.
    const int ContactsRoom = 256, PointsRoom = ContactsRoom * 4;

    readonly List<ContactPoint> pendingPoints = new(PointsRoom);
    // With Physics.reuseCollisionCallbacks: the two reports and their point arrays by length (1-4), overwritten by each contact.
    readonly Collision reusedForA = new(), reusedForB = new();
    readonly ContactPoint[][] reusedPointsA = NewPointArrays(), reusedPointsB = NewPointArrays();
    ContactPoint[] pointBatch = new ContactPoint[PointsRoom];

    static ContactPoint[][] NewPointArrays()
    {
        var r = new ContactPoint[5][];
        for (int i = 0; i < r.Length; i++) r[i] = new ContactPoint[i];
        return r;
    }

    readonly object contactLock = new();
    readonly HashSet<(ulong, ulong)> seenArbiters = new(ContactsRoom);
    readonly List<PendingContact> pendingContacts = new(ContactsRoom);
    // Under the contact lock: the points of one arbiter before they get their array, and the batch being delivered.
    readonly ContactPoint[] contactScratch = new ContactPoint[4];
    PendingContact[] contactBatch = new PendingContact[ContactsRoom];

    // A kept delegate: sorting through a comparer object makes a delegate of its method on every sort.
    static readonly Comparison<PendingContact> ContactOrder = static (x, y) =>
        x.a.id != y.a.id ? x.a.id.CompareTo(y.a.id) : x.b.id != y.b.id ? x.b.id.CompareTo(y.b.id) : x.key.CompareTo(y.key);
    // Kept: pairs that began to overlap in this step, in delivery order (a step with new overlaps allocates nothing).
    readonly List<(ColliderRecord, ColliderRecord)> enteredTriggers = new();
    HashSet<(ColliderRecord, ColliderRecord)> triggerPairs = new();
    HashSet<(ColliderRecord, ColliderRecord)> nextTriggerPairs = new();

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        lock (contactLock)
        {
            if (!seenArbiters.Add(key)) return;
            if (!shapesById.TryGetValue(key.Item1, out var s1) || !shapesById.TryGetValue(key.Item2, out var s2)) return;
            if (s1.RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
            var b1 = arbiter.Body1; var b2 = arbiter.Body2;
            var list = contactScratch;
            int count = 0;
            uint mask = cd.UsageMask;
            for (int i = 0; i < 4; i++)
            {
                if ((mask & (1u << i)) == 0) continue;
                ref var c = ref i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3;
                var p1 = (b1.Position + c.RelativePosition1).ToV();
                var p2 = (b2.Position + c.RelativePosition2).ToV();
                var n = c.Normal.ToV();
                list[count++] = new ContactPoint
                {
                    point = (p1 + p2) * 0.5f,
                    normal = -n, // on Body1's side the normal points from Body2 towards it
                    separation = Vector3.Dot(p2 - p1, n),
                    thisCollider = s1.Record.collider,
                    otherCollider = s2.Record.collider,
                };
            }
            if (count == 0)
            {
                // A contact predicted before the shapes touch: report the point between the bodies.
                var p = (b1.Position.ToV() + b2.Position.ToV()) * 0.5f;
                var n = (b1.Position - b2.Position).ToV().Normalized();
                list[count++] = new ContactPoint { point = p, normal = n, thisCollider = s1.Record.collider, otherCollider = s2.Record.collider };
            }
            pendingContacts.Add(new PendingContact(key, s1.Record, s2.Record, pendingPoints.Count, count, b1.Velocity.ToV(), b2.Velocity.ToV()));
            for (int i = 0; i < count; i++) pendingPoints.Add(list[i]);
        }
    }

    void DeliverContacts()
    {
        if (pendingContacts.Count == 0) return;
        int n = pendingContacts.Count;
        if (contactBatch.Length < n) contactBatch = new PendingContact[Math.Max(n, contactBatch.Length * 2)];
        var batch = contactBatch;
        pendingContacts.CopyTo(batch);
        pendingContacts.Clear();
        if (pointBatch.Length < pendingPoints.Count) pointBatch = new ContactPoint[Math.Max(pendingPoints.Count, pointBatch.Length * 2)];
        var points = pointBatch;
        int pointTotal = pendingPoints.Count;
        pendingPoints.CopyTo(points);
        pendingPoints.Clear();
        bool reuse = Physics.reuseCollisionCallbacks;
        // Worker threads report contacts in the order they find them; delivery goes by the colliders' creation order
        // (then the shapes'), so components hear of them in the same order on every run, whatever the thread count.
        batch.AsSpan(0, n).Sort(ContactOrder);
        for (int i = 0; i < n; i++)
        {
            var pc = batch[i];
            batch[i] = default;
            if (pc.a.removed || pc.b.removed) continue;
            int first = pc.firstPoint, count = pc.pointCount;
            // Without reuse the receivers may keep what they are given, so each report and its points are new.
            var forA = reuse ? reusedForA : new Collision();
            var forB = reuse ? reusedForB : new Collision();
            var ptsA = reuse ? reusedPointsA[count] : new ContactPoint[count];
            var ptsB = reuse ? reusedPointsB[count] : new ContactPoint[count];
            for (int k = 0; k < count; k++)
            {
                var p = points[first + k];
                ptsA[k] = p;
                ptsB[k] = new ContactPoint { point = p.point, normal = -p.normal, separation = p.separation, thisCollider = p.otherCollider, otherCollider = p.thisCollider };
            }
            forA.collider = pc.b.collider; forA.contacts = ptsA; forA.relativeVelocity = pc.velocityA - pc.velocityB;
            forB.collider = pc.a.collider; forB.contacts = ptsB; forB.relativeVelocity = pc.velocityB - pc.velocityA;
            var bodyA = pc.a.owner != null && !pc.a.owner.IsStatic ? pc.a.BodyObject : null;
            var bodyB = pc.b.owner != null && !pc.b.owner.IsStatic ? pc.b.BodyObject : null;
            var objA = pc.a.collider.gameObject;
            var objB = pc.b.collider.gameObject;
            Send(objA, bodyA, CollisionEnter, forA, "OnCollisionEnter");
            Send(objB, bodyB, CollisionEnter, forB, "OnCollisionEnter");
        }
        // The kept buffers hold no colliders once delivered.
        Array.Clear(points, 0, pointTotal);
        if (reuse) { reusedForA.collider = reusedForB.collider = null; foreach (var a in reusedPointsA) Array.Clear(a); foreach (var b in reusedPointsB) Array.Clear(b); }
    }

    /// <summary>Calls every component of the collider's object, switched off or not, and of its body's object when that is another.</summary>
    static readonly Action<Component, Collision> CollisionEnter = static (c, col) => c.CallCollisionEnter(col);
    static readonly Action<Component, Collider> TriggerEnter = static (c, other) => c.CallTriggerEnter(other);

    static void Send<T>(GameObject obj, GameObject? bodyObj, Action<Component, T> call, T arg, string what)
    {
        SendTo(obj, call, arg, what);
        if (bodyObj != null && bodyObj != obj) SendTo(bodyObj, call, arg, what);
    }

    static void SendTo<T>(GameObject? go, Action<Component, T> call, T arg, string what)
    {
        if (go == null || go.IsDestroyed) return;
        // A snapshot, since a callback may add or remove components; rented, so a contact allocates only its report.
        int n = go.components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        go.components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var comp = snapshot[i];
                if (comp is Transform || comp.destroyed || go.IsDestroyed) continue;
                Lifecycle.Safe(comp, what, call, arg);
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
    }

    void DeliverTriggers()
    {
        nextTriggerPairs.Clear();
        foreach (var pair in filter.triggerPairs) nextTriggerPairs.Add(pair);
        filter.triggerPairs.Clear();
        // Pairs whose bodies all sleep are no longer looked at; they still overlap, so they must not count as new later.
        foreach (var pair in triggerPairs)
        {
            if (nextTriggerPairs.Contains(pair) || pair.Item1.removed || pair.Item2.removed) continue;
            if (pair.Item1.owner == null || pair.Item2.owner == null) continue;
            if (!pair.Item1.owner.body.IsActive && !pair.Item2.owner.body.IsActive) nextTriggerPairs.Add(pair);
        }
        var entered = enteredTriggers;
        entered.Clear();
        foreach (var pair in nextTriggerPairs)
            if (!triggerPairs.Contains(pair)) entered.Add(pair);
        (triggerPairs, nextTriggerPairs) = (nextTriggerPairs, triggerPairs);
        if (entered.Count == 0) return;
        // A set's order follows the pairs' hash codes; delivery goes by the colliders' creation order instead.
        entered.Sort(static (x, y) => x.Item1.id != y.Item1.id ? x.Item1.id.CompareTo(y.Item1.id) : x.Item2.id.CompareTo(y.Item2.id));
        foreach (var (a, b) in entered)
        {
            if (a.removed || b.removed) continue;
            var ca = a.collider; var cb = b.collider;
            Send(ca.gameObject, a.owner != null && !a.owner.IsStatic ? a.BodyObject : null, TriggerEnter, cb, "OnTriggerEnter");
            if (a.removed || b.removed) continue;
            Send(cb.gameObject, b.owner != null && !b.owner.IsStatic ? b.BodyObject : null, TriggerEnter, ca, "OnTriggerEnter");
        }
        entered.Clear();
    }
}
