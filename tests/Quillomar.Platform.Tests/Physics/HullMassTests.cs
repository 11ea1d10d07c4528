/*
 * Compares the mass, centre of mass and inertia that a hull shape reports with those the engine's
 * ShapeHelper works out for the same shape. Make builds a mesh by name, the test cuts it with
 * three seeded random planes, and the whole mesh and its halves are turned into scaled hulls. The
 * first shape and its clone are both asked, in that order, so the clone's answer comes after the
 * figures have been worked out once.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// A hull shape works its mass properties out once and its copies share them: the figures stay the engine's own
/// (surface sampling of the support map), on the game's meshes and their cut halves, first call and later ones alike.
/// </summary>
public sealed class HullMassTests
{
    public static IEnumerable<object[]> Meshes() => new[]
    {
        new object[] { "torso" }, new object[] { "limb" }, new object[] { "sphere" }, new object[] { "plank" },
    };

    static Mesh Make(string kind) => kind switch
    {
        "torso" => ProceduralMeshes.Torso(new Vector3(0.5f, 0.7f, 0.3f), 0.08f),
        "limb" => ProceduralMeshes.Limb(0.45f, 0.07f, 0.05f),
        "sphere" => ProceduralMeshes.Sphere(0.2f),
        _ => ProceduralMeshes.Plank(new Vector3(1.2f, 0.1f, 0.3f)),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void SharedMassPropertiesEqualTheEnginesOnMeshesAndCutHalves(string kind)
    {
        var mesh = Make(kind);
        var pieces = new List<Mesh> { mesh };
        // A fixed seed repeats the same cuts on each run.
        var rng = new Random(7);
        var b = Bounds.FromPoints(mesh.vertices);
        for (int k = 0; k < 3; k++)
        {
            // A random part within ±0.5 times 0.6 keeps the point within 30% of the size from the
            // centre, so the plane passes well inside the bounds.
            var p = b.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.size * 0.6f;
            var n = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            var cut = mesh.Slice(p, n);
            if (cut != null) { pieces.Add(cut.upperHull); pieces.Add(cut.lowerHull); }
        }
        // The whole mesh plus two halves per cut: five pieces mean that at least two of the three
        // cuts went through.
        Assert.True(pieces.Count >= 5, "cuts of " + kind);
        foreach (var piece in pieces)
        {
            // An uneven scale, so figures taken from the unscaled hull would not match.
            var shape = HullShape.FromHull(HullShape.BuildHull(piece.vertices), new Vector3(1.5f, 1f, 0.8f));
            ShapeHelper.CalculateMassInertia(shape, out var refInertia, out var refCom, out float refMass);
            shape.CalculateMassInertia(out var i1, out var c1, out float m1);
            shape.Clone().CalculateMassInertia(out var i2, out var c2, out float m2);
            // Compared without a tolerance: the figures must be equal, not just close.
            Assert.Equal(refMass, m1); Assert.Equal(refMass, m2);
            Assert.Equal(refCom, c1); Assert.Equal(refCom, c2);
            Assert.Equal(refInertia, i1); Assert.Equal(refInertia, i2);
        }
    }
}
