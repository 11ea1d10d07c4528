/*
 * Feeds many point sets to the engine's hull sampling and to HullSampler, and compares the results
 * point by point. Inputs yields them lazily: whole meshes, their cut halves, the hulls of those
 * halves, then random clouds and degenerate grids of 1 to 40 points. The test stops at the first
 * difference in count, order or bits, and at the end checks that enough inputs were really
 * produced.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// The hull sampler gives exactly what the engine's <c>ShapeHelper.SampleHull(points, 3)</c> gives, bit for bit and in
/// the same order: hull builds of cut pieces depend on it, and the game's runs must not change.
/// </summary>
public sealed class HullSamplerTests
{
    static IEnumerable<Vector3[]> Inputs()
    {
        var meshes = new[]
        {
            ProceduralMeshes.Torso(new Vector3(0.5f, 0.7f, 0.3f), 0.08f), ProceduralMeshes.Box(new Vector3(0.5f, 0.45f, 0.3f)),
            ProceduralMeshes.Limb(0.45f, 0.07f, 0.05f), ProceduralMeshes.Sphere(0.2f), ProceduralMeshes.Capsule(0.08f, 0.4f),
            ProceduralMeshes.Plank(new Vector3(1.2f, 0.1f, 0.3f)), ProceduralMeshes.Torus(1f, 0.3f),
        };
        foreach (var m in meshes)
        {
            yield return m.vertices;
            for (int i = 0; i < 12; i++)
            {
                float a = i * 0.77f;
                // The sines and cosines vary the plane without a random source. The offsets stay
                // within 0.3, 0.4 and 0.2 of the extents, so the plane's point lies inside the
                // bounds.
                var cut = m.Slice(m.bounds.center + m.bounds.extents * new Vector3(0.3f * MathF.Sin(a * 2.1f), 0.4f * MathF.Cos(a * 1.3f), 0.2f * MathF.Sin(a)),
                    new Vector3(MathF.Sin(a), MathF.Cos(a * 0.7f), MathF.Sin(a * 1.9f) * 0.5f));
                // A plane may give no cut; such misses are skipped here and limited by the count
                // at the end of the test.
                if (cut == null) continue;
                foreach (var half in new[] { cut.upperHull, cut.lowerHull })
                {
                    yield return half.vertices;
                    var hull = ConvexHull.Build(half.vertices);
                    // Points that have already been reduced to a hull are a second kind of input,
                    // sampled as well as the raw vertices.
                    if (hull != null) yield return hull.Value.points;
                }
            }
        }
        var rng = new Random(5);
        for (int n = 1; n <= 40; n++)
        {
            var pts = new Vector3[n];
            for (int i = 0; i < n; i++) pts[i] = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            yield return pts;
            // Repeated points, ties in every direction and zeros of both signs.
            var grid = new Vector3[n];
            // X and Y take only -1, 0 or 1 and Z is a zero, so there are nine places in one plane:
            // from ten points on, repeats are certain.
            for (int i = 0; i < n; i++) grid[i] = new Vector3(rng.Next(3) - 1, rng.Next(3) - 1, rng.Next(2) == 0 ? 0f : -0f);
            yield return grid;
        }
    }

    [Fact]
    public void SampleIsTheEnginesSampleToTheBit()
    {
        int cases = 0;
        foreach (var pts in Inputs())
        {
            var engine = ShapeHelper.SampleHull(pts.Select(p => new JVector(p.X, p.Y, p.Z)).ToArray(), 3);
            var ours = HullSampler.Sample(pts);
            // The counts come first, so the loop can index both lists by one counter.
            Assert.Equal(engine.Count, ours.Count);
            for (int i = 0; i < ours.Count; i++)
            {
                // Bits are compared because 0f and -0f are equal as floats but differ here.
                Assert.Equal(BitConverter.SingleToInt32Bits(engine[i].X), BitConverter.SingleToInt32Bits(ours[i].X));
                Assert.Equal(BitConverter.SingleToInt32Bits(engine[i].Y), BitConverter.SingleToInt32Bits(ours[i].Y));
                Assert.Equal(BitConverter.SingleToInt32Bits(engine[i].Z), BitConverter.SingleToInt32Bits(ours[i].Z));
            }
            cases++;
        }
        // Whole meshes give 7 inputs and the random part 80, so passing 200 needs at least 114
        // from cuts; slicing that quietly failed would be noticed.
        Assert.True(cases > 200, $"{cases} inputs");
    }
}
