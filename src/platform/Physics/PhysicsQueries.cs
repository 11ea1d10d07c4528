/*
 * Answers ray and sphere queries by checking the arguments, asking the QueryCache that
 * PhysicsWorld hands out, and turning the shapes it finds into colliders and hits. Single and
 * batched casts share RaycastOn, while RaycastAll and OverlapSphere call the cache themselves.
 * Without a live world each query reports that nothing was found. The cache is obtained through
 * Queries() on the calling thread before any search, and batch workers share that one instance.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics.Internal;

namespace Quillomar.Platform.Physics;

// Scene queries against the simulation's shapes. Switched-off colliders are not in it, so they are never found.
public static partial class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Existing;
        if (w == null || w.IsDisposed) return false;
        return RaycastOn(w.Queries(), origin, direction, out hit, maxDistance, layerMask, SeesTriggers(triggers));
    }

    /// <summary>
    /// Takes the cache as an argument, so a batch obtains it once and its workers never call
    /// Queries() themselves. When the result is false, hit is left at its default.
    /// </summary>
    static bool RaycastOn(QueryCache q, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool seeTriggers)
    {
        hit = default;
        // With a unit direction, lambda is a world distance: (0, 0, 5) reports the same distances
        // as (0, 0, 1).
        var dir = direction.Normalized();
        // The negated comparison also turns away NaN, along with zero and negative distances;
        // infinity passes and is capped below.
        if (dir == Vector3.Zero || !(maxDistance > 0f) || !JitterMath.IsFinite(origin)) return false;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        // The cast keeps the bits, so AllLayers (-1) selects all 32 layers. Only hits strictly
        // closer than max count here, whereas RaycastAll also accepts one at exactly its limit.
        if (!q.Raycast(origin, dir, max, (uint)layerMask, seeTriggers, out var s, out var normal, out float lambda)) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.Normalized(), distance = lambda, collider = s.Record.collider };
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
        // Longer result spans are allowed; entries past the number of rays are left untouched.
        if (hits.Length < rays.Length || found.Length < rays.Length) throw new ArgumentException("RaycastBatch: the result spans are shorter than the rays");
        // Cleared before the world check, so an early return leaves no old flags set. The hits are
        // not cleared on that path, so found decides whether an entry of hits means anything.
        found.Slice(0, rays.Length).Clear();
        var w = PhysicsWorld.Existing;
        if (w == null || w.IsDisposed) return;
        var q = w.Queries(); // refreshed here, on the calling thread; the workers only read it
        bool seeTriggers = SeesTriggers(triggers);
        const int chunk = 64;
        int threads = Math.Max(1, PhysicsWorld.ThreadCount);
        // Up to 128 rays run here on the calling thread, without the array copies that the
        // parallel path makes.
        if (threads == 1 || rays.Length <= 2 * chunk)
        {
            for (int i = 0; i < rays.Length; i++)
                found[i] = RaycastOn(q, rays[i].origin, rays[i].direction, out hits[i], maxDistance, layerMask, seeTriggers);
            return;
        }
        RaycastParallel(q, rays, hits, found, maxDistance, layerMask, seeTriggers, threads, chunk);
    }

    // Apart from RaycastBatch, so that the closure is only made when the batch is spread over threads.
    static void RaycastParallel(QueryCache q, ReadOnlySpan<Ray> rays, Span<RaycastHit> hits, Span<bool> found, float maxDistance,
        int layerMask, bool seeTriggers, int threads, int chunk)
    {
        // A lambda cannot capture spans, so the rays are copied in and the results are copied out
        // through arrays.
        var rayArr = rays.ToArray();
        var hitArr = new RaycastHit[rays.Length];
        var foundArr = new bool[rays.Length];
        // Rounded up so the remainder gets its own chunk: 130 rays make 3 chunks, the last holding
        // 2 rays.
        int chunks = (rayArr.Length + chunk - 1) / chunk;
        // Each chunk writes only its own index range, and the cache's candidate buffer is per
        // thread, so the workers need no lock. The call returns after all chunks are done, which
        // makes the copies below complete.
        System.Threading.Tasks.Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = threads }, ci =>
        {
            int end = Math.Min(rayArr.Length, (ci + 1) * chunk);
            for (int i = ci * chunk; i < end; i++)
                foundArr[i] = RaycastOn(q, rayArr[i].origin, rayArr[i].direction, out hitArr[i], maxDistance, layerMask, seeTriggers);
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
        // Zero and negative distances need no check here, since the cache accepts only hits with 0
        // < lambda ≤ max and so finds none.
        if (w == null || w.IsDisposed || dir == Vector3.Zero || !JitterMath.IsFinite(ray.origin)) return Array.Empty<RaycastHit>();
        var q = w.Queries();
        var found = new List<(ColliderShape shape, Vector3 normal, float distance)>();
        // No limit when the distance is infinite or not a number.
        q.RaycastAll(ray.origin, dir, maxDistance < 1e30f ? maxDistance : 1e30f, (uint)layerMask, SeesTriggers(triggers), found);
        if (found.Count == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[found.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var (s, n, d) = found[i];
            result[i] = new RaycastHit { point = ray.GetPoint(d), normal = n.Normalized(), distance = d, collider = s.Record.collider };
        }
        // The cache adds hits in the order the ray enters their bounds, which can differ from the
        // order of the hits: bounds entered at 1 may hold a surface at 3, behind another shape hit
        // at 2.5. Hits at equal distances may come out in either order, as Array.Sort is not
        // stable.
        Array.Sort(result, (a, b) => a.distance.CompareTo(b.distance));
        return result;
    }

    /// <summary>The colliders that touch or lie inside a sphere, each once.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Existing;
        // Rejects negative and NaN radii. Zero is allowed and acts as a point query, for which the
        // cache gives its exact test a tiny sphere of radius 1e-5.
        if (w == null || w.IsDisposed || !(radius >= 0f) || !JitterMath.IsFinite(position)) return Array.Empty<Collider>();
        var shapes = new List<ColliderShape>();
        w.Queries().OverlapSphere(position, radius, (uint)layerMask, SeesTriggers(triggers), shapes);
        if (shapes.Count == 0) return Array.Empty<Collider>();
        // Several shapes may lead to the same collider, so only its first appearance is kept, in
        // cache order. Contains scans the list each time, so the cost grows with the square of the
        // number found.
        var found = new List<Collider>(shapes.Count);
        foreach (var s in shapes)
            if (!found.Contains(s.Record.collider)) found.Add(s.Record.collider);
        return found.ToArray();
    }
}
