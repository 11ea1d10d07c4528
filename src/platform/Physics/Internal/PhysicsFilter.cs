using System.Collections.Concurrent;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

/// <summary>
/// Decides which shape pairs collide: the layer matrix, ignored collider pairs, jointed bodies (never), and
/// triggers, which are tested for overlap here and reported instead of colliding. Runs on worker threads during a
/// step, so it only reads state that changes between steps.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld world;
    public readonly ConcurrentDictionary<(ColliderRecord, ColliderRecord), byte> triggerPairs = new();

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
                triggerPairs.TryAdd(ra.id < rb.id ? (ra, rb) : (rb, ra), 0);
            return false;
        }
        return true;
    }
}
