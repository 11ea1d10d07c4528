/*
 * Checks what RenderSystem hands to its backend for small scenes, by counting batches, triangles,
 * passes and depth clears. Most tests follow one path: start a HeadlessHost, add a camera, set a
 * NullRenderBackend as the current backend, place boxes through Piece, call Draw and read the
 * counters. The host must exist before objects are made, and the backend must be set before Draw.
 * The sky test stands apart and asks SceneDrawer for colours directly.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

[Collection("Runtime")]
public class SceneDrawingTests
{
    static GameObject Piece(string name, Vector3 at, Material m)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One);
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }

    [Fact]
    public void ManyPiecesDrawInOneBatchAndDestroyedOnesStopDrawing()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        var pieces = new List<GameObject>();
        // Columns run from x = -5 to 4 and rows from y = -5 to 4, so three pieces share each
        // place: 0, 10 and 20 all sit at (-5, -5). Each has a material of its own with another
        // red, and still one batch is expected.
        for (int i = 0; i < 300; i++) pieces.Add(Piece("p" + i, new Vector3(i % 10 - 5, i / 30 - 5, 20), new Material { color = new Color(i / 300f, 0.5f, 0.2f) }));
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.Batches);
        // A unit box off the view axis shows its near face and the sides turned to the eye, two triangles each.
        static int Shown(IEnumerable<int> ids) => ids.Sum(i => 2 * (1 + (i % 10 - 5 != 0 ? 1 : 0) + (i / 30 - 5 != 0 ? 1 : 0)));
        // Piece 0 at (-5, -5) shows three faces, 6 triangles, while piece 155 at (0, 0) shows only
        // its near face, 2. Over all 300 that makes 2 * (300 + 270 + 270) = 1680.
        Assert.Equal(Shown(Enumerable.Range(0, 300)), backend.Triangles);
        Assert.Equal(backend.Triangles, RenderSystem.Current.LastTriangles);
        foreach (var p in pieces.Take(100)) EngineObject.Destroy(p);
        // Cleared so that the next count comes from the second draw alone. No frame runs between
        // Destroy and Draw, so destroyed pieces must be gone without one.
        backend.Triangles = 0;
        RenderSystem.Current.Draw();
        Assert.Equal(Shown(Enumerable.Range(100, 200)), backend.Triangles);
        Assert.Equal(200, RenderSystem.Current.RendererCount);
    }

    /// <summary>
    /// A face counts when the eye lies on its outer side. The box at (1.2, 1.2, 5) has its left
    /// face at x = 0.7 and its bottom at y = 0.7, both beyond the eye at 0, so with the near face
    /// three are seen, 6 triangles. The mirrored row guards against dropping the wrong faces when a
    /// negative scale reverses the winding.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, int> Facings => new()
    {
        // what, where, turn (degrees), scale, box size, triangles the eye at the origin (looking along +Z) is given
        { "box straight ahead: its near face", new Vector3(0, 0, 5), Vector3.Zero, Vector3.One, 1f, 2 },
        { "box up and to the right: near, left and bottom faces", new Vector3(1.2f, 1.2f, 5), Vector3.Zero, Vector3.One, 1f, 6 },
        { "mirrored box to the right: still its near and left faces", new Vector3(1.2f, 0, 5), Vector3.Zero, new Vector3(-1, 1, 1), 1f, 4 },
        { "box turned a quarter: still one face", new Vector3(0, 0, 5), new Vector3(0, 90, 0), Vector3.One, 1f, 2 },
        { "squashed box ahead", new Vector3(0, 0, 5), Vector3.Zero, new Vector3(3, 0.2f, 1), 1f, 2 },
        { "the eye inside a box: every face turns away", Vector3.Zero, Vector3.Zero, Vector3.One, 10f, 0 },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void TrianglesTurnedAwayFromTheEyeAreNotHandedOn(string what, Vector3 at, Vector3 turn, Vector3 scale, float size, int triangles)
    {
        using var host = new HeadlessHost();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        var box = Piece("box", at, new Material());
        // Replaces the unit box from Piece, because the last row needs one of size 10, with faces
        // 5 away from the eye on all sides.
        box.GetComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One * size);
        box.transform.eulerAngles = turn;
        box.transform.localScale = scale;
        RenderSystem.Current.Draw();
        Assert.True(triangles == backend.Triangles, $"{what}: {backend.Triangles} triangles, expected {triangles}");
    }

    [Theory]
    [InlineData(1f, 2)]  // above the floor: its top, towards the eye
    [InlineData(0f, 2)]  // edge-on: left to the graphics library, which draws nothing of it
    [InlineData(-1f, 0)] // below: its back
    public void AFloorIsHandedOnUnlessTheDrawnEyePlainlySeesItsBack(float eyeHeight, int triangles)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera's pose is below the floor; a shake offset moves the drawn eye to the height asked.
        cam.transform.position = new Vector3(0, -1, 0);
        // The offset is added to y = -1, so an eye height of 1 needs an offset of 2. Judged from
        // the camera's own pose the floor would show its back in all three rows, and the first two
        // would fail.
        cam.drawOffset = new Vector3(0, eyeHeight + 1, 0);
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        var floor = Piece("floor", new Vector3(0, 0, 5), new Material());
        floor.GetComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Plane(new Vector2(2, 2));
        RenderSystem.Current.Draw();
        Assert.Equal(triangles, backend.Triangles);
    }

    [Fact]
    public void TransparentAndCulledObjectsAreHandledApart()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        Piece("solid", new Vector3(0, 0, 5), new Material());
        // An alpha of 0.3 is what makes this piece transparent. It stands in front of the solid
        // box, whose triangles are still counted: nothing is left out for being hidden behind
        // another object.
        Piece("glass", new Vector3(0, 0, 4), new Material { color = new Color(1, 1, 1, 0.3f) });
        Piece("behind", new Vector3(0, 0, -5), new Material());
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.TransparentBatches);
        // Batches counts the transparent batch too: one solid and one glass. The box at z = -5
        // lies behind the camera and adds nothing.
        Assert.Equal(2, backend.Batches);
        Assert.Equal(4, backend.Triangles); // the near face of each drawn box
    }

    [Fact]
    public void OverlayCameraInTheStackDrawsAfterADepthClear()
    {
        using var host = new HeadlessHost();
        var baseCam = new GameObject("Base").AddComponent<Camera>();
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.renderType = CameraRenderType.Overlay;
        // The overlay draws as part of the base camera's stack, giving two passes. One depth clear
        // is expected for the pair, so the base pass does not add one to this counter.
        baseCam.cameraStack.Add(overlay);
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        RenderSystem.Current.Draw();
        Assert.Equal(2, backend.Passes);
        Assert.Equal(1, backend.DepthClears);
        // An overlay that sees no layer costs neither a pass nor a depth clear.
        overlay.cullingMask = new LayerMask { value = 0 };
        backend.Passes = backend.DepthClears = 0;
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.Passes);
        Assert.Equal(0, backend.DepthClears);
    }

    [Fact]
    public void GradientSkyColoursFollowTheViewElevation()
    {
        var sky = RenderSettings.GradientSky(new Color(0, 0, 1), new Color(1, 1, 1), new Color(0.2f, 0.2f, 0.2f));
        Assert.Equal(new Color(0, 0, 1), sky.GetColor("_TopColor"));
        // Adds up the differences in red, green and blue and leaves alpha out, so small rounding
        // errors in the blend do not fail the test.
        static void Near(Color want, Color got) => Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < 1e-4f, $"{want} vs {got}");
        Near(new Color(1, 1, 1), SceneDrawer.SkyColor(sky, 0f));
        Near(new Color(0, 0, 1), SceneDrawer.SkyColor(sky, 1f));
        Near(new Color(0.2f, 0.2f, 0.2f), SceneDrawer.SkyColor(sky, -1f));
        // SkyColor takes the sine of the elevation, here about 0.71 for 45 degrees. Red falls from
        // 1 at the horizon to 0 at the top, and a value near 0.5 means the blend follows the
        // angle: blending by the sine would give about 0.29.
        var halfUp = SceneDrawer.SkyColor(sky, MathF.Sin(MathF.PI / 4));
        Assert.True(halfUp.r < 0.6f && halfUp.r > 0.4f && halfUp.b > 0.99f, $"{halfUp}");
    }
}
