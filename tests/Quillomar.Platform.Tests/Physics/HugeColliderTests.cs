using System.Numerics;
using Quillomar.Testing;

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
        const float big = 3e38f;
        switch (what)
        {
            case "box size": huge.AddComponent<BoxCollider>().size = new Vector3(big); break;
            case "box centre": huge.AddComponent<BoxCollider>().center = new Vector3(0, -big, 0); break;
            case "sphere radius": huge.AddComponent<SphereCollider>().radius = big; break;
            case "capsule height": huge.AddComponent<CapsuleCollider>().height = big; break;
            case "object scale": huge.AddComponent<BoxCollider>(); huge.transform.localScale = new Vector3(1e8f); break;
            case "child offset":
                var child = new GameObject("Far");
                child.transform.SetParent(huge.transform, false);
                child.transform.localPosition = new Vector3(0, 0, 1e8f);
                child.AddComponent<BoxCollider>();
                break;
        }
        Log.ClearRecent();
        s.Steps(60);
        Assert.Single(Log.Recent(), l => l.text.Contains("beyond what the physics can hold") && l.text.Contains("'Huge"));
        Assert.InRange(ok.transform.position.Y, 0.45f, 0.55f);
    }
}
