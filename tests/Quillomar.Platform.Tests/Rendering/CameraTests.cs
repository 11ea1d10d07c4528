/*
 * Checks that the camera's conversions between world and screen agree with each other and with the
 * matrices used for drawing, and that Camera.main follows which cameras are active. MakeCamera
 * places a tagged camera, and each test creates a HeadlessHost first, since the screen size and
 * the scene are read while it is alive.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

[Collection("Runtime")]
public class CameraTests
{
    static Camera MakeCamera(Vector3 pos, Vector3 euler)
    {
        // Camera.main is looked up in two of the tests, so every camera made here carries the tag.
        var go = new GameObject("Cam") { tag = "MainCamera" };
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void PointAheadAndToTheRightIsRightOfCentre()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        Assert.True(s.X > Screen.width / 2f + 10, $"x {s.X}");
        Assert.Equal(Screen.height / 2f, s.Y, 3);
        // Z is the distance ahead of the camera in world units, not a normalized depth.
        Assert.Equal(5f, s.Z, 4);
        Assert.Same(cam, Camera.main);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1, 3, -6, 18, 0, 0)]
    [InlineData(-2, 1, 4, 10, 135, 5)]
    public void ScreenAndWorldConversionsAgreeWithinAPixel(float px, float py, float pz, float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(px, py, pz), new Vector3(pitch, yaw, roll));
        foreach (var screen in new[] { new Vector2(10, 10), new Vector2(270, 480), new Vector2(530, 900), new Vector2(100, 700) })
            foreach (float depth in new[] { 0.5f, 4f, 40f })
            {
                var world = cam.ScreenToWorldPoint(new Vector3(screen, depth));
                var back = cam.WorldToScreenPoint(world);
                Assert.True(Vector2.Distance(screen, new Vector2(back.X, back.Y)) < 1f, $"{screen} -> {world} -> {back}");
                Assert.Equal(depth, back.Z, 3);
                var ray = cam.ScreenPointToRay(screen);
                // Any point along the ray must land on the same pixel, so the distance 7 is
                // arbitrary.
                var onRay = cam.WorldToScreenPoint(ray.GetPoint(7f));
                Assert.True(Vector2.Distance(screen, new Vector2(onRay.X, onRay.Y)) < 1f, $"ray through {screen} lands at {onRay}");
            }
    }

    [Fact]
    public void ProjectionMatrixPutsPointsWhereWorldToScreenDoes()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0.5f, 2, -3), new Vector3(15, 20, 0));
        // Points ahead have positive Z in camera space, and the projection takes them as negative,
        // so Z is flipped. Vectors are rows here, so the flip on the right is applied after the
        // view.
        var view = cam.WorldToCameraMatrix() * Matrix4x4.CreateScale(1, 1, -1);
        var clipM = view * cam.ProjectionMatrix();
        foreach (var p in new[] { new Vector3(1, 0, 5), new Vector3(-2, 1, 4), new Vector3(0, 3, 9) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), clipM);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // Maps -1..1 to 0..width and 0..height, so 0 lands in the middle of the screen.
            var fromGpu = new Vector2((ndc.X + 1) * 0.5f * Screen.width, (ndc.Y + 1) * 0.5f * Screen.height);
            var s = cam.WorldToScreenPoint(p);
            Assert.True(Vector2.Distance(fromGpu, new Vector2(s.X, s.Y)) < 0.5f, $"{p}: gpu {fromGpu} vs {s}");
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void DisabledOrInactiveCamerasAreNotMain()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        var b = MakeCamera(Vector3.One, Vector3.Zero);
        // Both cameras qualify and the first one made is chosen. Disabling the component or
        // deactivating its object each takes a camera out, and with none left the result is null.
        Assert.Same(a, Camera.main);
        a.enabled = false;
        Assert.Same(b, Camera.main);
        b.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
