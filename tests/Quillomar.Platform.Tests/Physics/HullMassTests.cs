using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// Hull shapes give their mass, centre of mass and inertia exactly from the hull's triangles: checked against a box
/// worked by hand, and against the engine's surface-sampling approximation on the game's meshes and their cut halves.
/// </summary>
public sealed class HullMassTests
{
    [Fact]
    public void BoxHullHasTheBoxsExactMassProperties()
    {
        var mesh = ProceduralMeshes.Box(new Vector3(1, 2, 3));
        var offset = new Vector3(0.5f, -1f, 2f);
        var scale = new Vector3(2f, -1f, 0.5f); // mirrored on one axis: the triangles' winding flips
        var verts = mesh.vertices.Select(v => v + offset).ToArray();
        var shape = HullShape.FromHull(HullShape.BuildHull(verts), scale);
        shape.CalculateMassInertia(out var inertia, out var com, out float mass);

        var size = new Vector3(1, 2, 3) * new Vector3(2, 1, 0.5f);
        var c = offset * scale;
        float m = size.X * size.Y * size.Z;
        Assert.Equal(m, mass, 3);
        AssertClose(c, com.ToV(), 1e-4f);
        // about the origin: the box's own inertia plus the parallel-axis term m (|c|² E - c cᵀ)
        Assert.Equal(m / 12 * (size.Y * size.Y + size.Z * size.Z) + m * (c.Y * c.Y + c.Z * c.Z), inertia.M11, 2);
        Assert.Equal(m / 12 * (size.X * size.X + size.Z * size.Z) + m * (c.X * c.X + c.Z * c.Z), inertia.M22, 2);
        Assert.Equal(m / 12 * (size.X * size.X + size.Y * size.Y) + m * (c.X * c.X + c.Y * c.Y), inertia.M33, 2);
        Assert.Equal(-m * c.X * c.Y, inertia.M12, 2);
        Assert.Equal(-m * c.Y * c.Z, inertia.M23, 2);
        Assert.Equal(-m * c.Z * c.X, inertia.M13, 2);
    }

    public static IEnumerable<object[]> Meshes() => new[]
    {
        new object[] { "torso" }, new object[] { "limb" }, new object[] { "capsule" },
        new object[] { "sphere" }, new object[] { "plank" }, new object[] { "cylinder" },
    };

    static Mesh Make(string kind) => kind switch
    {
        "torso" => ProceduralMeshes.Torso(new Vector3(0.5f, 0.7f, 0.3f), 0.08f),
        "limb" => ProceduralMeshes.Limb(0.45f, 0.07f, 0.05f),
        "capsule" => ProceduralMeshes.Capsule(0.12f, 0.5f),
        "sphere" => ProceduralMeshes.Sphere(0.2f),
        "plank" => ProceduralMeshes.Plank(new Vector3(1.2f, 0.1f, 0.3f)),
        _ => ProceduralMeshes.Cylinder(0.15f, 0.8f),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void ExactMassPropertiesAgreeWithTheSampledOnesOnMeshesAndCutHalves(string kind)
    {
        var mesh = Make(kind);
        var pieces = new List<Mesh> { mesh };
        var rng = new Random(7);
        for (int k = 0; k < 4; k++)
        {
            var b = Bounds.FromPoints(mesh.vertices);
            var p = b.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.size * 0.6f;
            var n = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            var cut = mesh.Slice(p, n);
            if (cut == null) continue;
            pieces.Add(cut.upperHull); pieces.Add(cut.lowerHull);
        }
        Assert.True(pieces.Count >= 5, "cuts of " + kind);
        int exact = 0;
        foreach (var piece in pieces)
        {
            var hull = HullShape.BuildHull(piece.vertices);
            if (hull.triangles == null) continue; // not a closed surface: the engine's approximation stands
            exact++;
            var shape = HullShape.FromHull(hull, new Vector3(1.5f, 1f, 0.8f));
            shape.CalculateMassInertia(out var inertia, out var com, out float mass);
            ShapeHelper.CalculateMassInertia(shape, out var refInertia, out var refCom, out float refMass, 5);
            float extent = Bounds.FromPoints(piece.vertices).size.Length();
            Assert.InRange(mass / refMass, 0.97f, 1.03f);
            AssertClose(refCom.ToV(), com.ToV(), 0.01f * extent);
            float scaleOfI = MathF.Max(refInertia.M11, MathF.Max(refInertia.M22, refInertia.M33));
            foreach (var (a, r) in new[] { (inertia.M11, refInertia.M11), (inertia.M22, refInertia.M22), (inertia.M33, refInertia.M33),
                         (inertia.M12, refInertia.M12), (inertia.M13, refInertia.M13), (inertia.M23, refInertia.M23) })
                Assert.True(MathF.Abs(a - r) <= 0.04f * scaleOfI, $"{kind}: inertia {a} vs sampled {r}");
        }
        Assert.True(exact >= pieces.Count / 2, $"{kind}: {exact} of {pieces.Count} hulls closed");
    }

    static void AssertClose(Vector3 expect, Vector3 got, float tol) =>
        Assert.True(Vector3.Distance(expect, got) <= tol, $"expected {expect}, got {got}");
}
