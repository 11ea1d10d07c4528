/*
 * Finds what particle bursts cost by subtraction: a scene is timed empty, then with bursts in it,
 * and the difference is put down to them. Run takes the headless figures and then the window's,
 * each in a host of its own that is disposed before the next opens. Both halves build the same
 * view with Scene and add their bursts with Spawn. The empty timing has to come before Spawn on
 * the same host, or the bursts would be in both readings and cancel out.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Bench;

/// <summary>
/// What a particle burst of the default size (16 pieces, as the hit spark) costs: making one, a frame of its flight
/// on the headless host and in the window (540 x 960, under Xvfb with software GL here), and the bytes its flight
/// allocates per frame. Costs per burst are taken from 20 bursts in flight at once, minus the same scene without them.
/// </summary>
public static class EffectsBench
{
    /// <summary>
    /// Both the number spawned and the divisor of the per-burst figures. The emitted names spell
    /// out 20, so they must change along with it.
    /// </summary>
    const int Bursts = 20;

    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        Headless();
        Window();
    }

    static void Headless()
    {
        using var host = new HeadlessHost();
        Scene();
        // The creation time and the piece count come from this prefab, while the flight figures
        // use the ParticleBurst defaults through Spawn. Editing the prefab therefore moves only
        // the first two.
        var spark = Resources.Load<GameObject>("Effects/HitSpark");
        var spawn = new double[200];
        var sw = new Stopwatch();
        // The first 20 rounds warm up and are dropped: round 20 fills spawn[0] and round 219 fills
        // spawn[199].
        for (int i = 0; i < spawn.Length + 20; i++)
        {
            sw.Restart();
            var copy = EngineObject.Instantiate(spark, new Vector3(0, 1, 5), Quaternion.Identity);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (i >= 20) spawn[i - 20] = ms;
            EngineObject.Destroy(copy);
            // Runs after ms has been read, so neither the destroying nor this frame counts as
            // creation time.
            host.RunFrames(1);
        }
        Array.Sort(spawn);
        BenchRunner.Emit("effects_burst_spawn_median", spawn[spawn.Length / 2], "ms", spawn[spawn.Length / 2] / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("effects_burst_pieces", spark.GetComponent<ParticleBurst>().count, "pieces");

        var (baseMs, _) = BenchRunner.Time(60, 600, () => host.RunFrames(1));
        long baseBytes = BytesPerFrame(() => host.RunFrames(1));
        var live = Spawn(Bursts);
        var (withMs, _) = BenchRunner.Time(60, 600, () => host.RunFrames(1));
        long withBytes = BytesPerFrame(() => host.RunFrames(1));
        // For example, 0.30 ms empty and 0.70 ms with 20 bursts gives 0.40 / 20 = 0.02 ms each.
        // Noise can make this negative, as it is not clamped.
        double per = (withMs - baseMs) / Bursts;
        BenchRunner.Emit("effects_headless_frame_per_burst", per, "ms", per / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("effects_headless_frame_20_bursts_median", withMs, "ms", withMs / BenchFigures.FrameBudgetMs);
        // The total for all 20 bursts, not divided per burst, with a negative difference reported
        // as zero.
        BenchRunner.Emit("effects_flight_alloc_per_frame_20_bursts", Math.Max(0, withBytes - baseBytes), "bytes");
        foreach (var b in live) EngineObject.Destroy(b);
    }

    static void Window()
    {
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench effects: no display; run under Xvfb (DISPLAY=:99) for the window figures"); return; }
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0; // uncapped, to measure the frame itself
        Scene();
        double baseMs = WindowFrames.Median(WindowFrames.Run(host, 60, 300));
        var one = Spawn(1);
        double oneMs = WindowFrames.Median(WindowFrames.Run(host, 60, 300));
        // The single burst goes before the 20 are spawned, so that the next timing does not start
        // with 21.
        foreach (var b in one) EngineObject.Destroy(b);
        var live = Spawn(Bursts);
        var with = WindowFrames.Run(host, 60, 300);
        double withMs = WindowFrames.Median(with), p99 = WindowFrames.P99(with);
        BenchRunner.Emit("effects_window_frame_baseline_median", baseMs, "ms", baseMs / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("effects_window_frame_1_burst_median", oneMs, "ms", oneMs / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("effects_window_frame_20_bursts_median", withMs, "ms", withMs / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("effects_window_frame_20_bursts_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
        double per = (withMs - baseMs) / Bursts;
        BenchRunner.Emit("effects_window_frame_per_burst", per, "ms", per / BenchFigures.FrameBudgetMs);
        foreach (var b in live) EngineObject.Destroy(b);
    }

    /// <summary>The game's view: camera, light and floor.</summary>
    static void Scene()
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 3, -7);
        cam.transform.eulerAngles = new Vector3(10, 0, 0);
        cam.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -30, 0);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 25);
        floor.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(24, 1, 70));
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = new Color(0.36f, 0.55f, 0.3f) };
    }

    /// <summary>Bursts of the default settings that stay in flight (long-lived, resting on the floor) while the figures run.</summary>
    static List<GameObject> Spawn(int n)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Burst" + i);
            // The object stays inactive until lifetime and collideWithGround are set, so
            // activation finds the final values.
            go.SetActive(false);
            // Rows of five, 2 units apart: i = 7 gives x = -4 + 2 * 2 = 0 and, by integer
            // division, z = 4 + 1 * 2 = 6.
            go.transform.position = new Vector3(-4 + i % 5 * 2f, 1.5f, 4 + i / 5 * 2f);
            var b = go.AddComponent<ParticleBurst>();
            b.lifetime = 1e6f;
            b.collideWithGround = true;
            go.SetActive(true);
            list.Add(go);
        }
        return list;
    }

    /// <summary>
    /// Runs ten uncounted frames first, so one-off allocations stay out. The counter covers the
    /// calling thread alone; what a frame allocates on other threads is not seen.
    /// </summary>
    static long BytesPerFrame(Action frame)
    {
        const int frames = 100;
        for (int i = 0; i < 10; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        // Integer division drops the fraction: 250 bytes over 100 frames reports 2.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }
}
