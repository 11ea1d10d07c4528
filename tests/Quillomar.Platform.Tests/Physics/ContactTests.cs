/*
 * Checks which objects hear about a contact or a trigger entry, how often, and with what values,
 * and that bodies leave the world when their objects are switched off, destroyed or changed. Small
 * components placed on the objects store what their callbacks receive, or alter the object from
 * inside the callback; the test steps the scene and then inspects those lists, the transforms and
 * the world's body count. Reports are normally kept and read after the steps, which works only
 * while report reuse is off.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// use the static Runtime.Current and one of them changes a static physics setting.
/// </summary>
[Collection("Runtime")]
public class ContactTests
{
    /// <summary>
    /// Keeps the report objects themselves and lets the test read them later, so it must not be
    /// used while reuseCollisionCallbacks is on; Reader is for that case.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<Collision> collisions = new();
        public readonly List<Collider> triggers = new();
        protected override void OnCollisionEnter(Collision c) => collisions.Add(c);
        protected override void OnTriggerEnter(Collider c) => triggers.Add(c);
    }

    [Fact]
    public void ALandingIsReportedOnceToEveryComponentOfBothObjects()
    {
        using var s = new PhysicsScene();
        var floor = PhysicsScene.Floor();
        var floorRec = floor.AddComponent<Recorder>();
        var ball = PhysicsScene.Sphere(new Vector3(0, 1, 0), radius: 0.25f);
        var ballRec = ball.gameObject.AddComponent<Recorder>();
        var offRec = ball.gameObject.AddComponent<Recorder>();
        offRec.enabled = false; // switched off, still told
        // Two seconds are enough to fall, land and lie still, so a report repeated for a lasting
        // contact would show up as a second entry.
        s.Steps(100);
        Assert.Single(ballRec.collisions);
        Assert.Single(offRec.collisions);
        Assert.Single(floorRec.collisions);
        var c = ballRec.collisions[0];
        Assert.Same(floor, c.gameObject);
        Assert.True(c.contactCount >= 1);
        Assert.True(c.GetContact(0).normal.Y > 0.9f, $"normal {c.GetContact(0).normal}"); // from the floor towards the ball
        Assert.Equal(0f, c.GetContact(0).point.Y, 1);
        Assert.Same(ball.gameObject, floorRec.collisions[0].gameObject);
        Assert.True(floorRec.collisions[0].GetContact(0).normal.Y < -0.9f);
    }

    /// <summary>Reads a report during the callback, as a receiver must when reports are reused.</summary>
    sealed class Reader : Component
    {
        /// <summary>
        /// The values are copied out during the callback; the report itself is stored just to
        /// compare which instance was passed.
        /// </summary>
        public readonly List<(Collision report, GameObject other, int points, Vector3 normal, Collider self)> heard = new();
        protected override void OnCollisionEnter(Collision c) => heard.Add((c, c.gameObject, c.contactCount, c.GetContact(0).normal, c.GetContact(0).thisCollider));
    }

    [Fact]
    public void ReusedReportsCarryEachContactsOwnValuesDuringItsCallback()
    {
        // The setting is static and outlives the scene, so the finally block must reset it, or
        // later tests would find their stored reports overwritten.
        Platform.Physics.Physics.reuseCollisionCallbacks = true;
        try
        {
            using var s = new PhysicsScene();
            var floor = PhysicsScene.Floor();
            var floorReader = floor.AddComponent<Reader>();
            // Side by side at one height: both land in the same step, so the second report overwrites the first.
            var left = PhysicsScene.Sphere(new Vector3(-1, 1, 0), radius: 0.25f, name: "Left");
            var right = PhysicsScene.Sphere(new Vector3(1, 1, 0), radius: 0.25f, name: "Right");
            var leftReader = left.gameObject.AddComponent<Reader>();
            var rightReader = right.gameObject.AddComponent<Reader>();
            s.Steps(100);
            Assert.Equal(2, floorReader.heard.Count);
            // Both sides are sorted by name because the order of two contacts within one step is
            // not part of what is tested.
            Assert.Equal(new[] { left.gameObject, right.gameObject }.OrderBy(g => g.name), floorReader.heard.Select(h => h.other).OrderBy(g => g.name));
            Assert.Same(floorReader.heard[0].report, floorReader.heard[1].report);
            foreach (var h in floorReader.heard) { Assert.True(h.points >= 1); Assert.True(h.normal.Y < -0.9f, $"floor side normal {h.normal}"); Assert.Same(floor.GetComponent<Collider>(), h.self); }
            foreach (var (reader, ball) in new[] { (leftReader, left.gameObject), (rightReader, right.gameObject) })
            {
                var h = Assert.Single(reader.heard);
                Assert.Same(floor, h.other);
                Assert.True(h.normal.Y > 0.9f, $"ball side normal {h.normal}");
                Assert.Same(ball.GetComponent<Collider>(), h.self);
            }
            // The two sides of a contact need separate reports, since their normals are opposite
            // and each names the other object.
            Assert.NotSame(floorReader.heard[0].report, leftReader.heard[0].report);
        }
        finally { Platform.Physics.Physics.reuseCollisionCallbacks = false; }
    }

    [Fact]
    public void AChildColliderReportsToItsObjectAndToTheBodysObject()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0, 1, 0);
        var rootRec = root.AddComponent<Recorder>();
        // The body is added before any collider exists. The child's box, attached later, must
        // still join this body, so that the landing reaches the child's recorder and the root's
        // alike.
        root.AddComponent<Rigidbody>();
        var child = new GameObject("Foot");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, -0.3f, 0);
        child.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.4f);
        var childRec = child.AddComponent<Recorder>();
        s.Steps(100);
        Assert.Single(childRec.collisions);
        Assert.Single(rootRec.collisions);
        Assert.Same(child.GetComponent<BoxCollider>(), childRec.collisions[0].GetContact(0).thisCollider);
        Assert.Same(root.GetComponent<Rigidbody>(), child.GetComponent<BoxCollider>().attachedRigidbody);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Mover { Static, Kinematic, Dynamic }

    [Theory]
    [InlineData(Mover.Static)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    public void ATriggerReportsEntriesWithoutPushing(Mover kind)
    {
        using var s = new PhysicsScene();
        // A moving trigger body, like a thrown blade, passes through a target of each kind.
        var blade = PhysicsScene.Box(new Vector3(-3, 1, 0), new Vector3(0.5f, 0.1f, 0.5f), gravity: false, name: "Blade");
        blade.GetComponent<BoxCollider>().isTrigger = true;
        var bladeRec = blade.gameObject.AddComponent<Recorder>();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0, 1, 0);
        target.AddComponent<BoxCollider>();
        var targetRec = target.AddComponent<Recorder>();
        Rigidbody targetRb = null;
        if (kind != Mover.Static)
        {
            targetRb = target.AddComponent<Rigidbody>();
            // Without gravity, any movement of a dynamic target could come only from the blade.
            targetRb.useGravity = false;
            targetRb.isKinematic = kind == Mover.Kinematic;
        }
        // In 60 steps the blade covers 7.2 m, from -3 to 4.2, so it enters the target and leaves
        // it again; an unchanged speed shows it met no resistance.
        blade.velocity = new Vector3(6, 0, 0);
        s.Steps(60);
        Assert.Single(bladeRec.triggers);
        Assert.Same(target.GetComponent<BoxCollider>(), bladeRec.triggers[0]);
        Assert.Single(targetRec.triggers);
        Assert.Same(blade.GetComponent<BoxCollider>(), targetRec.triggers[0]);
        Assert.Empty(bladeRec.collisions);
        Assert.Equal(6f, blade.velocity.X, 3);
        Assert.Equal(new Vector3(0, 1, 0), target.transform.position);
        if (targetRb != null) Assert.Equal(Vector3.Zero, targetRb.velocity);
    }

    [Fact]
    public void AKinematicBodyCrossingAStaticTriggerIsReported()
    {
        using var s = new PhysicsScene();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        var mover = PhysicsScene.Box(new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Mover");
        mover.isKinematic = true;
        // Neither side is dynamic here, and the mover is shifted by its transform alone. Steps of
        // 0.1 m are shorter than its 0.5 m width, so it passes through the zone's middle
        // gradually, from -3 to 3.
        for (int i = 0; i < 60; i++) { mover.transform.position += new Vector3(0.1f, 0, 0); s.Steps(1); }
        Assert.Single(zoneRec.triggers);
        Assert.Same(mover.GetComponent<BoxCollider>(), zoneRec.triggers[0]);
    }

    [Fact]
    public void AZoneSwitchedOffAndOnReportsWhatIsStillInside()
    {
        using var s = new PhysicsScene();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0, 1, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4, 4, 4);
        var rec = zone.AddComponent<Recorder>();
        var ball = PhysicsScene.Sphere(new Vector3(0, 1, 0), gravity: false);
        s.Steps(3);
        Assert.Single(rec.triggers);
        s.Steps(100); // the ball falls asleep inside: not a new entry
        Assert.Single(rec.triggers);
        // Switching the zone off must make it forget the ball. The two steps let the simulation
        // run without the zone, so that switching it on again counts as a new entry although the
        // ball never moved out.
        box.enabled = false;
        s.Steps(2);
        box.enabled = true;
        s.Steps(2);
        Assert.Equal(2, rec.triggers.Count);
    }

    [Fact]
    public void ADestroyedOrDeactivatedBodyLeavesNoGhost()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var shelf = PhysicsScene.Box(new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), name: "Shelf");
        shelf.isKinematic = true;
        var onTop = PhysicsScene.Box(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "OnTop");
        s.Steps(60);
        // The shelf's top is at 1.1 and half the box's height is 0.25, which gives 1.35.
        Assert.Equal(1.35f, onTop.transform.position.Y, 0.05f);
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        int bodies = world.BodyCount;

        shelf.gameObject.SetActive(false);
        // The ray runs from x = 1.5 to 0.3 at the shelf's height and would meet its edge at x = 1.
        // No step has run since the shelf was switched off, so queries must miss it at once.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(1.5f, 1, 0), -Vector3.UnitX, out var hit, 1.2f), $"hit {hit.collider?.name}");
        s.Steps(60);
        Assert.Equal(0.25f, onTop.transform.position.Y, 0.05f);
        Assert.Equal(bodies - 1, world.BodyCount);

        shelf.gameObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(bodies, world.BodyCount);
        // The box now lies on the floor beneath the shelf, so a ray from above must meet the
        // returned shelf first.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out hit));
        Assert.Same(shelf.gameObject, hit.collider.gameObject);

        EngineObject.Destroy(shelf.gameObject);
        EngineObject.Destroy(onTop.gameObject);
        s.Steps(2);
        // The count was taken with floor, shelf and box present, so destroying two of them leaves
        // the floor, which the next ray must reach.
        Assert.Equal(bodies - 2, world.BodyCount);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.collider.name);
    }

    [Fact]
    public void ObjectsChangedInsideContactCallbacksKeepPhysicsConsistent()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        // The balls start 1 m apart and each 0.3 m higher than the last, so they don't touch each
        // other and their callbacks come in different steps.
        var balls = Enumerable.Range(0, 6).Select(i => PhysicsScene.Sphere(new Vector3(i - 3, 0.5f + i * 0.3f, 0), 0.25f)).ToList();
        foreach (var b in balls) b.gameObject.AddComponent<Breaker>();
        s.Steps(120);
        // Each way of breaking fails a different condition: a destroyed ball is not alive, a
        // deactivated one is not active, and a reparented one has a parent. The checks on the
        // object come first, so a destroyed ball's transform is not read.
        Assert.All(balls, b => Assert.False(EngineObject.IsAlive(b.gameObject) && b.gameObject.activeSelf && b.transform.parent == null && b.transform.position.Y < 0.2f));
        Assert.Equal(1, Runtime.Current.GetSystem<PhysicsWorld>().BodyCount); // only the floor is left
    }

    /// <summary>On its first contact: reparents, deactivates or destroys itself, by its index.</summary>
    sealed class Breaker : Component
    {
        /// <summary>
        /// The counter is shared and never reset, but six balls in a row get two of each kind
        /// wherever it starts.
        /// </summary>
        static int next;
        int kind = next++ % 3;
        protected override void OnCollisionEnter(Collision c)
        {
            if (kind == 0) Destroy(gameObject);
            else if (kind == 1) gameObject.SetActive(false);
            else { var holder = new GameObject("Holder"); transform.SetParent(holder.transform, true); Destroy(GetComponent<Rigidbody>()); Destroy(GetComponent<SphereCollider>()); }
        }
    }

    [Fact]
    public void ACopyGetsABodyOfItsOwn()
    {
        using var s = new PhysicsScene();
        var original = PhysicsScene.Sphere(new Vector3(0, 5, 0), gravity: false);
        original.mass = 3f;
        s.Steps(1);
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(5, 5, 0), Quaternion.Identity).GetComponent<Rigidbody>();
        Assert.Equal(3f, copy.mass);
        // A shared record would let the impulse on the copy move the original too. With the copied
        // mass of 3, the impulse gives the copy 3 / 3 = 1 m/s while the original stays at rest.
        Assert.NotSame(original.record, copy.record);
        copy.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        s.Steps(10);
        Assert.Equal(0f, original.velocity.X);
        Assert.Equal(1f, copy.velocity.X, 3);
    }
}
