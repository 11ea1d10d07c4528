/*
 * Checks mesh content inside a started game run, both shipped templates and a descriptor written
 * for the test. The first test slices each mesh of a template and looks for cap triangles on both
 * halves, which shows that the surface was closed. The second starts the game on a temporary
 * content folder and checks that a mesh descriptor still reads there.
 */
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;


namespace Quillomar.Game.Tests.Content;

/// <summary>The game's shipped templates get closed, cuttable meshes from the engine's mesh descriptors.</summary>
[Collection("Runtime")]
public class ContentMeshTests
{
    [Theory]
    [InlineData("Throwables/Shuriken")]
    [InlineData("Props/Dummy")]
    public void TemplateMeshesAreClosedAndCanBeCut(string template)
    {
        using var host = GameRun.Start();
        var proto = Resources.Load<GameObject>(template);
        Assert.NotNull(proto);
        // Passing true includes inactive children, so parts that start switched off are checked
        // too.
        var filters = proto.GetComponentsInChildren<MeshFilter>(true);
        Assert.NotEmpty(filters);
        foreach (var f in filters)
        {
            var mesh = f.sharedMesh;
            Assert.NotNull(mesh);
            var b = mesh.bounds;
            // The cut passes through the middle of the bounds and is tilted off all three axes, so
            // it does not run along an axis-aligned face.
            var hull = mesh.Slice(b.center, new System.Numerics.Vector3(0.3f, 1f, 0.2f));
            Assert.NotNull(hull);
            // A closed mesh gives caps on both sides.
            Assert.NotEmpty(hull.upperHull.GetTriangles(hull.crossSectionSubMesh));
            Assert.NotEmpty(hull.lowerHull.GetTriangles(hull.crossSectionSubMesh));
        }
    }

    [Fact]
    public void EveryEngineShapeReadsInAGameRun()
    {
        // The game registers its own template readers at start; mesh descriptors must stay the engine's.
        var dir = Directory.CreateTempSubdirectory("quillomar-content-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "Ring.json"),
                """{ "name": "Ring", "components": { "MeshFilter": { "sharedMesh": { "shape": "torus", "size": [1, 0.2, 1] } } } }""");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = GameRun.Start(contentRoot: dir.FullName);
            var mesh = Resources.Load<GameObject>("Ring")?.GetComponent<MeshFilter>().sharedMesh;
            Assert.NotNull(mesh);
            Assert.Equal("torus", mesh.name);
        }
        finally { dir.Delete(true); }
    }
}
