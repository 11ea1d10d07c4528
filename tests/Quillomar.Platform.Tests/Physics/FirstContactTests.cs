using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// Bodies that meet for the first time, with nothing added or removed, allocate nothing in the steps where they
/// meet: not when one floor is met by more bodies than it ever was, not when contacts join more bodies into one
/// island than any island held, not when a static collider leaves play in the step it is hit, and not when more
/// swept (continuous) bodies fly at once than ever flew.
/// </summary>
[Collection("Runtime")]
public class FirstContactTests
{
    public static TheoryData<string> Meetings => new()
    {
        "a floor met by 49 balls", "41 balls joined by their contacts", "a post switched off when a ball lands on it", "20 swept balls fired at a wall at once",
    };

    /// <summary>Switches its own object off when something first touches it.</summary>
    sealed class OffOnContact : Component
    {
        protected override void OnCollisionEnter(Collision collision) => gameObject.SetActive(false);
    }

    /// <summary>Makes the scene, lets its shapes be built, then returns the bytes of the steps in which the bodies meet.</summary>
    static long Meet(string meeting, out int islandBodies)
    {
        using var s = new PhysicsScene();
        // The world's own buffers (of contacts, of their order) grow to the most it ever held, once in a run: a floor
        // of their own, far below, met by 100 balls apart from each other, fills them first; it joins no island, and
        // its floor stays where it is.
        PhysicsScene.Floor(-50f);
        var heap = new List<Rigidbody>();
        for (int i = 0; i < 100; i++) heap.Add(PhysicsScene.Sphere(new Vector3(i % 10 * 1.2f, -49.3f, i / 10 * 1.2f)));
        s.Steps(30);
        foreach (var b in heap) EngineObject.Destroy(b.gameObject);
        s.Steps(2);
        PhysicsScene.Floor();
        Rigidbody probe = null!;
        GameObject post = null;
        var swept = new List<Rigidbody>();
        switch (meeting)
        {
            case "a floor met by 49 balls":
                // apart from each other, falling onto the floor together
                for (int i = 0; i < 49; i++) probe = PhysicsScene.Sphere(new Vector3(i % 7 * 1.2f, 1.2f, i / 7 * 1.2f));
                break;
            case "41 balls joined by their contacts":
                // a layer of 5 x 5 resting balls a little apart, and 4 x 4 dropped into the hollows, each on four of them
                for (int i = 0; i < 25; i++) PhysicsScene.Sphere(new Vector3(i % 5 * 1.05f, 0.5f, i / 5 * 1.05f));
                for (int i = 0; i < 16; i++) probe = PhysicsScene.Sphere(new Vector3((i % 4 + 0.5f) * 1.05f, 1.6f, (i / 4 + 0.5f) * 1.05f));
                break;
            case "20 swept balls fired at a wall at once":
            {
                // resting until fired in a step of play, then fast enough to pass the wall in one step, so only the
                // swept test stops them
                var wall = new GameObject("Wall");
                wall.transform.position = new Vector3(0, 1f, 6f);
                wall.AddComponent<BoxCollider>().size = new Vector3(30, 2, 0.2f);
                for (int i = 0; i < 20; i++) swept.Add(probe = PhysicsScene.Sphere(new Vector3(i * 1.2f - 12f, 1f, 0), radius: 0.2f, gravity: false));
                break;
            }
            case "a post switched off when a ball lands on it":
            {
                // a static collider that leaves play in the step it is hit, as a trap locks; the ball then lands on the floor
                post = new GameObject("Post");
                post.transform.position = new Vector3(0, 0.5f, 0);
                post.AddComponent<BoxCollider>();
                post.AddComponent<OffOnContact>();
                probe = PhysicsScene.Sphere(new Vector3(0, 1.8f, 0));
                break;
            }
        }
        s.Steps(2); // the first step builds the shapes
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var b in swept)
        {
            b.collisionDetectionMode = CollisionDetectionMode.Continuous;
            b.velocity = new Vector3(0, 0, 400f);
        }
        s.Steps(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (meeting == "a post switched off when a ball lands on it") Assert.False(post.activeSelf, "the ball did not hit the post");
        if (meeting == "20 swept balls fired at a wall at once") Assert.True(probe.transform.position.Z < 6f, $"the ball passed the wall: {probe.transform.position}");
        else Assert.True(probe.transform.position.Y < 1.2f && probe.velocity.Length() < 0.5f, $"the balls did not come to rest: {probe.transform.position}");
        islandBodies = probe.record?.body.Island.Bodies.Count ?? 0;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Meetings))]
    public void BodiesMeetingForTheFirstTimeAllocateNothing(string meeting)
    {
        // as the game plays: contact reports overwritten for each contact, not made anew
        Platform.Physics.Physics.reuseCollisionCallbacks = true;
        try
        {
            Meet(meeting, out _); // the first time through compiles the paths
            long bytes = Meet(meeting, out int islandBodies);
            Assert.Equal(0, bytes);
            if (meeting == "41 balls joined by their contacts") Assert.True(islandBodies > 20, $"{islandBodies} balls in the island of the last one");
        }
        finally { Platform.Physics.Physics.reuseCollisionCallbacks = false; }
    }
}
