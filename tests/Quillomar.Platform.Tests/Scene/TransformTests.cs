/*
 * Checks transforms and the vector helpers beneath them: axis directions, Euler angles, parenting,
 * path lookup and the edge cases of normalising, angles and stepping. The transform tests build
 * bare game objects in a headless host that is created for each test and disposed after it.
 * Results are compared within a tolerance, by distance for vectors and by angle for rotations,
 * because they pass through floating-point quaternions.
 */
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Scene;

[Collection("Runtime")]
public class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void TurningForwardNinetyDegreesAboutUpGivesRight()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        // Fixes the handedness: forward starts at +Z and a positive turn about Y carries it to +X,
        // while right goes from +X to -Z.
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 5, 180)]
    [InlineData(45, 0, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        // Compares rotations, not the three numbers, because different Euler triples can describe
        // the same rotation.
        var back = MathUtil.FromEulerDegrees(t.eulerAngles);
        Assert.True(MathUtil.QuaternionAngle(t.rotation, back) < 0.01f);
        Assert.All(new[] { t.eulerAngles.X, t.eulerAngles.Y, t.eulerAngles.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void ParentingAndUnparentingKeepTheWorldPose()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(3, 1, -2);
        parent.eulerAngles = new Vector3(0, 45, 10);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1, 2, 3);
        child.eulerAngles = new Vector3(5, 60, 0);
        var rot = child.rotation;

        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.position);
        Assert.True(MathUtil.QuaternionAngle(rot, child.rotation) < 0.01f);
        // The parent is scaled by 2, so a local scale of 1 / 2 keeps the child's world size at 1.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.localScale);

        parent.position += new Vector3(0, 5, 0);
        // The child now follows its parent: y goes from 2 to 7. Unparenting below must keep this
        // moved pose, not the first one.
        Near(new Vector3(1, 7, 3), child.position);

        child.SetParent(null);
        Near(new Vector3(1, 7, 3), child.position);
        Assert.True(MathUtil.QuaternionAngle(rot, child.rotation) < 0.01f);
        Near(Vector3.One, child.localScale);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void FindWalksPathsIncludingParentSteps()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("A").transform; a.SetParent(root);
        var b = new GameObject("B").transform; b.SetParent(a);
        var c = new GameObject("C").transform; c.SetParent(root);
        Assert.Same(b, root.Find("A/B"));
        // Two steps up from B pass A and reach root, whose child is C.
        Assert.Same(c, b.Find("../../C"));
        Assert.Null(root.Find("A/X"));
    }

    /// <summary>
    /// The cut-off lies between these first two lengths: 0.00001 collapses to zero, while 0.00002
    /// still becomes a unit vector.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, 0f)]
    [InlineData(0.00002f, 1f)]
    [InlineData(3f, 1f)]
    public void NormalisingTinyVectorsGivesZero(float len, float expectedLength)
        => Assert.Equal(expectedLength, new Vector3(len, 0, 0).Normalized().Length(), 4);

    [Fact]
    public void AngleWithAZeroVectorIsZero() => Assert.Equal(0f, MathUtil.Angle(Vector3.Zero, Vector3.UnitX));

    /// <summary>
    /// The step of 1.5 is longer than the distance of 1, so the result must stop at the target and
    /// not run on to 1.5.
    /// </summary>
    [Fact]
    public void MoveTowardsLandsOnTargetWithinStep()
        => Assert.Equal(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(1, 0, 0), 1.5f));
}
