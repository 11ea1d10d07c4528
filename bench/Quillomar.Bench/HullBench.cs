/*
 * Times HullShape.BuildHull on both halves of enemy meshes sliced at 60 planes each. Run makes the
 * same cuts twice: the first round only warms the code up, and the second fills the list that is
 * sorted for the figures. The planes follow from the loop index alone, with no random numbers, so
 * separate runs cut at the same places and can be compared.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;

namespace Quillomar.Bench;

/// <summary>
/// Building the collision hulls of cut halves: every mesh of the shipped enemy cut by many planes, each half's hull
/// built as a cut piece's collider builds it. Median, p99 and worst build, and the worst's input size.
/// </summary>
public static class HullBench
{
    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        var enemy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Ragdoll"));
        // Distinct keeps a mesh shared by several filters from being cut, and weighted, more than
        // once.
        var meshes = enemy.GetComponentsInChildren<MeshFilter>(true).Select(f => f.sharedMesh).Where(m => m != null).Distinct().ToList();
        var times = new List<(double ms, int points, string mesh)>();
        var sw = new Stopwatch();
        for (int round = 0; round < 2; round++)
            foreach (var mesh in meshes)
                for (int i = 0; i < 60; i++)
                {
                    float a = i * 0.77f;
                    // The offsets stay within 0.3, 0.4 and 0.2 of the extents, so the plane passes
                    // through a point inside the bounds. At i = 0 that point is 0.4 of the height
                    // extent above the centre and the normal is (0, 1, 0).
                    var c = mesh.bounds.center + mesh.bounds.extents * new Vector3(0.3f * MathF.Sin(a * 2.1f), 0.4f * MathF.Cos(a * 1.3f), 0.2f * MathF.Sin(a));
                    var hull = mesh.Slice(c, new Vector3(MathF.Sin(a), MathF.Cos(a * 0.7f), MathF.Sin(a * 1.9f) * 0.5f));
                    // A plane that yields no hull adds no sample, so hull_builds can be below
                    // meshes * 120.
                    if (hull == null) continue;
                    foreach (var half in new[] { hull.upperHull, hull.lowerHull })
                    {
                        // Restarted for each half, after the slicing, so the cut itself is not
                        // timed.
                        sw.Restart();
                        HullShape.BuildHull(half.vertices);
                        double ms = sw.Elapsed.TotalMilliseconds;
                        if (round == 1 && ms > 5 && Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
                        {
                            // The stopwatch can be reused because ms is already taken; the exact
                            // build's time is only printed and does not enter the figures.
                            sw.Restart();
                            var exact = ConvexHull.Build(half.vertices);
                            Console.Error.WriteLine($"  slow build: exact build {(exact == null ? "failed" : exact.Value.points.Length + " corners")} in {sw.Elapsed.TotalMilliseconds:0.000} ms");
                        }
                        if (round == 1) times.Add((ms, half.vertices.Length, mesh.name));
                    }
                }
        var sorted = times.OrderBy(t => t.ms).ToList();
        // Ascending order puts the slowest build last; this needs at least one sample.
        var worst = sorted[^1];
        BenchRunner.Emit("hull_builds", sorted.Count, "hulls");
        BenchRunner.Emit("hull_build_median", sorted[sorted.Count / 2].ms, "ms", sorted[sorted.Count / 2].ms / BenchFigures.FrameBudgetMs);
        // The index is truncated: with 600 builds it is 594, which leaves five slower ones above
        // it.
        BenchRunner.Emit("hull_build_p99", sorted[(int)(sorted.Count * 0.99)].ms, "ms", sorted[(int)(sorted.Count * 0.99)].ms / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("hull_build_worst", worst.ms, "ms", worst.ms / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("hull_build_worst_points", worst.points, "points");
        BenchRunner.Emit("hull_build_over_5ms", sorted.Count(t => t.ms > 5), "hulls");
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null)
            foreach (var t in sorted.TakeLast(8)) Console.Error.WriteLine($"  {t.ms:0.000} ms, {t.points} points, {t.mesh}");
    }
}
