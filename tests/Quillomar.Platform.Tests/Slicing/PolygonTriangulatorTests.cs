using System.Numerics;
using CsCheck;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>
/// The ear clipper skips parts of the ring in its ear test; the triangles must stay exactly those of the clipper
/// that looks at every node, on simple rings and on everything a cut can hand it: collinear runs, repeated points,
/// rings off by an ulp from a line, tiny rings far from the origin, self-crossing rings, holes, coordinates that are
/// not finite. Cases are drawn from fixed seeds, so a run is the same every time.
/// </summary>
public class PolygonTriangulatorTests
{
    /// <summary>A ring as the cutter hands it over: points 0 .. outer-1 are the outer loop, then each hole's points.</summary>
    public sealed record Ring(Vector2[] Points, int Outer, int[] Holes)
    {
        public override string ToString() =>
            $"outer {Outer}, holes [{string.Join(", ", Holes)}]: " + string.Join(" ", Points.Select(p => $"({p.X:R},{p.Y:R})"));
    }

    static readonly Gen<float> Scale = Gen.OneOf(1e-5f, 1e-2f, 1f, 300f);
    static readonly Gen<Vector2> Offset = Gen.OneOf(Gen.Const(Vector2.Zero), Gen.Select(Gen.Float[-5f, 5f], Gen.Float[-5f, 5f], (x, y) => new Vector2(x, y)),
        Gen.Const(new Vector2(1000f, -750f)));

    /// <summary>A star-shaped ring around the origin (simple unless angles repeat), either way round.</summary>
    static Gen<Vector2[]> Star(int min, int max) =>
        Gen.Int[min, max].SelectMany(n => Gen.Select(Gen.Double[0, 2 * Math.PI].Array[n], Gen.Double[0.2, 1].Array[n], Gen.Bool,
            (angles, radii, clockwise) =>
            {
                Array.Sort(angles);
                if (clockwise) Array.Reverse(angles);
                return angles.Select((a, i) => new Vector2((float)(radii[i] * Math.Cos(a)), (float)(radii[i] * Math.Sin(a)))).ToArray();
            }));

    /// <summary>Points of a small integer grid in any order: repeats, collinear runs and crossings everywhere.</summary>
    static readonly Gen<Vector2[]> Grid =
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, 6], (x, y) => new Vector2(x, y)).Array[3, 80];

    /// <summary>A rectangle with several points on each side: the long exactly collinear runs of a flat-sided cap.</summary>
    static readonly Gen<Vector2[]> Box =
        Gen.Select(Gen.Int[1, 40], Gen.Int[1, 40], Gen.Float[0.1f, 3f], (a, b, h) =>
        {
            var pts = new List<Vector2>();
            for (int i = 0; i < a; i++) pts.Add(new Vector2(i / (float)a, 0));
            for (int i = 0; i < b; i++) pts.Add(new Vector2(1, h * i / b));
            for (int i = 0; i < a; i++) pts.Add(new Vector2(1 - i / (float)a, h));
            for (int i = 0; i < b; i++) pts.Add(new Vector2(0, h - h * i / b));
            return pts.ToArray();
        });

    /// <summary>Points on a line, each nudged by a few ulps off it, with a few points well off the line.</summary>
    static readonly Gen<Vector2[]> NearLine =
        Gen.Int[3, 120].SelectMany(n => Gen.Select(Gen.Float[0f, 1f].Array[n], Gen.Int[-3, 3].Array[n], Gen.Int[0, 3], Gen.Float[-2f, 2f],
            (t, nudge, off, slope) => t.Select((v, i) =>
            {
                float y = slope * v;
                for (int k = 0; k < Math.Abs(nudge[i]); k++) y = nudge[i] > 0 ? MathF.BitIncrement(y) : MathF.BitDecrement(y);
                return i < off ? new Vector2(v, y + 0.5f * (i + 1)) : new Vector2(v, y);
            }).ToArray()));

    /// <summary>
    /// Points exactly on a line through the origin, or an ulp off it, at magnitudes from 2^-60 to 1: the differences
    /// of such coordinates round in doubles, so the ear test's signs there come from rounding, not from the shape.
    /// </summary>
    static readonly Gen<Vector2[]> OnLineAcrossMagnitudes =
        Gen.Int[3, 90].SelectMany(n => Gen.Select(Gen.Int[1, 1 << 20].Array[n], Gen.Int[-60, 0].Array[n], Gen.Int[-1, 1].Array[n],
            Gen.OneOf(1f, -1f, 0.5f, 3f, -2f), Gen.Int[0, 2],
            (m, k, nudge, slope, off) => m.Select((v, i) =>
            {
                float x = MathF.ScaleB(v, k[i] - 20) * (i % 2 == 0 ? 1 : -1);
                float y = slope * x;
                y = nudge[i] > 0 ? MathF.BitIncrement(y) : nudge[i] < 0 ? MathF.BitDecrement(y) : y;
                return i < off ? new Vector2(x, y + MathF.ScaleB(1f, k[i])) : new Vector2(x, y);
            }).ToArray()));

    static Gen<Vector2[]> Placed(Gen<Vector2[]> shape) =>
        Gen.Select(shape, Scale, Offset, (pts, s, o) => pts.Select(p => p * s + o).ToArray());

    /// <summary>One outer ring, with or without holes; now and then one coordinate made NaN or infinite.</summary>
    static readonly Gen<Ring> Rings =
        Gen.Frequency(
            (4, Placed(Star(3, 300)).Select(p => new Ring(p, p.Length, []))),
            (2, Placed(Grid).Select(p => new Ring(p, p.Length, []))),
            (2, Placed(Box).Select(p => new Ring(p, p.Length, []))),
            (2, Placed(NearLine).Select(p => new Ring(p, p.Length, []))),
            (2, OnLineAcrossMagnitudes.Select(p => new Ring(p, p.Length, []))),
            (2, Gen.Select(Star(8, 200), Star(3, 40).Array[1, 3], Gen.Float[-0.15f, 0.15f], Scale, Offset, (outer, holes, shift, s, o) =>
            {
                // Holes are small stars inside the outer one (they may cross it or each other: compared all the same).
                var pts = outer.Concat(holes.SelectMany((h, k) => h.Select(q => q * 0.15f + new Vector2(shift * (k + 1), -shift * k)))).Select(q => q * s + o).ToArray();
                return new Ring(pts, outer.Length, holes.Select(h => h.Length).ToArray());
            })),
            (1, Gen.Select(Placed(Star(3, 120)), Gen.Int[0, 1000], Gen.OneOf(float.NaN, float.PositiveInfinity, float.NegativeInfinity), Gen.Bool,
                (p, at, bad, onX) =>
                {
                    int i = at % p.Length;
                    p[i] = onX ? new Vector2(bad, p[i].Y) : new Vector2(p[i].X, bad);
                    return new Ring(p, p.Length, []);
                })));

    public static TheoryData<uint> Seeds() => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Finds_the_ears_of_the_clipper_that_tests_every_node(uint seed)
    {
        var pcg = new PCG(seed, 0x9E3779B97F4A7C15UL * seed);
        var clipper = new PolygonTriangulator();
        var reference = new ReferenceTriangulator();
        var got = new GrowList<int>(); var want = new GrowList<int>();
        int nonEmpty = 0;
        for (int i = 0; i < 1500; i++)
        {
            var ring = Rings.Generate(pcg, null, out _);
            got.Clear(); want.Clear();
            Triangulate(clipper, ring, got);
            TriangulateReference(reference, ring, want);
            if (!got.AsSpan().SequenceEqual(want.AsSpan()))
                Assert.Fail($"case {i} of seed {seed}: {got.Count / 3} triangles against {want.Count / 3}; ring {ring}");
            if (want.Count > 0) nonEmpty++;
        }
        // The comparison means something only if most rings gave triangles.
        Assert.True(nonEmpty > 1000, $"only {nonEmpty} of 1500 rings gave triangles");
    }

    /// <summary>Large rings, where most of each ear test is skipped; among them rings whose ears are slivers.</summary>
    [Theory]
    [InlineData(632, 1f, 0.45f)]
    [InlineData(2000, 1f, 1f)]
    [InlineData(1200, 1f, 1e-4f)]
    [InlineData(800, 1e-3f, 2f)]
    public void Large_ellipses_give_the_same_triangles(int n, float scale, float aspect)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            double t = 2 * Math.PI * i / n;
            pts[i] = new Vector2((float)(0.3 * Math.Cos(t)) * scale + 12.5f, (float)(0.3 * aspect * Math.Sin(t)) * scale - 3f);
        }
        var ring = new Ring(pts, n, []);
        var got = new GrowList<int>(); var want = new GrowList<int>();
        Triangulate(new PolygonTriangulator(), ring, got);
        TriangulateReference(new ReferenceTriangulator(), ring, want);
        Assert.Equal(3 * (n - 2), want.Count);
        Assert.True(got.AsSpan().SequenceEqual(want.AsSpan()));
    }

    static void Triangulate(PolygonTriangulator t, Ring r, GrowList<int> into)
    {
        var (ids, starts, counts) = Layout(r);
        t.Triangulate(r.Points, ids, 0, r.Outer, starts, counts, into);
    }

    static void TriangulateReference(ReferenceTriangulator t, Ring r, GrowList<int> into)
    {
        var (ids, starts, counts) = Layout(r);
        t.Triangulate(r.Points, ids, 0, r.Outer, starts, counts, into);
    }

    static (int[] ids, int[] starts, int[] counts) Layout(Ring r)
    {
        var ids = Enumerable.Range(0, r.Points.Length).ToArray();
        var starts = new int[r.Holes.Length];
        for (int h = 0, s = r.Outer; h < r.Holes.Length; s += r.Holes[h], h++) starts[h] = s;
        return (ids, starts, r.Holes);
    }
}
