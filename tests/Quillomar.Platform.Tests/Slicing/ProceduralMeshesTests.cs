/*
 * Checks the shapes that the slicing tests cut, made by name through TestShapes and measured with
 * MeshChecks, so that a failed cut can be told from a malformed input mesh.
 */
using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Slicing;

public class ProceduralMeshesTests
{
    public static TheoryData<string> Shapes() { var d = new TheoryData<string>(); foreach (var n in TestShapes.Names) d.Add(n); return d; }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapeIsClosedOutwardWoundAndFullyAttributed(string shape)
    {
        var m = TestShapes.Make(shape);
        // Comes before the volume check because the sign of a volume shows the winding only on a
        // closed surface.
        Assert.Empty(MeshChecks.OpenEdges(m));
        Assert.True(MeshChecks.Volume(m) > 0, "triangles must wind outwards");
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        // Every corner's normal leans the way its triangle faces.
        var t = m.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // A triangle without area gives a zero cross product, so it fails the strict test
            // below too.
            var face = Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]);
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, m.normals[t[i + k]]) > 0, $"{shape}: triangle {i / 3} corner {k} normal points inwards");
        }
    }

    /// <summary>
    /// Closed-form volumes; the capsule is a 1.2 long cylinder plus one whole sphere of radius 0.4,
    /// and the torus is 2π²Rr² with R = 1 and r² = 0.09.
    /// </summary>
    public static TheoryData<string, double> Volumes() => new()
    {
        { "box", 1 * 2 * 0.5 },
        { "plank", 3 * 0.2 * 0.6 },
        { "sphere", 4.0 / 3 * Math.PI * Math.Pow(0.7, 3) },
        { "capsule", Math.PI * 0.4 * 0.4 * 1.2 + 4.0 / 3 * Math.PI * Math.Pow(0.4, 3) },
        { "cylinder", Math.PI * 0.25 * 1.5 },
        { "torus", 2 * Math.PI * Math.PI * 1 * 0.09 },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void VolumeMatchesTheSolid(string shape, double expected)
    {
        // Faceted round shapes lose a little volume to their chords.
        Assert.InRange(MeshChecks.Volume(TestShapes.Make(shape)), expected * 0.94, expected * 1.0001);
    }

    [Fact]
    public void StarLiesFlatWithItsThicknessAlongUp()
    {
        var b = ProceduralMeshes.Star(1f, 0.1f).bounds;
        Assert.Equal(0.1f, b.size.Y, 5);
        // Tips at radius 1 span 2 across.
        Assert.Equal(2f, b.size.X, 4);
        Assert.Equal(2f, b.size.Z, 4);
    }
}
