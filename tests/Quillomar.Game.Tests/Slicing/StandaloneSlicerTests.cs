/*
 * Drives ShurikenSlicer and ShurikenBehavior on objects made in code inside a headless host. Each
 * test opens its host before it creates any object, then gets a star from Slicer(), which returns
 * the slicer component; the behaviour and body on the same star are reached from it with
 * GetComponent. Two tests call SliceMesh directly, one hands StickToSurface a contact built by
 * hand, and the last lets frames run.
 */
using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using static Quillomar.Game.Tests.Slicing.SliceFixtures;

namespace Quillomar.Game.Tests.Slicing;

[Collection("Runtime")]
public class StandaloneSlicerTests
{
    public StandaloneSlicerTests() { }

    static ShurikenSlicer Slicer()
    {
        var go = new GameObject("Star");
        go.AddComponent<Rigidbody>();
        var b = go.AddComponent<ShurikenBehavior>();
        // The behaviour and its slicer each hold a mask of their own, so both are set. The shift
        // turns the layer number into the bit a mask needs.
        b.sliceableLayerMask = 1 << Sliceable;
        b.Slicer.sliceableLayerMask = 1 << Sliceable;
        b.Slicer.debugMode = false;
        return b.Slicer;
    }

    [Fact]
    public void SliceReplacesTheTargetByTwoPhysicalHalvesWithAllItsMaterials()
    {
        using var host = new HeadlessHost();
        var target = MeshObject("Crate", Vector3.One, null, new Vector3(2, 0, 0));
        target.tag = "Mesh";
        var mesh = target.GetComponent<MeshFilter>().sharedMesh;
        var tris = mesh.triangles;
        // Eighteen indices are six triangles. The remaining ones go into submesh 1, so the crate
        // really uses both of its materials.
        mesh.SetTriangles(tris[..18], 0);
        mesh.SetTriangles(tris[18..], 1);
        target.GetComponent<MeshRenderer>().sharedMaterials = new[] { Skin("A"), Skin("B") };
        var slicer = Slicer();

        // The unit box centred on x = 2 spans 1.5 to 2.5, so a plane at 2.1 cuts off-centre: 0.4
        // above, 0.6 below.
        Assert.True(slicer.SliceMesh(target, default, new Vector3(2.1f, 0, 0), Vector3.UnitX));

        Assert.False(EngineObject.IsAlive(target));
        foreach (var name in new[] { "Crate_Upper", "Crate_Lower" })
        {
            var half = GameObject.Find(name);
            Assert.Equal((Sliceable, "Mesh"), (half.layer, half.tag));
            Assert.Equal(new[] { "A", "B" }, half.GetComponent<MeshRenderer>().sharedMaterials.Select(m => m.name));
            // Both materials stay on the renderer although the cut geometry is merged into one
            // submesh.
            Assert.Equal(1, half.GetComponent<MeshFilter>().sharedMesh.subMeshCount);
            Assert.True(half.GetComponent<MeshCollider>().convex);
            Assert.NotNull(half.GetComponent<Rigidbody>());
            // A half keeps the target's own position rather than moving to the middle of its
            // geometry.
            Assert.Equal(new Vector3(2, 0, 0), half.transform.position);
        }
        Assert.All(WorldVertices(GameObject.Find("Crate_Upper")), v => Assert.True(v.X >= 2.1f - 1e-4f));
    }

    [Fact]
    public void PlaneThroughOnlyTheTopVerticesLeavesTheTargetWhole()
    {
        using var host = new HeadlessHost();
        var target = MeshObject("Crate", Vector3.One);
        // The box spans y from -0.5 to 0.5, so its top corners lie on the plane and nothing is
        // strictly above it. The call has to fail without destroying the target.
        Assert.False(Slicer().SliceMesh(target, default, new Vector3(0, 0.5f, 0), Vector3.UnitY));
        Assert.True(EngineObject.IsAlive(target));
    }

    [Fact]
    public void ShurikenSticksInFrontOfAWallItCannotCutFacingOut()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall") { layer = NonSliceable };
        var wallCollider = wall.AddComponent<BoxCollider>();
        var slicer = Slicer();
        var behavior = slicer.GetComponent<ShurikenBehavior>();
        var normal = Vector3.Normalize(new Vector3(0, 0.3f, -1));
        behavior.StickToSurface(new Collision { collider = wallCollider, contacts = new[] { new ContactPoint { point = new Vector3(0, 1, -0.5f), normal = normal } } });

        Assert.Same(wall.transform, behavior.transform.parent);
        Assert.True(behavior.GetComponent<Rigidbody>().isKinematic);
        // The star rests 0.01 off the contact point, measured along the normal, which is why the
        // normal above is normalized.
        Assert.True(Vector3.Distance(new Vector3(0, 1, -0.5f) + normal * 0.01f, behavior.transform.position) < 1e-5f);
        Assert.True(Vector3.Distance(normal, behavior.transform.forward) < 1e-5f);
    }

    [Fact]
    public void BehaviourTakesTheThrowersSpinAndTurnsAboutItsForwardAxis()
    {
        using var host = new HeadlessHost();
        var thrower = new GameObject("Thrower").AddComponent<ShurikenTouchThrower>();
        thrower.shuriken_RotationSpeed = 90f;
        var star = Slicer().GetComponent<ShurikenBehavior>();
        star.GetComponent<Rigidbody>().isKinematic = true;
        host.RunFrames(31);
        Assert.Equal(90f, star.rotationSpeed);
        // WrapSigned makes an angle such as 359.999 read as just under zero, so a tiny tilt to
        // either side still counts as none.
        Assert.Equal(0f, MathUtil.WrapSigned(star.transform.eulerAngles.X), 2);
        Assert.True(MathF.Abs(MathUtil.WrapSigned(star.transform.eulerAngles.Z)) > 30f);
    }
}
