using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// Bodies that meet for the first time, with nothing added or removed, allocate nothing in the steps where they
/// meet: not when one floor is met by more bodies than it ever was, not when contacts join more bodies into one
/// island than any island held, not when a static collider leaves play in the step it is hit, not when more
/// swept (continuous) bodies fly at once than ever flew, and not when one moving body holds up more bodies than
/// ever touched one. Each scene is a new simulation, so the engine's lists start as small as they ever are.
/// </summary>
[Collection("Runtime")]
public class FirstContactTests
{
    public static TheoryData<string> Meetings => new()
    {
        "a floor met by 49 balls", "41 balls joined by their contacts", "a post switched off when a ball lands on it", "20 swept balls fired at a wall at once",
        "a floor met by 120 balls", "48 swept balls fired at a wall at once", "a crate under 25 balls",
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
        PhysicsScene.Floor();
        Rigidbody probe = null!;
        GameObject post = null;
        var swept = new List<Rigidbody>();
        switch (meeting)
        {
            case "a floor met by 49 balls":
            case "a floor met by 120 balls":
            {
                // apart from each other, falling onto the floor together: the step sorts more contacts than it ever did
                int n = meeting == "a floor met by 49 balls" ? 49 : 120, side = n == 49 ? 7 : 11;
                for (int i = 0; i < n; i++) probe = PhysicsScene.Sphere(new Vector3(i % side * 1.2f, 1.2f, i / side * 1.2f));
                break;
            }
            case "a crate under 25 balls":
                // one moving body touched by the floor and by every ball of a 5 x 5 layer resting on it
                PhysicsScene.Box(new Vector3(2.4f, 0.5f, 2.4f), new Vector3(6.5f, 1f, 6.5f), mass: 50f);
                for (int i = 0; i < 25; i++) probe = PhysicsScene.Sphere(new Vector3(i % 5 * 1.2f, 1.6f, i / 5 * 1.2f));
                break;
            case "41 balls joined by their contacts":
                // a layer of 5 x 5 resting balls a little apart, and 4 x 4 dropped into the hollows, each on four of them
                for (int i = 0; i < 25; i++) PhysicsScene.Sphere(new Vector3(i % 5 * 1.05f, 0.5f, i / 5 * 1.05f));
                for (int i = 0; i < 16; i++) probe = PhysicsScene.Sphere(new Vector3((i % 4 + 0.5f) * 1.05f, 1.6f, (i / 4 + 0.5f) * 1.05f));
                break;
            case "20 swept balls fired at a wall at once":
            case "48 swept balls fired at a wall at once":
            {
                // resting until fired in a step of play, then fast enough to pass the wall in one step, so only the
                // swept test stops them
                var wall = new GameObject("Wall");
                wall.transform.position = new Vector3(0, 1f, 6f);
                wall.AddComponent<BoxCollider>().size = new Vector3(30, 2, 0.2f);
                int n = meeting.StartsWith("20") ? 20 : 48;
                for (int i = 0; i < n; i++) swept.Add(probe = PhysicsScene.Sphere(new Vector3(i * 0.6f - 14f, 1f, 0), radius: 0.2f, gravity: false));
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
        if (swept.Count > 0) Assert.True(probe.transform.position.Z < 6f, $"the ball passed the wall: {probe.transform.position}");
        else if (meeting == "a crate under 25 balls") Assert.True(probe.transform.position.Y < 1.6f && probe.transform.position.Y > 1.2f, $"the ball is not on the crate: {probe.transform.position}");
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
