using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench;

/// <summary>
/// Frame times of the window at 540 x 960 (under Xvfb, software GL here): 300 cut-sized pieces with the lit shader,
/// the demo scene, and the bytes the drawing path allocates per frame once warm. Needs a display.
/// </summary>
public static class RenderBench
{
    sealed class Spin : Component
    {
        public Vector3 axis;
        protected override void Update() => transform.Rotate(axis * Time.deltaTime);
    }

    public static void Run()
    {
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench render: no display; run under Xvfb (DISPLAY=:99)"); return; }
        Log.Echo = false;
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0; // uncapped, to measure the frame itself

        // 1. 300 pieces of about 200 triangles, each with its own material (as darkened cut halves have), turning.
        var camGo = new GameObject("Cam") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 4, -6);
        camGo.transform.eulerAngles = new Vector3(20, 0, 0);
        camGo.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -30, 0);
        RenderSettings.skybox = RenderSettings.GradientSky(new Color(0.2f, 0.3f, 0.8f), new Color(0.9f, 0.9f, 1f), new Color(0.3f, 0.3f, 0.3f));
        var piece = ProceduralMeshes.Sphere(0.35f, 16, 8);
        int tris = piece.TriangleCount;
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Piece" + i);
            go.transform.position = new Vector3(i % 15 * 0.6f - 4.2f, (i / 15) % 5 * 0.6f, 2 + i / 75 * 1.5f);
            go.AddComponent<MeshFilter>().sharedMesh = piece;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()) };
            go.AddComponent<Spin>().axis = new Vector3(0, 40 + i % 30, 0);
        }
        var frames = WindowFrames.Run(host, 60, 300);
        double median = WindowFrames.Median(frames), p99 = WindowFrames.P99(frames);
        BenchRunner.Emit("render_300_pieces_frame_median", median, "ms", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("render_300_pieces_frame_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("render_300_pieces_fps", 1000.0 / median, "fps");
        BenchRunner.Emit("render_300_pieces_triangles_per_piece", tris, "triangles");
        BenchRunner.Emit("render_300_pieces_draw_calls", RenderSystem.Current.LastBatches, "calls");
        BenchRunner.Emit("render_draw_alloc_per_frame", AllocPerDraw(), "bytes");

        // 2. The demo scene: a few lit meshes, a sky, glass and an overlay with text and a bar.
        host.LoadScene("RenderDemo");
        var demo = WindowFrames.Run(host, 60, 300);
        double tm = WindowFrames.Median(demo), tp = WindowFrames.P99(demo);
        BenchRunner.Emit("render_demo_scene_frame_median", tm, "ms", tm / (1000.0 / 120));
        BenchRunner.Emit("render_demo_scene_frame_p99", tp, "ms", tp / (1000.0 / 120));
        BenchRunner.Emit("render_demo_scene_fps", 1000.0 / tm, "fps");
        BenchRunner.Emit("render_demo_draw_alloc_per_frame", AllocPerDraw(), "bytes");
        RenderSettings.skybox = null;
    }

    /// <summary>Bytes allocated by the drawing path (scene and UI) per frame, after warm-up.</summary>
    static double AllocPerDraw()
    {
        const int frames = 100;
        var rs = RenderSystem.Current;
        for (int i = 0; i < 10; i++) { Raylib_cs.Raylib.BeginDrawing(); rs.Draw(); Raylib_cs.Raylib.EndDrawing(); }
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            rs.Draw();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib_cs.Raylib.EndDrawing();
        }
        return total / (double)frames;
    }
}
