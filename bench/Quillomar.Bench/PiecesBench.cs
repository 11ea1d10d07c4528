using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench;

/// <summary>
/// 1,000 live cut pieces in the window (540 x 960, uncapped, game clock running): halves of limb-sized capsules cut
/// by the slicing library, each with its own darkened material, a convex collider and a body, dropped on a floor
/// in front of the camera. Frame median and p99 while they fall, land and settle, over an empty frame of the same
/// window in the same run; and the same scene headless (simulation and scene alone, no drawing). Needs a display.
/// </summary>
public static class PiecesBench
{
    public const int Pieces = 1000;

    public readonly record struct Figures(double emptyMedian, double median, double p99, double headlessMedian, double headlessP99, double headlessCpu, int triangles, double buildMedian = 0);

    public static void Run()
    {
        var f = Measure(Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_SCREENSHOT"));
        BenchRunner.Emit("pieces_1000_triangles_each", f.triangles, "triangles");
        BenchRunner.Emit("pieces_1000_headless_frame_median", f.headlessMedian, "ms", f.headlessMedian / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_headless_frame_p99", f.headlessP99, "ms", f.headlessP99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_headless_cpu_ms_per_frame", f.headlessCpu, "ms", f.headlessCpu / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_batch_build_median", f.buildMedian, "ms", f.buildMedian / BenchFigures.FrameBudgetMs);
        if (f.median == 0) return;
        BenchRunner.Emit("pieces_1000_window_empty_frame_median", f.emptyMedian, "ms", f.emptyMedian / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_window_frame_median", f.median, "ms", f.median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_window_frame_p99", f.p99, "ms", f.p99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("pieces_1000_window_p99_over_empty", f.p99 / f.emptyMedian, "ratio");
    }

    public static Figures Measure(string screenshot = null)
    {
        Log.Echo = false;
        // as the game plays (GameBootstrap): a contact's reports are overwritten for each contact, not made anew
        Physics.reuseCollisionCallbacks = true;
        if (Environment.GetEnvironmentVariable("QUILLOMAR_PHYSICS_THREADS") is string threads) PhysicsWorld.ThreadCount = int.Parse(threads);
        double hm, hp, hc, bm;
        int tris;
        using (var headless = new HeadlessHost())
        {
            tris = Scene(Pieces);
            var t = new List<double>();
            var sw = new System.Diagnostics.Stopwatch();
            var proc = System.Diagnostics.Process.GetCurrentProcess();
            headless.RunFrames(30);
            var cpu0 = proc.TotalProcessorTime;
            for (int i = 0; i < 570; i++) { sw.Restart(); headless.Step(1f / 60f); t.Add(sw.Elapsed.TotalMilliseconds); }
            proc.Refresh();
            hc = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / t.Count;
            hm = WindowFrames.Median(t); hp = WindowFrames.P99(t);
            // The drawing path's own work for the settled heap (culling, batching, moving vertices to world space),
            // without a graphics driver: what the window's submission costs before the driver sees it.
            var build = new List<double>();
            for (int i = 0; i < 200; i++) { sw.Restart(); RenderSystem.Current.Draw(); if (i >= 50) build.Add(sw.Elapsed.TotalMilliseconds); }
            bm = WindowFrames.Median(build);
            if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
            {
                var ys = GameObject.FindObjectsOfType<Rigidbody>().Select(r => r.transform.position).ToList();
                Console.Error.WriteLine($"pieces after 10 s: {ys.Count}, on the floor {ys.Count(p => p.Y > -0.2f && p.Y < 0.6f)}, y min {ys.Min(p => p.Y):0.00} max {ys.Max(p => p.Y):0.00}, z min {ys.Min(p => p.Z):0.0} max {ys.Max(p => p.Z):0.0}");
            }
        }
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench pieces: no display; run under Xvfb (DISPLAY=:99) for the window figures"); return new Figures(0, 0, 0, hm, hp, hc, tris, bm); }
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0;
        var empty = WindowFrames.Run(host, 60, 300);
        Scene(Pieces);
        // The first frames build the pieces' hulls; then ten seconds of game time at most, timed.
        host.RunFrames(30, null);
        float t0 = Time.time;
        host.Runtime.Profile.Reset();
        bool verbose = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null;
        using var trace = verbose ? new PlayFrameTrace(host.Runtime) : null;
        var timer = new System.Diagnostics.Stopwatch();
        int frame = 0;
        long triangles = 0;
        var frames = WindowFrames.Run(host, 0, 5000, () => { trace?.Begin(frame++); timer.Restart(); },
            () => { trace?.End(timer.Elapsed.TotalMilliseconds); triangles += RenderSystem.Current.LastTriangles; return Time.time - t0 > 10f; });
        if (verbose)
        {
            Console.Error.WriteLine($"pieces window: {frames.Count} frames, mean {frames.Average():0.00} ms, {triangles / Math.Max(1, frames.Count)} triangles drawn a frame; by phase (ms per frame):");
            foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) Console.Error.WriteLine($"  {p,-15} {host.Runtime.Profile.MsPerFrame(p):0.000}");
            trace.PrintSlowest("pieces window frames", 0.02);
        }
        if (screenshot != null) host.RunFrames(1, screenshot);
        return new Figures(WindowFrames.Median(empty), WindowFrames.Median(frames), WindowFrames.P99(frames), hm, hp, hc, tris, bm);
    }

    /// <summary>The game's view of a lane, with <paramref name="n"/> pieces over it; the triangles of one piece.</summary>
    public static int Scene(int n)
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 6, -6);
        cam.transform.eulerAngles = new Vector3(30, 0, 0);
        cam.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -30, 0);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 15);
        floor.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(14, 1, 40));
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Color(0.36f, 0.55f, 0.3f) };
        floor.AddComponent<BoxCollider>().size = new Vector3(14, 1, 40);

        // Forty different halves, as a round of cuts leaves them.
        var limb = ProceduralMeshes.Limb(0.5f, 0.12f, 0.09f, 16, 4);
        var halves = new List<Mesh>();
        for (int i = 0; halves.Count < 40; i++)
        {
            float a = i * 0.61f;
            var hull = limb.Slice(new Vector3(0, 0.1f * MathF.Sin(a * 1.3f), 0), new Vector3(MathF.Sin(a) * 0.7f, 1f, MathF.Cos(a) * 0.7f));
            if (hull == null) continue;
            halves.Add(hull.upperHull); halves.Add(hull.lowerHull);
        }
        var skin = new Material { color = new Color(0.85f, 0.3f, 0.25f) };
        int tris = 0;
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Piece" + i);
            go.transform.position = new Vector3(i % 20 * 0.6f - 5.7f, 0.4f + i % 3 * 0.3f, 2 + i / 20 * 0.5f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 1.1f, i * 0.3f);
            var mesh = halves[i % halves.Count];
            tris += mesh.TriangleCount;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var m = new Material(skin);
            m.EnableKeyword("_EMISSION");
            m.SetColor("_EmissionColor", new Color(0.02f, 0.01f, 0.01f, 1f));
            go.AddComponent<MeshRenderer>().sharedMaterials = new[] { m, m }; // the skin and the cut face
            go.AddComponent<MeshCollider>().convex = true;
            go.GetComponent<MeshCollider>().sharedMesh = mesh;
            go.AddComponent<Rigidbody>();
        }
        return tris / n;
    }
}
