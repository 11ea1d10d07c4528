using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// A body taken out of play is kept for the next one that comes in; the newcomer must move exactly as it would on a
/// body made for it, whatever the kept body was doing before.
/// </summary>
[Collection("Runtime")]
public class BodyParkTests
{
    // What the leaver was, and the steps between its leaving and the newcomer: in the next step, or once a body left
    // to itself would have fallen asleep.
    public static TheoryData<string, int> Leavers => new()
    {
        { "falling box", 1 }, { "resting box", 1 }, { "sleeping box", 1 }, { "kinematic box", 1 }, { "static collider", 1 }, { "jointed pair", 1 },
        { "falling box", 0 }, { "sleeping box", 0 }, { "static collider", 0 }, { "resting box", 120 }, { "static collider", 120 },
    };

    static GameObject Leaver(string kind)
    {
        switch (kind)
        {
            case "static collider":
            {
                var go = new GameObject("Wall");
                go.transform.position = new Vector3(4, 1, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
                return go;
            }
            case "jointed pair":
            {
                var a = PhysicsScene.Box(new Vector3(4, 0.3f, 0), new Vector3(0.6f));
                var b = PhysicsScene.Box(new Vector3(4, 1.0f, 0), new Vector3(0.4f));
                b.transform.SetParent(a.transform, true);
                var j = b.gameObject.AddComponent<ConfigurableJoint>();
                j.connectedBody = a;
                return a.gameObject;
            }
            default:
            {
                var rb = PhysicsScene.Box(new Vector3(4, kind == "falling box" ? 3f : 0.25f, 0), new Vector3(0.5f));
                rb.isKinematic = kind == "kinematic box";
                if (kind == "kinematic box") rb.velocity = new Vector3(0, 0, 1);
                return rb.gameObject;
            }
        }
    }

    /// <summary>Plays a leaver, removes it, then drops a tumbling box; its poses, step by step.</summary>
    static List<(Vector3, Quaternion)> Drop(string kind, int parkedSteps, bool onKeptBody, out bool usedKeptBody)
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var leaver = Leaver(kind);
        s.Steps(kind == "sleeping box" ? 200 : 20);
        var pw = PhysicsWorld.Existing!;
        if (kind == "sleeping box") Assert.True(leaver.GetComponent<Rigidbody>().IsSleeping(), "the box did not fall asleep");
        var kept = leaver.GetComponent<Collider>()?.record?.owner?.body;
        // switched off, its bodies leave at once, so that a newcomer of the same frame can find one
        leaver.SetActive(false);
        s.Steps(parkedSteps);
        Assert.True(pw.ParkedBodies > 0, "the leaver's body was not kept");
        // without the kept bodies' help, others take the ones that can serve first, far away where they meet nothing
        for (int left = pw.ParkedBodies, taken = 1; !onKeptBody && taken > 0; left = pw.ParkedBodies)
        {
            var taker = new GameObject("Taker");
            taker.transform.position = new Vector3(100, 50, 0);
            taker.AddComponent<Rigidbody>().useGravity = false;
            taken = left - pw.ParkedBodies;
        }
        var box = PhysicsScene.Box(new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.3f, 0.4f));
        box.transform.rotation = MathUtil.Euler(20, 30, 10);
        box.AddForce(new Vector3(1, 0, 0.5f), ForceMode.VelocityChange);
        usedKeptBody = kept != null && ReferenceEquals(box.record!.body, kept);
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            poses.Add((box.transform.position, box.transform.rotation));
        }
        Assert.True(box.transform.position.Y < 0.5f, "the box did not land");
        return poses;
    }

    [Theory]
    [MemberData(nameof(Leavers))]
    public void ABodyThatComesInOnAKeptBodyMovesAsOnANewOne(string kind, int parkedSteps)
    {
        var kept = Drop(kind, parkedSteps, true, out bool used);
        var fresh = Drop(kind, parkedSteps, false, out bool usedInFresh);
        Assert.False(usedInFresh);
        // a kept body is awake from the step after it left on; in the same frame only one that was awake serves
        if (kind != "jointed pair" && (parkedSteps > 0 || kind is "falling box" or "kinematic box")) Assert.True(used, "the newcomer did not get the leaver's body");
        Assert.Equal(fresh, kept);
    }
}
