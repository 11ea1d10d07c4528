using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>Cuts of scene objects by world planes: local-space cut, hull objects, materials, placement.</summary>
[Collection("Runtime")]
public class ObjectSliceTests
{
    static GameObject MakeObject(Mesh mesh, params Material[] materials)
    {
        var go = new GameObject("Part_Mesh");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3> Poses() => new()
    {
        // shape, object position, rotation (Euler degrees), local scale, world cut point, world cut normal
        { "box", new Vector3(2, 1, 5), new Vector3(0, 30, 0), new Vector3(1, 1, 1), new Vector3(2, 1.3f, 5), Vector3.UnitY },
        { "capsule", new Vector3(-1, 2, 3), new Vector3(20, 45, 10), new Vector3(2, 0.5f, 1), new Vector3(-1, 2.1f, 3.05f), new Vector3(1, 1, 0) },
        { "torso", new Vector3(0, 0, 0), new Vector3(0, 0, 90), new Vector3(1, 3, 0.5f), new Vector3(0.2f, 0, 0), new Vector3(1, 0.2f, 0.3f) },
        { "torus", new Vector3(4, 0, -2), new Vector3(90, 0, 0), new Vector3(0.5f, 0.5f, 2f), new Vector3(4, 0, -2), new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void HullsPlacedAtTheObjectsPoseCoverItsVerticesOnTheirSide(string shape, Vector3 pos, Vector3 euler, Vector3 scale, Vector3 p, Vector3 n)
    {
        using var host = new HeadlessHost();
        var go = MakeObject(TestShapes.Make(shape), new Material("Skin"));
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        go.transform.localScale = scale;
        var hull = go.Slice(p, n, new Material("Cut"));
        Assert.NotNull(hull);
        var upper = hull.CreateUpperHull(go, null);
        var lower = hull.CreateLowerHull(go, null);
        foreach (var h in new[] { upper, lower })
        {
            Assert.Null(h.transform.parent);
            Assert.Equal(scale, h.transform.localScale);
            h.transform.SetPositionAndRotation(go.transform.position, go.transform.rotation);
        }
        var nn = Vector3.Normalize(n);
        var src = go.GetComponent<MeshFilter>().sharedMesh.vertices;
        foreach (var (h, upperSide) in new[] { (upper, true), (lower, false) })
        {
            var world = h.GetComponent<MeshFilter>().sharedMesh.vertices.Select(v => h.transform.TransformPoint(v)).ToList();
            // Everything of the hull lies on its side of the world plane ...
            foreach (var w in world)
            {
                float d = Vector3.Dot(nn, w - p);
                Assert.True(upperSide ? d >= -1e-4f : d <= 1e-4f, $"{h.name} point {w} is on the wrong side ({d})");
            }
            // ... and each original vertex clearly on that side has a hull vertex at the same world point.
            foreach (var v in src)
            {
                var w = go.transform.TransformPoint(v);
                float d = Vector3.Dot(nn, w - p);
                if (upperSide ? d <= 1e-3f : d >= -1e-3f) continue;
                Assert.Contains(world, x => Vector3.DistanceSquared(x, w) < 1e-8f);
            }
        }
    }

    [Fact]
    public void CrossSectionMaterialIsOnTheNewFacesOnly()
    {
        using var host = new HeadlessHost();
        // Two sub-meshes: the four sides in one, top and bottom in the other.
        var box = ProceduralMeshes.Box(new Vector3(1, 2, 1));
        var all = box.GetTriangles(0);
        box.subMeshCount = 2;
        box.SetTriangles(all.Where((_, i) => i / 6 is 0 or 1 or 4 or 5).ToArray(), 0);
        box.SetTriangles(all.Where((_, i) => i / 6 is 2 or 3).ToArray(), 1);
        Material sides = new("Sides"), ends = new("Ends"), cut = new("Cut");
        var go = MakeObject(box, sides, ends);
        var hull = go.Slice(new Vector3(0, 0.25f, 0), new Vector3(0.2f, 1, 0), cut);
        foreach (var h in new[] { hull.CreateUpperHull(go, cut), hull.CreateLowerHull(go, cut) })
        {
            var mesh = h.GetComponent<MeshFilter>().sharedMesh;
            var mats = h.GetComponent<MeshRenderer>().sharedMaterials;
            Assert.Equal(new[] { sides, ends, cut }, mats);
            Assert.Equal(3, mesh.subMeshCount);
            // The cap sub-mesh is exactly the cross-section: all in the plane, its area that of the slanted cut.
            var n = Vector3.Normalize(new Vector3(0.2f, 1, 0));
            foreach (int k in mesh.GetTriangles(2)) Assert.Equal(0f, Vector3.Dot(n, mesh.vertices[k] - new Vector3(0, 0.25f, 0)), 4);
            Assert.Equal(1.0 / n.Y, MeshChecks.Area(mesh, 2), 4);
            // The old faces: one end each, and four side walls (split by the cut) with no face in the plane.
            Assert.Equal(2, mesh.GetTriangles(1).Length / 3);
            Assert.True(mesh.GetTriangles(0).Length / 3 >= 8);
            Assert.Empty(MeshChecks.OpenEdges(mesh));
        }
    }

    [Fact]
    public void HullCanBeCutAgainAsAnObject()
    {
        using var host = new HeadlessHost();
        Material skin = new("Skin"), cut = new("Cut");
        var go = MakeObject(TestShapes.Make("limb"), skin);
        go.transform.position = new Vector3(0, 1, 0);
        var first = go.Slice(new Vector3(0, 1.2f, 0), Vector3.UnitY, cut);
        var stay = first.CreateLowerHull(go, cut);
        stay.transform.SetPositionAndRotation(go.transform.position, go.transform.rotation);
        var second = stay.Slice(new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1, 0), cut);
        Assert.NotNull(second);
        var piece = second.CreateUpperHull(stay, cut);
        Assert.Equal(new[] { skin, cut, cut }, piece.GetComponent<MeshRenderer>().sharedMaterials);
        Assert.Empty(MeshChecks.OpenEdges(piece.GetComponent<MeshFilter>().sharedMesh));
        double v = MeshChecks.Volume(stay.GetComponent<MeshFilter>().sharedMesh);
        Assert.Equal(v, MeshChecks.Volume(second.upperHull) + MeshChecks.Volume(second.lowerHull), 1e-4 * v);
    }

    [Fact]
    public void ObjectWithoutMeshOrMissedByThePlaneGivesNothing()
    {
        using var host = new HeadlessHost();
        Assert.Null(new GameObject("Empty").Slice(Vector3.Zero, Vector3.UnitY));
        var noMesh = new GameObject("NoMesh");
        noMesh.AddComponent<MeshFilter>();
        Assert.Null(noMesh.Slice(Vector3.Zero, Vector3.UnitY));
        var go = MakeObject(ProceduralMeshes.Box(Vector3.One));
        go.transform.position = new Vector3(10, 0, 0);
        Assert.Null(go.Slice(Vector3.Zero, Vector3.UnitX));
        // Touching the corner at world (10.5, 0.5, 0.5) only.
        Assert.Null(go.Slice(new Vector3(10.5f, 0.5f, 0.5f), new Vector3(1, 1, 1)));
        Assert.NotNull(go.Slice(new Vector3(10.2f, 0, 0), Vector3.UnitX));
    }

    [Fact]
    public void NonUniformScaleKeepsTheWorldPlane()
    {
        using var host = new HeadlessHost();
        // A unit cube stretched 4x along x and turned: the world plane x' = 1 (in the object's turned frame) cuts
        // a quarter off, which only holds if the normal is carried into local space correctly.
        var go = MakeObject(ProceduralMeshes.Box(Vector3.One));
        go.transform.localScale = new Vector3(4, 1, 1);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var worldNormal = go.transform.TransformDirection(new Vector3(1, 0, 0.5f));
        var hull = go.Slice(go.transform.TransformPoint(new Vector3(0.25f, 0, 0)), worldNormal);
        // In local space the plane passes through x = 0.25 with a normal proportional to (4, 0, 0.5).
        foreach (int k in hull.upperHull.GetTriangles(hull.crossSectionSubMesh))
        {
            var v = hull.upperHull.vertices[k];
            Assert.Equal(0f, 4 * (v.X - 0.25f) + 0.5f * v.Z, 4);
        }
        double whole = 1;
        Assert.Equal(whole, MeshChecks.Volume(hull.upperHull) + MeshChecks.Volume(hull.lowerHull), 1e-4);
    }
}
