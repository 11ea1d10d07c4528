using System.Diagnostics;
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;

namespace Quillomar.Bench;

/// <summary>
/// Cutting a mesh object and building both hull objects, for a 2,000-triangle capsule (a body part) and a
/// 20,000-triangle one; per triangle, and how the time grows from the one to the other (10x is linear).
/// </summary>
public static class SliceBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        // One untimed round first, so every path of the cut has reached its optimised code.
        Measure(host, ProceduralMeshes.Capsule(0.3f, 1.2f, 50, 10));
        var small = Measure(host, ProceduralMeshes.Capsule(0.3f, 1.2f, 50, 10));
        var large = Measure(host, ProceduralMeshes.Capsule(0.3f, 1.2f, 100, 50));
        BenchRunner.Emit("slice_capsule_2k_median", small.median, "ms", small.median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("slice_capsule_2k_p99", small.p99, "ms", small.p99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("slice_capsule_2k_per_triangle", small.median * 1000 / small.triangles, "us");
        BenchRunner.Emit("slice_capsule_20k_median", large.median, "ms", large.median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("slice_capsule_20k_p99", large.p99, "ms", large.p99 / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("slice_capsule_20k_per_triangle", large.median * 1000 / large.triangles, "us");
        BenchRunner.Emit("slice_growth_2k_to_20k", large.median / small.median, "x");
        var smallMesh = MeasureMeshOnly(ProceduralMeshes.Capsule(0.3f, 1.2f, 50, 10));
        var largeMesh = MeasureMeshOnly(ProceduralMeshes.Capsule(0.3f, 1.2f, 100, 50));
        BenchRunner.Emit("slice_mesh_only_2k_median", smallMesh, "ms", smallMesh / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("slice_mesh_only_20k_median", largeMesh, "ms", largeMesh / BenchFigures.FrameBudgetMs);
    }

    /// <summary>The cut and both hull meshes alone, without scene objects.</summary>
    static double MeasureMeshOnly(Mesh mesh)
    {
        int i = 0;
        var (median, _) = BenchRunner.Time(200, 1000, () =>
        {
            float a = i++ * 0.37f;
            mesh.Slice(new Vector3(0, 0.1f * MathF.Sin(a * 1.7f), 0), new Vector3(MathF.Sin(a) * 0.6f, 1f, MathF.Cos(a) * 0.6f));
        });
        return median;
    }

    static (double median, double p99, int triangles) Measure(HeadlessHost host, Mesh mesh)
    {
        var cut = new Material("Cut");
        var go = new GameObject("Bench_Mesh");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = new[] { new Material("Skin") };
        go.transform.SetPositionAndRotation(new Vector3(0, 1, 3), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f));
        const int warmup = 200, samples = 1000;
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + samples; i++)
        {
            // A slightly different plane each time, through the middle of the capsule.
            float a = i * 0.37f;
            var normal = new Vector3(MathF.Sin(a) * 0.6f, 1f, MathF.Cos(a) * 0.6f);
            sw.Restart();
            var hull = go.Slice(new Vector3(0, 1 + 0.1f * MathF.Sin(a * 1.7f), 3), normal, cut);
            var upper = hull.CreateUpperHull(go, cut);
            var lower = hull.CreateLowerHull(go, cut);
            sw.Stop();
            if (i >= warmup) times[i - warmup] = sw.Elapsed.TotalMilliseconds;
            EngineObject.Destroy(upper); EngineObject.Destroy(lower);
            EngineObject.Destroy(hull.upperHull); EngineObject.Destroy(hull.lowerHull);
            if (i % 10 == 0) host.Step(1f / 60f);
        }
        EngineObject.Destroy(go);
        Array.Sort(times);
        return (times[samples / 2], times[Math.Min(samples - 1, (int)(samples * 0.99))], mesh.TriangleCount);
    }
}
