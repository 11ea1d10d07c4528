/*
 * Checks the geometry of the procedural meshes and the reading of materials from JSON text. Shapes
 * feeds sample meshes to the winding test, which compares each triangle's cross product with the
 * normals stored at its corners. The material test needs a running HeadlessHost, because the
 * loader takes that host's resources and Resources.Load is reached statically.
 */
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

[Collection("Runtime")]
public class MeshFactoryTests
{
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { ProceduralMeshes.Box(new Vector3(1, 2, 1)) }, new object[] { ProceduralMeshes.Plank(new Vector3(3, 0.2f, 1)) },
        new object[] { ProceduralMeshes.Sphere(0.5f) }, new object[] { ProceduralMeshes.Capsule(0.5f, 2f) },
        new object[] { ProceduralMeshes.Cylinder(0.5f, 2f) }, new object[] { ProceduralMeshes.Limb(0.6f, 0.1f, 0.07f) },
        new object[] { ProceduralMeshes.Torus(1f, 0.25f) }, new object[] { ProceduralMeshes.Star(0.5f, 0.05f) },
        new object[] { ProceduralMeshes.Torso(new Vector3(0.5f, 0.7f, 0.3f), 0.1f) }, new object[] { ProceduralMeshes.Plane(new Vector2(4, 4)) },
    };

    /// <summary>The renderer relies on every front face turning so that cross(b - a, c - a) points outwards.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void FacesWindOutwards(Mesh m)
    {
        var t = m.triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.vertices[t[i]]; var b = m.vertices[t[i + 1]]; var c = m.vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Summing the three corner normals gives a direction for the whole triangle, even
            // where they differ on a curved surface. The comparison is strict, so a triangle
            // without area, whose cross product is zero, fails as well.
            Assert.True(Vector3.Dot(face, m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]]) > 0, $"{m.name} triangle {i / 3}");
        }
        Assert.True(m.bounds.size.X > 0);
    }

    [Fact]
    public void MaterialFileGivesColourEmissionAndNamedColours()
    {
        using var host = new HeadlessHost();
        // The last two digits of the colour are alpha: 80 in hex is 128 of 255, about 0.5, which
        // is why the material is expected to be transparent. The emission entry alone must switch
        // on the keyword.
        var m = MaterialLoader.Parse("""{ "color": "#FF000080", "emission": [1, 0.5, 0], "colors": { "_TopColor": [0, 0, 1] } }""", "m.json", host.Runtime.Resources, out var problems);
        Assert.Empty(problems);
        Assert.True(m.IsTransparent);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Color(0, 0, 1), m.GetColor("_TopColor"));
        var copy = new Material(m);
        copy.SetColor("_Color", Color.black);
        // Red was FF, so 1. It must still be 1 after the copy is blackened through "_Color", which
        // shows that the two materials do not share their colour.
        Assert.Equal(1f, m.color.r);
        MaterialLoader.Parse("""{ "colour": [1, 0, 0] }""", "bad.json", host.Runtime.Resources, out problems);
        // A misspelt key is reported through the problems list, with the name passed to Parse in
        // the message, and does not throw.
        Assert.Contains(problems, p => p.Contains("bad.json") && p.Contains("unknown key 'colour'"));
        Assert.NotNull(Resources.Load<Material>("Materials/DemoRed"));
    }
}
