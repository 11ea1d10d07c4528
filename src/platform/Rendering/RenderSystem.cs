using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// The drawing side of one run: the live cameras, lights, renderers and canvases (each registers itself while it is
/// enabled on an active object), and the frame drawing through a backend. The windowed host puts the raylib
/// backend here; everything else gets the null backend.
/// </summary>
public sealed class RenderSystem : IRuntimeSystem
{
    public static RenderSystem Current => Runtime.Current.GetOrAddSystem(static () => new RenderSystem());

    internal readonly List<Renderer> renderers = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Canvas> canvases = new();

    IRenderBackend backend = new NullRenderBackend();
    readonly SceneDrawer scene;
    readonly UIDrawer ui;
    string? screenshotPath;

    public RenderSystem() { scene = new SceneDrawer(this); ui = new UIDrawer(this); }

    public IRenderBackend Backend { get => backend; set => backend = value ?? new NullRenderBackend(); }

    public int RendererCount => renderers.Count;
    /// <summary>Draw calls (batches) of the last frame drawn.</summary>
    public int LastBatches => scene.batches;
    /// <summary>Triangles handed to the graphics library in the last frame drawn (back faces already left out).</summary>
    public int LastTriangles => scene.triangles;
    /// <summary>Result of the last screenshot taken by <see cref="Draw"/>; null when none was asked for.</summary>
    public bool? LastScreenshotOk { get; private set; }

    /// <summary>Asks for the next frame's picture to be saved as a PNG.</summary>
    public void RequestScreenshot(string path) { screenshotPath = path; LastScreenshotOk = null; }

    /// <summary>Draws the frame: every base camera with its overlay cameras, then the canvases.</summary>
    public void Draw()
    {
        var s = Runtime.Current.Screen;
        int w = Math.Max(1, s.width), h = Math.Max(1, s.height);
        backend.BeginFrame(w, h, Color.black);
        scene.Draw(w, h);
        long t0 = RenderCounters.Now();
        ui.Draw(w, h);
        RenderCounters.UiTicks += RenderCounters.Since(t0);
        if (screenshotPath != null)
        {
            LastScreenshotOk = backend.Screenshot(screenshotPath);
            if (LastScreenshotOk == false) Log.Error($"screenshot to '{screenshotPath}' failed");
            screenshotPath = null;
        }
        backend.EndFrame();
    }

    internal static void Track<T>(List<T> list, T item, bool on)
    {
        if (on) { if (!list.Contains(item)) list.Add(item); }
        else list.Remove(item);
    }

    public void Dispose() { renderers.Clear(); cameras.Clear(); lights.Clear(); canvases.Clear(); scene.Dispose(); }
}
