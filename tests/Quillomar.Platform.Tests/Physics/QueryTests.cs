/*
 * Checks raycasts, overlaps, single-collider queries, mesh hulls and the layer matrix against
 * distances worked out by hand. StaticBox places colliders without a rigidbody, and most tests
 * query them without taking a step, so a query has to see objects that were only just created,
 * moved or disabled. The layer test is the one that runs the simulation. Trigger handling is a
 * static setting, so the test that changes it puts it back.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

[Collection("Runtime")]
public class QueryTests
{
    static GameObject StaticBox(string name, Vector3 at, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void RaycastStopsAtTheFirstColliderAndHonoursTheLayerMask()
    {
        using var s = new PhysicsScene();
        var near = StaticBox("Near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        var far = StaticBox("Far", new Vector3(0, 0, 10), Vector3.One, layer: 9);

        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(near, hit.collider.gameObject);
        // The box is centred at 5 and one unit deep, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // The mask has one bit per layer: 1 << 9 admits layer 9 alone, so the ray passes the near
        // box on layer 8.
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 9));
        Assert.Same(far, hit.collider.gameObject);
        Assert.Equal(9.5f, hit.distance, 3);

        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f), "the near box lies beyond 4");
        // Nothing is on layer 10, so a ray that meets two boxes still reports no hit.
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 10));
        Assert.False(Platform.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f));

        var all = Platform.Physics.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f);
        // The order is part of the check: nearest first.
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.collider.name));
    }

    [Fact]
    public void RaycastSeesTriggersByDefaultAndSkipsTheShapeItStartsIn()
    {
        using var s = new PhysicsScene();
        var zone = StaticBox("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var wall = StaticBox("Wall", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.collider.gameObject);
        // The argument leaves out triggers for this one call, while the static setting still
        // includes them.
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Platform.Physics.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.collider.gameObject);
        // The same result through the static default. It outlives this test, so the finally block
        // restores it even when an assertion fails.
        Platform.Physics.Physics.queriesHitTriggers = false;
        try
        {
            Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Same(wall, hit.collider.gameObject);
        }
        finally { Platform.Physics.Physics.queriesHitTriggers = true; }
        // From inside the wall the ray goes on to what lies behind, here nothing.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void OverlapSphereFindsWhatLiesWithinItsRadius()
    {
        using var s = new PhysicsScene();
        StaticBox("Inside", new Vector3(1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        StaticBox("Touching", new Vector3(0, 0, 2.05f), new Vector3(0.2f, 0.2f, 0.2f)); // nearest face at 1.95
        StaticBox("Outside", new Vector3(0, 2.2f, 0), new Vector3(0.2f, 0.2f, 0.2f)); // nearest face at 2.1
        StaticBox("Masked", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), layer: 5);
        var body = PhysicsScene.Sphere(new Vector3(0, -1.5f, 0), radius: 0.25f, gravity: false, name: "Body");
        // ~(1 << 5) admits all layers but 5. The names are sorted because the test does not depend
        // on the order of the overlaps. Body counts since its surface starts at 1.5 - 0.25 = 1.25,
        // inside the radius of 2.
        var names = Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 2f, ~(1 << 5)).Select(c => c.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Body", "Inside", "Touching" }, names);
        Assert.Contains("Masked", Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.name));
    }

    [Fact]
    public void ColliderQueriesWorkOnOneColliderAlone()
    {
        using var s = new PhysicsScene();
        var a = StaticBox("A", new Vector3(0, 0, 5), new Vector3(2, 2, 2)).GetComponent<BoxCollider>();
        var b = StaticBox("B", new Vector3(0, 0, 2), new Vector3(1, 1, 1)).GetComponent<BoxCollider>();
        Assert.True(a.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 10f));
        // A box 2 deep centred at 5 starts at 4. The box B, at 1.5 to 2.5, stands in the way but
        // is ignored, as only A is asked.
        Assert.Equal(4f, hit.distance, 3);
        Assert.Same(a, hit.collider);
        Assert.False(a.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 3f));

        var bounds = a.bounds;
        Assert.Equal(new Vector3(0, 0, 5), bounds.center);
        Assert.Equal(2f, bounds.size.X, 3);
        // A spans -1 to 1 in X and 4 to 6 in Z, so X is clamped from 3 to 1 and the rest stays.
        Assert.Equal(new Vector3(1, 0, 4), a.ClosestPoint(new Vector3(3, 0, 4)));
        Assert.Equal(new Vector3(0.5f, 0, 5), a.ClosestPoint(new Vector3(0.5f, 0, 5))); // inside: the point itself

        // Once disabled, B must vanish both from its own query and from the scene's: the ray below
        // would otherwise stop at B, which is nearer than A.
        b.enabled = false;
        Assert.False(b.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 10f));
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(a, hit.collider);
    }

    [Fact]
    public void MeshColliderUsesTheHullOfTheScaledMesh()
    {
        using var s = new PhysicsScene();
        var mesh = new Mesh("cube");
        var verts = new List<Vector3>();
        // The three low bits of i choose the signs of X, Y and Z, which gives the eight corners: i
        // = 5 is (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++) verts.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        verts.Add(Vector3.Zero); // an interior point is not part of the hull
        mesh.vertices = verts.ToArray();
        var go = new GameObject("Rock");
        go.transform.position = new Vector3(0, 0, 10);
        go.transform.localScale = new Vector3(2, 2, 4);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The Z scale of 4 makes the half depth 0.5 * 4 = 2, so the front face is at 10 - 2 = 8.
        Assert.Equal(8f, hit.distance, 3);
        var b = go.GetComponent<MeshCollider>().bounds;
        Assert.Equal(new Vector3(2, 2, 4), b.size);
        Assert.Equal(-1f, hit.normal.Z, 3);
    }

    [Fact]
    public void LayerMatrixLetsABodyFallThroughAnIgnoredLayer()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor(layer: 9);
        var a = PhysicsScene.Box(new Vector3(-2, 1, 0), Vector3.One, name: "Ignored");
        a.gameObject.layer = 10;
        var b = PhysicsScene.Box(new Vector3(2, 1, 0), Vector3.One, name: "Landing");
        b.gameObject.layer = 11;
        Platform.Physics.Physics.IgnoreLayerCollision(9, 10);
        // Asked with the layers swapped, since the matrix must be symmetric.
        Assert.True(Platform.Physics.Physics.GetIgnoreLayerCollision(10, 9));
        s.Steps(100);
        // The floor's underside is at -1, so a centre below -2 has gone right through it.
        Assert.True(a.transform.position.Y < -2f);
        Assert.Equal(0.5f, b.transform.position.Y, 1);
    }

    [Fact]
    public void RaycastBatchGivesTheSameHitsAsSingleRays()
    {
        using var s = new PhysicsScene();
        // The boxes are 0.8 wide and 1 apart, with near faces at three depths, so the rays meet
        // boxes, gaps and slanted edges.
        for (int i = 0; i < 20; i++) StaticBox("B" + i, new Vector3(i - 10, 0, 5 + i % 3), new Vector3(0.8f, 0.8f, 0.8f));
        // The origins run from -12 to about 11.9, beyond the row at both ends, so there are misses
        // too. Six in seven directions are slanted and not of unit length.
        var rays = Enumerable.Range(0, 300).Select(i => new Ray(new Vector3(-12 + i * 0.08f, 0.1f, 0), new Vector3(0.01f * (i % 7), 0, 1))).ToArray();
        var hits = new RaycastHit[rays.Length];
        var found = new bool[rays.Length];
        Platform.Physics.Physics.RaycastBatch(rays, hits, found, 50f);
        for (int i = 0; i < rays.Length; i++)
        {
            bool one = Platform.Physics.Physics.Raycast(rays[i], out var h, 50f);
            // Misses must agree as well; the hit itself is compared only when there is one.
            Assert.Equal(one, found[i]);
            if (one) { Assert.Same(h.collider, hits[i].collider); Assert.Equal(h.distance, hits[i].distance); }
        }
        // Without this, a batch and single rays that both found nothing would pass.
        Assert.Contains(true, found);
    }
}
