using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Decides which shape pairs collide: the layer matrix, ignored collider pairs, jointed bodies (never), and
/// triggers, which are tested for overlap here and reported instead of colliding. Runs on worker threads during a
/// step, so it only reads state that changes between steps.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld world;
    // Overlapping trigger pairs found during a step. Workers add under the lock (only pairs that do overlap get
    // here, so it is seldom taken); the world reads and clears it between steps. A plain set, because clearing a
    // concurrent dictionary allocates its tables anew on every step.
    public readonly HashSet<(ColliderRecord, ColliderRecord)> triggerPairs = new();
    readonly object triggerLock = new();

    public PhysicsFilter(PhysicsWorld world) { this.world = world; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return false;
        var ra = sa.Record; var rb = sb.Record;
        if (!world.LayersCollide(ra.layer, rb.layer)) return false;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ba == null || bb == null) return false;
        if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
        if (world.ignoredPairs.Count > 0 && world.ignoredPairs.Contains(PhysicsWorld.PairKey(ra.collider, rb.collider))) return false;
        if (world.jointedPairs.Count > 0 && world.jointedPairs.Contains(PhysicsWorld.PairKey(ba, bb))) return false;
        if (ra.trigger || rb.trigger)
        {
            var qa = ba.Orientation; var qb = bb.Orientation;
            var pa = ba.Position; var pb = bb.Position;
            if (NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb))
                lock (triggerLock) triggerPairs.Add(ra.id < rb.id ? (ra, rb) : (rb, ra));
            return false;
        }
        return true;
    }
}
