/*
 * Checks the physics scene queries against a brute-force answer. MixedScene builds a random scene
 * and returns its colliders, RandomRay draws the queries, and Wanted and Exact work out the
 * expected result collider by collider, to be compared with Raycast, RaycastAll and OverlapSphere.
 * Further tests compare the two ways of clipping a ray against a hull, measure the allocations of
 * a ray cast, and query a scene that changes between steps. Every random sequence has a fixed
 * seed, so a failing ray number can be reproduced. The tests share the static
 * QueryCache.ForceScalar, which selects the plain loop.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// The query cache prunes by bounds before the exact shape tests; these compare its answers with testing every
/// collider, on a scene of every shape kind, and check that it follows the scene between steps.
/// </summary>
[Collection("Runtime")]
public sealed class SceneQueryTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each test case, so the static switch is turned
    /// back off even when an assertion fails while it is on.
    /// </summary>
    public void Dispose() => QueryCache.ForceScalar = false;

    /// <summary>
    /// RandomRay has a mask that keeps only layer 5 and one that drops only layer 9, so both must
    /// stay in this list for those masks to separate colliders.
    /// </summary>
    static readonly int[] Layers = { 0, 2, 5, 9 };

    static Mesh Rock(Random rng, int count)
    {
        var v = new Vector3[count];
        // Each point is a random direction pushed out to a radius between 0.6 and 1. The small
        // offset keeps a draw of exactly zero from being normalized, which would give NaN.
        for (int i = 0; i < count; i++)
            v[i] = Vector3.Normalize(new Vector3(R(rng, -1, 1), R(rng, -1, 1), R(rng, -1, 1)) + new Vector3(1e-4f)) * R(rng, 0.6f, 1f);
        return new Mesh("rock") { vertices = v };
    }

    static float R(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
    /// <summary>
    /// Takes three numbers from the generator, in the order X, Y, Z. Adding, removing or reordering
    /// draws anywhere changes everything drawn later from the same seed, and so the hit counts that
    /// the tests bound.
    /// </summary>
    static Vector3 R(Random rng, Vector3 lo, Vector3 hi) => new(R(rng, lo.X, hi.X), R(rng, lo.Y, hi.Y), R(rng, lo.Z, hi.Z));

    /// <summary>Boxes, spheres, capsules on each axis and hulls, turned and scaled, on several layers, some of them triggers, some falling.</summary>
    static List<Collider> MixedScene(Random rng)
    {
        // The floor goes into the list too, because the expected answers come only from this list:
        // a collider missing here would show up as a wrong query result.
        var all = new List<Collider> { PhysicsScene.Floor().GetComponent<Collider>() };
        var rock = Rock(rng, 60);
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("S" + i) { layer = Layers[rng.Next(Layers.Length)] };
            go.transform.position = R(rng, new Vector3(-5, 0.3f, -5), new Vector3(5, 3, 5));
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(R(rng, 0, 6), R(rng, 0, 6), R(rng, 0, 6));
            go.transform.localScale = new Vector3(R(rng, 0.5f, 1.5f));
            // The kind follows the index rather than the generator, so 60 objects give exactly 15
            // of each shape.
            Collider c = (i % 4) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                2 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<MeshCollider>(),
            };
            switch (c)
            {
                case BoxCollider b: b.size = R(rng, new Vector3(0.2f), new Vector3(1.2f)); b.center = R(rng, new Vector3(-0.2f), new Vector3(0.2f)); break;
                case SphereCollider s: s.radius = R(rng, 0.1f, 0.6f); break;
                case CapsuleCollider k: k.radius = R(rng, 0.1f, 0.3f); k.height = R(rng, 0.7f, 1.6f); k.direction = rng.Next(3); break;
                case MeshCollider m: m.sharedMesh = rock; m.convex = true; break;
            }
            c.isTrigger = rng.Next(5) == 0;
            if (rng.Next(3) == 0) go.AddComponent<Rigidbody>();
            all.Add(c);
        }
        return all;
    }

    /// <summary>
    /// Shifts the layer's bit down to bit 0. With mask 1 &lt;&lt; 5, layer 5 gives 32 &gt;&gt; 5 =
    /// 1 and passes, while layer 9 gives 0. The final &amp; 1 also drops the sign bits that
    /// shifting a negative mask such as ~(1 &lt;&lt; 9) brings in.
    /// </summary>
    static bool Wanted(Collider c, int mask, bool triggers) => ((mask >> c.gameObject.layer) & 1) != 0 && (triggers || !c.isTrigger);

    /// <summary>The exact test of one collider's shape, as the simulation holds it.</summary>
    static bool Exact(Collider c, Vector3 o, Vector3 d, out Vector3 normal, out float lambda)
    {
        normal = default; lambda = 0;
        var s = c.LiveShape();
        // A collider without a shape or a body counts as a miss. So does a lambda of 0, which a
        // ray starting inside the shape gives, and the negated comparison rejects NaN as well. The
        // outputs mean something only when the method returns true.
        if (s?.RigidBody == null || !s.RayCast(o.ToJ(), d.ToJ(), out var n, out lambda) || !(lambda > 0f)) return false;
        normal = n.ToV().Normalized();
        return true;
    }

    static (Vector3 o, Vector3 d, float max, int mask, QueryTriggerInteraction q) RandomRay(Random rng, List<Collider> all)
    {
        // A quarter start at a shape's centre, inside it.
        var o = rng.Next(4) == 0 ? all[rng.Next(all.Count)].transform.position : R(rng, new Vector3(-7, -0.5f, -7), new Vector3(7, 5, 7));
        // The direction has unit length, so the lambda of the exact test is a distance and can be
        // compared with max and hit.distance.
        var d = Vector3.Normalize(R(rng, new Vector3(-1), new Vector3(1)) + new Vector3(1e-4f));
        if (rng.Next(8) == 0) d = new[] { Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ }[rng.Next(3)]; // axis-aligned: zero components
        float max = rng.Next(3) == 0 ? float.PositiveInfinity : R(rng, 0.5f, 15f);
        int mask = new[] { Platform.Physics.Physics.DefaultRaycastLayers, Platform.Physics.Physics.AllLayers, 1 << 5, ~(1 << 9) }[rng.Next(4)];
        var q = (QueryTriggerInteraction)rng.Next(3);
        return (o, d, max, mask, q);
    }

    /// <summary>
    /// Every value except Ignore is expected to report triggers, including whichever ones RandomRay
    /// gets by casting 0, 1 or 2.
    /// </summary>
    static bool SeesTriggers(QueryTriggerInteraction q) => q != QueryTriggerInteraction.Ignore;

    /// <summary>
    /// Both cases use the same seed, so the plain loop and the default path face the same scene and
    /// the same 3000 rays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RaysFindWhatTestingEveryColliderFinds(bool plainLoop)
    {
        using var scene = new PhysicsScene();
        QueryCache.ForceScalar = plainLoop;
        var rng = new Random(11);
        var all = MixedScene(rng);
        int hits = 0, inside = 0;
        for (int r = 0; r < 3000; r++)
        {
            // Some bodies fall and turn, so the bounds come from moved poses; the later round comes after the shapes were re-ordered.
            if (r == 0) scene.Steps(15);
            if (r == 1500) scene.Steps(60);
            var (o, d, max, mask, q) = RandomRay(rng, all);
            bool triggers = SeesTriggers(q);
            // Starting bestT at max means that only a hit nearer than max can become the best.
            // With an infinite max, the first finite hit is taken.
            Collider best = null; float bestT = max; Vector3 bestN = default;
            var expectAll = new List<(Collider c, float t)>();
            foreach (var c in all)
            {
                if (!Wanted(c, mask, triggers)) continue;
                // Counts pairs of ray and wanted collider where the ray starts inside the shape,
                // so a start inside two overlapping shapes adds 2. Exact turns these down, so the
                // queries must not report them either.
                if (c.LiveShape() is { } s && s.RayCast(o.ToJ(), d.ToJ(), out _, out float l0) && l0 == 0f) inside++;
                if (!Exact(c, o, d, out var n, out float t)) continue;
                if (t <= max) expectAll.Add((c, t));
                // The strict comparison keeps the earlier collider in a tie. The query may settle
                // on the other one, which is why the normal is compared only when both name the
                // same collider.
                if (t < bestT) { best = c; bestT = t; bestN = n; }
            }
            bool found = Platform.Physics.Physics.Raycast(o, d, out var hit, max, mask, q);
            Assert.True(found == (best != null), $"ray {r}: found {found}, expected {best?.name}");
            if (found)
            {
                hits++;
                // The same exact test on the same shape; a different shape only in a tie.
                Assert.True(MathF.Abs(bestT - hit.distance) < 1e-4f, $"ray {r}: distance {hit.distance} vs {bestT}");
                if (ReferenceEquals(best, hit.collider)) Assert.True(Vector3.Distance(bestN, hit.normal) < 1e-3f, $"ray {r}: normal {hit.normal} vs {bestN}");
                Assert.True(Vector3.Distance(o + d * hit.distance, hit.point) < 1e-4f);
            }
            var every = Platform.Physics.Physics.RaycastAll(new Ray(o, d), max, mask, q);
            // RaycastAll must return its hits from near to far. Names identify the colliders, and
            // the order is part of the comparison.
            Assert.Equal(expectAll.OrderBy(e => e.t).Select(e => e.c.name), every.Select(h => h.collider.name));
        }
        // Guards against a test that passes without testing much: of 3000 rays, at least 300 must
        // hit and at least 100 must miss.
        Assert.InRange(hits, 300, 2900);
        Assert.True(inside > 50, $"only {inside} rays started inside a shape");
    }

    [Fact]
    public void OverlapSphereFindsWhatTestingEveryColliderFinds()
    {
        using var scene = new PhysicsScene();
        var rng = new Random(5);
        var all = MixedScene(rng);
        scene.Steps(10);
        for (int r = 0; r < 300; r++)
        {
            var center = R(rng, new Vector3(-6, -0.5f, -6), new Vector3(6, 4, 6));
            float radius = R(rng, 0.05f, 2.5f);
            int mask = rng.Next(2) == 0 ? Platform.Physics.Physics.AllLayers : ~(1 << 5);
            var q = (QueryTriggerInteraction)rng.Next(3);
            var sphere = SupportPrimitives.CreateSphere(radius);
            // The query is lazy and runs inside Assert.Equal, after OverlapSphere has answered.
            // Both sides still see the same poses, because no step is taken in between. Sorting by
            // name leaves the order of the results out of the comparison.
            var expect = all.Where(c =>
            {
                if (!Wanted(c, mask, SeesTriggers(q))) return false;
                // Unlike Exact, this has no null check, so every wanted collider needs a live
                // shape with a body by now.
                RigidBodyShape s = c.LiveShape();
                var body = s.RigidBody;
                return NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, body.Orientation, center.ToJ(), body.Position);
            }).Select(c => c.name).OrderBy(n => n);
            var got = Platform.Physics.Physics.OverlapSphere(center, radius, mask, q).Select(c => c.name).OrderBy(n => n);
            Assert.Equal(expect, got);
        }
    }

    [Fact]
    public void HullClippingEightPlanesAtATimeMatchesThePlainLoop()
    {
        var rng = new Random(3);
        var hull = HullShape.BuildHull(Rock(rng, 200).vertices);
        var planes = new PlaneSet(hull.planes);
        int hits = 0;
        for (int r = 0; r < 5000; r++)
        {
            var o = R(rng, new Vector3(-2), new Vector3(2));
            var d = Vector3.Normalize(R(rng, new Vector3(-1), new Vector3(1)) + new Vector3(1e-4f));
            // Every tenth ray points straight up, so two of its direction components are exactly
            // zero.
            if (r % 10 == 0) d = Vector3.UnitY;
            QueryCache.ForceScalar = true;
            bool a = planes.Clip(o, d, out float ta, out int pa);
            QueryCache.ForceScalar = false;
            bool b = planes.Clip(o, d, out float tb, out int pb);
            Assert.Equal(a, b);
            if (!a) continue;
            hits++;
            Assert.Equal(ta, tb, 5);
            // The indices may differ, but then both must name a real plane; a negative index on
            // one side only is a failure.
            if (pa != pb) Assert.True(pa >= 0 && pb >= 0, $"ray {r}: entry plane {pa} vs {pb}"); // a ray through an edge may name either face
        }
        Assert.InRange(hits, 500, 4900);
    }

    [Fact]
    public void RaycastAllocatesNothing()
    {
        using var scene = new PhysicsScene();
        MixedScene(new Random(2));
        scene.Steps(2);
        var rays = new Ray[16];
        for (int i = 0; i < rays.Length; i++) rays[i] = new Ray(new Vector3(-8, 0.5f + i * 0.15f, -3 + i * 0.4f), new Vector3(1, 0, 0.05f * i));
        var hits = new RaycastHit[rays.Length];
        var found = new bool[rays.Length];
        int n = 0;
        foreach (var r in rays) if (Platform.Physics.Physics.Raycast(r, out _, 30f)) n++; // warms the per-thread buffers
        Platform.Physics.Physics.RaycastBatch(rays, hits, found, 30f);
        // This counter covers only the calling thread, so the calls before it must already have
        // created whatever is kept for reuse. The measured loop runs over an array, which needs no
        // enumerator on the heap.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++)
        {
            foreach (var r in rays) if (Platform.Physics.Physics.Raycast(r, out _, 30f)) n++;
            Platform.Physics.Physics.RaycastBatch(rays, hits, found, 30f); // a small batch runs on the calling thread
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Rays that all missed could hide allocations made on a hit, so some must have hit.
        Assert.True(n > 0);
    }

    /// <summary>
    /// Casts a ray from inside the trigger callback, down from 3 above the watched body, and
    /// records whether it meets that body. Set watched before the first step that can raise the
    /// callback.
    /// </summary>
    sealed class RayOnTrigger : Component
    {
        public Rigidbody watched;
        public readonly List<bool> seen = new();
        protected override void OnTriggerEnter(Collider other)
        {
            var p = watched.transform.position;
            // Triggers are ignored because the zone itself is in the way: its top is at 1 + 1.5 =
            // 2.5, and the ray from height 4 would meet it before the box top at 1.2.
            seen.Add(Platform.Physics.Physics.Raycast(p + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.collider.attachedRigidbody == watched);
        }
    }

    [Fact]
    public void QueriesFollowTheSceneBetweenSteps()
    {
        using var scene = new PhysicsScene();
        // Fast enough to leave its bounds of the step before every step.
        var mover = PhysicsScene.Box(new Vector3(-10, 1, 0), new Vector3(0.4f, 0.4f, 0.4f), gravity: false, name: "Mover");
        mover.drag = 0f;
        mover.velocity = new Vector3(40, 0, 0);
        for (int i = 0; i < 5; i++)
        {
            scene.Steps(1);
            var p = mover.transform.position;
            Assert.True(Platform.Physics.Physics.Raycast(p + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f), $"step {i}: box at {p} not found");
            Assert.Same(mover.gameObject, hit.collider.gameObject);
            // The ray starts 3 above the centre and the box is 0.4 high, so it meets the top after
            // 3 - 0.2 = 2.8. A stale pose would give a miss.
            Assert.Equal(2.8f, hit.distance, 3);
        }

        // Added and switched off between steps: seen and gone at once.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 20);
        var box = wall.AddComponent<BoxCollider>();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var w, 50f));
        Assert.Same(wall, w.collider.gameObject);
        box.enabled = false;
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f));
        box.enabled = true;
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 50f));

        // A callback after the step sees the mover where that step left it.
        var zone = new GameObject("Zone");
        // The near face of the zone is 6 - 1.5 = 4.5 ahead of the mover's centre and the mover
        // reaches 0.2 forward, which leaves 4.3 to travel. The ten steps below must cover that at
        // speed 40.
        zone.transform.position = mover.transform.position + new Vector3(6, 0, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.size = new Vector3(3, 3, 3);
        zc.isTrigger = true;
        var probe = zone.AddComponent<RayOnTrigger>();
        probe.watched = mover;
        scene.Steps(10);
        // Assert.All passes on an empty list, so this makes sure the callback ran.
        Assert.NotEmpty(probe.seen);
        Assert.All(probe.seen, Assert.True);
    }
}
