/*
 * Feeds mesh descriptors through the template loader, as the sharedMesh field of a MeshFilter, and
 * checks what comes out. Good descriptors must load without problems and give a mesh whose bounds
 * match the requested size; the solid shapes must also be closed and wound outwards. Bad
 * descriptors must give no object at all and one problem that tells where the mistake is. Every
 * case goes through Load, which wraps the descriptor in a minimal template.
 */
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>Mesh descriptors in templates: every shape builds a closed mesh of the asked size; bad ones are named.</summary>
[Collection("Runtime")]
public class MeshDescriptorTests
{
    static GameObject Load(string meshJson, out List<string> problems)
    {
        var store = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "content"));
        // With two dollar signs, only doubled braces insert a value and single ones stay plain
        // JSON. The descriptor goes in without quotes, so a case may be an object, a quoted string
        // or a bare number such as 42.
        var text = $$"""{ "name": "Prop", "components": { "MeshFilter": { "sharedMesh": {{meshJson}} } } }""";
        return TemplateLoader.LoadFromText(store, text, "Props/Test", out problems);
    }

    /// <summary>
    /// A single number as size applies to all three axes, so 0.8 means 0.8 each way. A bare shape
    /// name also works and gives size 1 on each axis.
    /// </summary>
    public static TheoryData<string, Vector3> Descriptors() => new()
    {
        { """{"shape": "box", "size": [1, 2, 1]}""", new Vector3(1, 2, 1) },
        { """{"shape": "plank", "size": [3, 0.2, 0.5]}""", new Vector3(3, 0.2f, 0.5f) },
        { """{"shape": "capsule", "size": [0.5, 2, 0.5]}""", new Vector3(0.5f, 2, 0.5f) },
        { """{"shape": "sphere", "size": 0.8, "segments": 12, "rings": 8}""", new Vector3(0.8f) },
        { """{"shape": "sphere", "size": [1, 0.5, 2]}""", new Vector3(1, 0.5f, 2) },
        { """{"shape": "cylinder", "size": [1, 0.3, 1]}""", new Vector3(1, 0.3f, 1) },
        { """{"shape": "torus", "size": [2, 0.4, 2]}""", new Vector3(2, 0.4f, 2) },
        { """{"shape": "ring", "size": [1, 0.2, 1.5]}""", new Vector3(1, 0.2f, 1.5f) },
        { """{"shape": "star", "size": [1, 0.05, 1], "inner": 0.25}""", new Vector3(1, 0.05f, 1) },
        { """{"shape": "torso", "size": [0.8, 1.2, 0.4], "rounding": 0.1}""", new Vector3(0.8f, 1.2f, 0.4f) },
        { """{"shape": "limb", "size": [0.3, 1, 0.3], "taper": 0.6}""", new Vector3(0.3f, 1, 0.3f) },
        { "\"box\"", Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Descriptors))]
    public void DescriptorBuildsAClosedMeshFillingItsSize(string json, Vector3 size)
    {
        using var host = new HeadlessHost();
        var proto = Load(json, out var problems);
        Assert.Empty(problems);
        var mesh = proto.GetComponent<MeshFilter>().sharedMesh;
        Assert.NotNull(mesh);
        var s = mesh.bounds.size;
        Assert.True(Vector3.Distance(s, size) < 1e-3f, $"size {s}, expected {size}");
        Assert.Empty(MeshChecks.OpenEdges(mesh));
        // A closed mesh wound inwards would pass the edge check but give a negative volume.
        Assert.True(MeshChecks.Volume(mesh) > 0);
    }

    /// <summary>
    /// A plane takes its size as [x, z] or as [x, 0, z], in any field order. The zero height is
    /// allowed here, whereas a box with a zero side is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"shape": "plane", "size": [20, 40]}""")]
    [InlineData("""{"size": [20, 0, 40], "shape": "plane"}""")]
    public void PlaneIsAFlatQuadFacingUp(string json)
    {
        using var host = new HeadlessHost();
        var mesh = Load(json, out var problems).GetComponent<MeshFilter>().sharedMesh;
        Assert.Empty(problems);
        Assert.Equal(new Vector3(20, 0, 40), mesh.bounds.size);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// Each descriptor is paired with a fragment of the message it must cause, so the rest of the
    /// wording may change freely.
    /// </summary>
    public static TheoryData<string, string> BadDescriptors() => new()
    {
        { """{"shape": "teapot"}""", "unknown mesh shape 'teapot'" },
        { """{"size": [1, 1, 1]}""", "needs a 'shape'" },
        { """{"shape": "box", "size": [1, 0, 1]}""", "'size' must be positive" },
        { """{"shape": "box", "size": [1, 1]}""", "'size' must be [x, y, z]" },
        { """{"shape": "box", "size": "big"}""", "'size' must be [x, y, z]" },
        { """{"shape": "sphere", "segments": 2}""", "'segments' must be a whole number from 3" },
        { """{"shape": "box", "colour": "red"}""", "has no field 'colour'" },
        { "42", "expected a mesh descriptor" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptors))]
    public void BadDescriptorIsAProblemNamingFileFieldAndCause(string json, string expected)
    {
        using var host = new HeadlessHost();
        var proto = Load(json, out var problems);
        // A mistake in the mesh rejects the whole template, not just that field.
        Assert.Null(proto);
        var p = Assert.Single(problems);
        Assert.Contains("Props/Test", p);
        Assert.Contains("sharedMesh", p);
        Assert.Contains(expected, p);
    }
}
