using System.Numerics;
using Quillomar.Platform.Slicing;

namespace Quillomar.Bench;

/// <summary>
/// The cap's ear clipping alone: elliptic rings of 100, 200 and 632 points, the caps of the `cut-copy` capsules'
/// cuts at 2k, 20k and 200k triangles, and one of 2,000. Median of each, and its ratio to one pass over the ring's
/// points (its area, summed in doubles), so the ratio reads as ring passes per triangulation: a clipper that
/// tests every point for every ear needs about n / 2 of them.
/// </summary>
public static class EarsBench
{
    public static void Run()
    {
        foreach (int n in new[] { 100, 200, 632, 2000 })
        {
            var coords = new Vector2[n]; var loop = new int[n];
            for (int i = 0; i < n; i++)
            {
                double t = 2 * Math.PI * i / n;
                coords[i] = new Vector2((float)(0.3 * Math.Cos(t)) + 0.05f, (float)(0.45 * Math.Sin(t)) - 0.1f);
                loop[i] = i;
            }
            var clipper = new PolygonTriangulator();
            var triangles = new GrowList<int>();
            int samples = n >= 1000 ? 200 : 1000;
            var (ears, _) = BenchRunner.Time(samples / 5, samples, () =>
            {
                triangles.Clear();
                clipper.Triangulate(coords, loop, 0, n, default, default, triangles);
            });
            if (triangles.Count != 3 * (n - 2)) throw new InvalidOperationException($"the {n}-point ring gave {triangles.Count / 3} triangles");
            double area = 0;
            // Passes are timed in runs of 100, so that one pass (well under a microsecond) is above the clock's resolution.
            var (pass100, _) = BenchRunner.Time(samples / 5, samples, () => { for (int r = 0; r < 100; r++) area += Area(coords); });
            if (!(area > 0)) throw new InvalidOperationException("the ring's area came out empty; the floor would measure nothing");
            double pass = pass100 / 100;
            // In microseconds: a pass is a few hundredths of one, below the digits a millisecond figure keeps.
            BenchRunner.Emit($"ears_{n}_median", ears * 1000, "us");
            BenchRunner.Emit($"ears_{n}_pass_median", pass * 1000, "us");
            BenchRunner.Emit($"ears_{n}_over_pass", ears / pass, "ratio");
        }
    }

    static double Area(Vector2[] p)
    {
        double a = 0;
        var q = p[^1];
        foreach (var v in p) { a += (double)q.X * v.Y - (double)q.Y * v.X; q = v; }
        return a * 0.5;
    }
}
