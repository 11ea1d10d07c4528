using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

// Scene queries against the simulation's shapes. Switched-off colliders are not in it, so they are never found.
public static partial class Physics
{
    /// <summary>The filters of one query; one per thread, so that batches may run in parallel.</summary>
    sealed class RayFilter
    {
        public int mask;
        public bool triggers;
        public readonly DynamicTree.RayCastFilterPre Pre;
        public readonly DynamicTree.RayCastFilterPost Post;
        public RayFilter()
        {
            Pre = p => p is ColliderShape s && !s.Record.removed && ((mask >> s.Record.layer) & 1) != 0 && (triggers || !s.Record.trigger);
            // A ray that starts inside a shape does not hit it.
            Post = r => r.Lambda > 0f;
        }
    }

    [ThreadStatic] static RayFilter rayFilter;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Existing;
        if (w == null || w.IsDisposed) return false;
        w.EnsureSynced();
        return RaycastSynced(w, origin, direction, out hit, maxDistance, layerMask, SeesTriggers(triggers));
    }

    static bool RaycastSynced(PhysicsWorld w, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool seeTriggers)
    {
        hit = default;
        var dir = direction.Normalized();
        if (dir == Vector3.Zero || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        var f = rayFilter ??= new RayFilter();
        f.mask = layerMask;
        f.triggers = seeTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!w.world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, f.Pre, f.Post, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape s) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV().Normalized(), distance = lambda, collider = s.Record.collider };
        return true;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Casts many rays at once, spread over worker threads; <paramref name="hits"/>[i] and the returned flags follow
    /// <paramref name="rays"/>[i]. Same results as one <see cref="Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/> per ray.
    /// </summary>
    public static void RaycastBatch(ReadOnlySpan<Ray> rays, Span<RaycastHit> hits, Span<bool> found, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (hits.Length < rays.Length || found.Length < rays.Length) throw new ArgumentException("RaycastBatch: the result spans are shorter than the rays");
        found.Slice(0, rays.Length).Clear();
        var w = PhysicsWorld.Existing;
        if (w == null || w.IsDisposed) return;
        w.EnsureSynced();
        bool seeTriggers = SeesTriggers(triggers);
        var rayArr = rays.ToArray();
        var hitArr = new RaycastHit[rays.Length];
        var foundArr = new bool[rays.Length];
        const int chunk = 64;
        int chunks = (rayArr.Length + chunk - 1) / chunk;
        System.Threading.Tasks.Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, PhysicsWorld.ThreadCount) }, ci =>
        {
            int end = Math.Min(rayArr.Length, (ci + 1) * chunk);
            for (int i = ci * chunk; i < end; i++)
                foundArr[i] = RaycastSynced(w, rayArr[i].origin, rayArr[i].direction, out hitArr[i], maxDistance, layerMask, seeTriggers);
        });
        hitArr.CopyTo(hits);
        foundArr.CopyTo(found);
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Existing;
        var dir = ray.direction;
        if (w == null || w.IsDisposed || dir == Vector3.Zero) return Array.Empty<RaycastHit>();
        w.EnsureSynced();
        bool seeTriggers = SeesTriggers(triggers);
        var candidates = new List<IDynamicTreeProxy>();
        var o = ray.origin.ToJ(); var d = dir.ToJ();
        w.world.DynamicTree.Query(candidates, o, d);
        var result = new List<RaycastHit>();
        foreach (var p in candidates)
        {
            if (p is not ColliderShape s || s.Record.removed || ((layerMask >> s.Record.layer) & 1) == 0 || (!seeTriggers && s.Record.trigger)) continue;
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            result.Add(new RaycastHit { point = ray.GetPoint(lambda), normal = n.ToV().Normalized(), distance = lambda, collider = s.Record.collider });
        }
        result.Sort((a, b) => a.distance.CompareTo(b.distance));
        return result.ToArray();
    }

    /// <summary>The colliders that touch or lie inside a sphere, each once.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Existing;
        if (w == null || w.IsDisposed || !(radius >= 0f)) return Array.Empty<Collider>();
        w.EnsureSynced();
        bool seeTriggers = SeesTriggers(triggers);
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        var candidates = new List<IDynamicTreeProxy>();
        w.world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var center = position.ToJ();
        var found = new List<Collider>();
        foreach (var p in candidates)
        {
            if (p is not ColliderShape s || s.Record.removed || s.RigidBody == null) continue;
            if (((layerMask >> s.Record.layer) & 1) == 0 || (!seeTriggers && s.Record.trigger)) continue;
            var body = s.RigidBody;
            var q = body.Orientation; var bp = body.Position;
            RigidBodyShape shape = s;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, center, bp) && !found.Contains(s.Record.collider)) found.Add(s.Record.collider);
        }
        return found.ToArray();
    }
}
