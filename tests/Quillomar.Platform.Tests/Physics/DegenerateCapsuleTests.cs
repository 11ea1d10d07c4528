using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// A rolling capsule (a barrel) with sizes at the edge of what makes sense keeps the step finite: no NaN from its
/// support function reaches the bodies around it, and nothing is logged.
/// </summary>
[Collection("Runtime")]
public class DegenerateCapsuleTests
{
    [Theory]
    [InlineData(0f, 2f, 1f)]       // no radius
    [InlineData(0.5f, 0f, 1f)]     // no height: a sphere
    [InlineData(0.5f, 1f, 1f)]     // height below two radii
    [InlineData(0.5f, 2f, 0f)]     // squashed to nothing
    [InlineData(0.5f, 2f, 1e-7f)]  // nearly nothing
    [InlineData(0.4f, 1.2f, 1f)]   // an ordinary barrel, for comparison
    public void ARollingCapsuleStaysFinite(float radius, float height, float scale)
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var barrel = new GameObject("Barrel");
        barrel.transform.position = new Vector3(0, 1, 0);
        barrel.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        barrel.transform.localScale = new Vector3(scale);
        var c = barrel.AddComponent<CapsuleCollider>();
        c.radius = radius; c.height = height;
        var rb = barrel.AddComponent<Rigidbody>();
        rb.AddTorque(new Vector3(0, 0, 40f), ForceMode.Impulse);
        rb.AddForce(new Vector3(3f, 0, 0), ForceMode.Impulse);
        var ball = PhysicsScene.Sphere(new Vector3(2, 0.5f, 0), name: "Ball");
        s.Steps(300);
        Assert.True(JitterMath.IsFinite(barrel.transform.position), $"barrel at {barrel.transform.position}");
        Assert.True(JitterMath.IsFinite(ball.transform.position), $"ball at {ball.transform.position}");
        Assert.Empty(TestLog.Errors);
    }
}
