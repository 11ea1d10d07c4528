/*
 * Runs colliders and joints whose numbers reach or pass the edge of single precision through a
 * real headless simulation. Both tests lay a floor, drop a normal sphere named Fine, add one bad
 * object and run 60 steps. They then expect exactly one log line that names the bad object, and
 * the sphere at rest on the floor as proof that the step went on.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>A collider too large for the simulation (from a template or from code) is reported once and left out; the step goes on.</summary>
[Collection("Runtime")]
public class HugeColliderTests
{
    public static TheoryData<string> Cases => new() { "box size", "box centre", "sphere radius", "capsule height", "object scale", "child offset" };

    [Theory, MemberData(nameof(Cases))]
    [ExpectLog("beyond what the physics can hold")]
    public void AHugeColliderDoesNotCollideAndTheOthersGoOn(string what)
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var ok = PhysicsScene.Sphere(new Vector3(3, 2, 0), name: "Fine");
        var huge = new GameObject("Huge");
        huge.transform.position = new Vector3(-3, 2, 0);
        huge.AddComponent<Rigidbody>();
        // Just under the largest float, about 3.4e38: the value itself is finite, and arithmetic
        // on it, such as doubling, overflows to infinity.
        const float big = 3e38f;
        switch (what)
        {
            case "box size": huge.AddComponent<BoxCollider>().size = new Vector3(big); break;
            case "box centre": huge.AddComponent<BoxCollider>().center = new Vector3(0, -big, 0); break;
            case "sphere radius": huge.AddComponent<SphereCollider>().radius = big; break;
            case "capsule height": huge.AddComponent<CapsuleCollider>().height = big; break;
            case "object scale": huge.AddComponent<BoxCollider>(); huge.transform.localScale = new Vector3(1e8f); break;
            // Here the body sits at a normal place and its own numbers are ordinary; only the
            // child's offset puts the collider out of reach.
            case "child offset":
                var child = new GameObject("Far");
                child.transform.SetParent(huge.transform, false);
                child.transform.localPosition = new Vector3(0, 0, 1e8f);
                child.AddComponent<BoxCollider>();
                break;
        }
        // Cleared after the set-up, so the count below covers only what the 60 steps write, and a
        // report repeated on a later step would fail it.
        Log.ClearRecent();
        s.Steps(60);
        // The quote after the name is left open, so the quoted text may go on after Huge.
        Assert.Single(Log.Recent(), l => l.text.Contains("beyond what the physics can hold") && l.text.Contains("'Huge"));
        // The floor's top is at 0 and the radius 0.5, so the centre rests at 0.5.
        Assert.InRange(ok.transform.position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(3e38f, 2f)]    // an anchor at the edge of single precision, doubled by the scale
    [InlineData(1e30f, 1e10f)] // a sound anchor under an overflowing scale
    [ExpectLog("has no finite anchor")]
    public void AJointWithNoFiniteAnchorIsLeftOutAndTheStepGoesOn(float anchor, float scale)
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var ok = PhysicsScene.Sphere(new Vector3(3, 2, 0), name: "Fine");
        var part = PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One, name: "Hung");
        var j = part.gameObject.AddComponent<ConfigurableJoint>();
        j.anchor = new Vector3(anchor, 0, 0);
        part.transform.localScale = new Vector3(scale, 1, 1);
        // Undoes the scale for the box, 1e10 * 1e-10 = 1, so the collider stays one unit wide and
        // only the anchor overflows: 3e38 * 2 and 1e30 * 1e10 both pass the float range.
        part.GetComponent<BoxCollider>().size = new Vector3(1 / scale, 1, 1);
        Log.ClearRecent();
        s.Steps(60);
        Assert.Single(Log.Recent(), l => l.text.Contains("has no finite anchor") && l.text.Contains("'Hung'"));
        Assert.InRange(ok.transform.position.Y, 0.45f, 0.55f);
    }
}
