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
        for (int i = 0; i < 300; i++) pieces.Add(Piece("p" + i, new Vector3(i % 10 - 5, i / 30 - 5, 20), new Material { color = new Color(i / 300f, 0.5f, 0.2f) }));
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.Batches);
        Assert.Equal(300 * 12, backend.Triangles);
        foreach (var p in pieces.Take(100)) EngineObject.Destroy(p);
        backend.Triangles = 0;
        RenderSystem.Current.Draw();
        Assert.Equal(200 * 12, backend.Triangles);
        Assert.Equal(200, RenderSystem.Current.RendererCount);
    }

    [Fact]
    public void TransparentAndCulledObjectsAreHandledApart()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        Piece("solid", new Vector3(0, 0, 5), new Material());
        Piece("glass", new Vector3(0, 0, 4), new Material { color = new Color(1, 1, 1, 0.3f) });
        Piece("behind", new Vector3(0, 0, -5), new Material());
        RenderSystem.Current.Draw();
        Assert.Equal(1, backend.TransparentBatches);
        Assert.Equal(2, backend.Batches);
        Assert.Equal(24, backend.Triangles);
    }

    [Fact]
    public void OverlayCameraInTheStackDrawsAfterADepthClear()
    {
        using var host = new HeadlessHost();
        var baseCam = new GameObject("Base").AddComponent<Camera>();
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.renderType = CameraRenderType.Overlay;
        baseCam.cameraStack.Add(overlay);
        var backend = new NullRenderBackend();
        RenderSystem.Current.Backend = backend;
        RenderSystem.Current.Draw();
        Assert.Equal(2, backend.Passes);
        Assert.Equal(1, backend.DepthClears);
    }

    [Fact]
    public void GradientSkyColoursFollowTheViewElevation()
    {
        var sky = RenderSettings.GradientSky(new Color(0, 0, 1), new Color(1, 1, 1), new Color(0.2f, 0.2f, 0.2f));
        Assert.Equal(new Color(0, 0, 1), sky.GetColor("_TopColor"));
        static void Near(Color want, Color got) => Assert.True(MathF.Abs(want.r - got.r) + MathF.Abs(want.g - got.g) + MathF.Abs(want.b - got.b) < 1e-4f, $"{want} vs {got}");
        Near(new Color(1, 1, 1), SceneDrawer.SkyColor(sky, 0f));
        Near(new Color(0, 0, 1), SceneDrawer.SkyColor(sky, 1f));
        Near(new Color(0.2f, 0.2f, 0.2f), SceneDrawer.SkyColor(sky, -1f));
        var halfUp = SceneDrawer.SkyColor(sky, MathF.Sin(MathF.PI / 4));
        Assert.True(halfUp.r < 0.6f && halfUp.r > 0.4f && halfUp.b > 0.99f, $"{halfUp}");
    }
}
