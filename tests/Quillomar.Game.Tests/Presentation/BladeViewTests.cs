/*
 * Runs the shipped shuriken in front of a camera at the origin and checks how BladeView turns and
 * scales the model, which is the shuriken's first child. The root carries the cut plane and the
 * child carries the drawn pose, so the tests compare the two separately. Each test starts a host,
 * places camera and shuriken, then steps frames so the view can act before anything is measured.
 */
using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>The drawn blade shows its face to the camera whatever the cut plane, and never fills the screen.</summary>
[Collection("Runtime")]
public class BladeViewTests
{
    static Camera MainCamera()
    {
        var go = new GameObject("Cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40;
        return cam;
    }

    /// <summary>
    /// Turns the root's up axis onto planeNormal, so s.transform.up is the cut plane's normal. The
    /// body is kinematic so that gravity and contacts do not move it while frames run.
    /// </summary>
    static GameObject Shuriken(Vector3 at, Vector3 planeNormal, float scale)
    {
        var proto = Resources.Load<GameObject>("Throwables/Shuriken");
        var s = EngineObject.Instantiate(proto, at, MathUtil.FromToRotation(Vector3.UnitY, planeNormal));
        s.GetComponent<Rigidbody>().isKinematic = true;
        s.transform.localScale = new Vector3(scale);
        return s;
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]   // a vertical line: the cut plane is edge-on to the camera
    [InlineData(0f, 1f, 0f)]   // a horizontal line: the plane lies flat
    [InlineData(0.7f, 0.7f, 0f)]
    public void TheBladeFacesTheCameraWhateverTheCutPlane(float nx, float ny, float nz)
    {
        using var host = GameRun.Start();
        MainCamera();
        var normal = Vector3.Normalize(new Vector3(nx, ny, nz));
        var s = Shuriken(new Vector3(0, 0, 8), normal, 1.5f);
        host.RunFrames(2);
        var model = s.transform.GetChild(0);
        Assert.NotNull(model.GetComponent<BladeView>());
        // The camera keeps its default place at the origin, so the negated model position points
        // at it. The absolute dot product accepts either face, and 0.9 allows a tilt of about 25
        // degrees.
        var toCam = Vector3.Normalize(-model.position);
        float facing = MathF.Abs(Vector3.Dot(model.up, toCam));
        Assert.True(facing > 0.9f, $"the blade's face turns away from the camera (cos {facing:0.00})");
        // The cut plane itself is untouched.
        Assert.True(MathF.Abs(Vector3.Dot(s.transform.up, normal)) > 0.999f, "the shuriken's cut plane moved");
    }

    [Fact]
    public void TheBladeSpinsAboutItsFace()
    {
        using var host = GameRun.Start();
        MainCamera();
        var s = Shuriken(new Vector3(0, 0, 8), Vector3.UnitX, 1f);
        var model = s.transform.GetChild(0);
        host.RunFrames(2);
        var a = model.right;
        host.RunFrames(3);
        // A dot product of 0.95 is about 18 degrees, the least turn expected in three frames.
        Assert.True(Vector3.Dot(a, model.right) < 0.95f, "the blade does not turn");
    }

    [Fact]
    public void NearTheCameraTheBladeShrinksToASmallPartOfTheScreen()
    {
        using var host = GameRun.Start();
        MainCamera();
        var s = Shuriken(new Vector3(0, 0, 1f), Vector3.UnitX, 2f);
        host.RunFrames(2);
        var view = s.transform.GetChild(0).GetComponent<BladeView>();
        Assert.InRange(view.ScreenFraction, 0f, view.maxScreenFraction + 1e-4f);
        // This is the child's local scale, so the root's scale of 2 is not part of it.
        Assert.True(s.transform.GetChild(0).localScale.X < 0.5f, "the blade kept its full size at the lens");
    }

    [Fact]
    public void AStuckBladeKeepsThePoseItsOwnerGaveIt()
    {
        using var host = GameRun.Start();
        MainCamera();
        var s = Shuriken(new Vector3(0, 0, 1f), Vector3.UnitX, 2f);
        host.RunFrames(2);
        var model = s.transform.GetChild(0);
        // Switching SmoothRotation off is what hands the pose over: BladeView must then leave the
        // rotation alone and put back drawnSize, even at this distance where it would otherwise
        // shrink the blade.
        model.GetComponent<SmoothRotation>().enabled = false;
        model.localRotation = Quaternion.Identity;
        host.RunFrames(2);
        Assert.Equal(Quaternion.Identity, model.localRotation);
        Assert.Equal(Vector3.One * model.GetComponent<BladeView>().drawnSize, model.localScale);
    }
}
