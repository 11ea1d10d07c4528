using System.Numerics;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Tests.Maths;

/// <summary>
/// Bounds over a span take eight points a load; they must be the same to the bit as taking the points one at a time
/// (cut meshes store them, and the game's runs must not change): every count around the load's width, signed zeros
/// in either order, NaN coordinates with different bits.
/// </summary>
public sealed class BoundsTests
{
    static Bounds OneAtATime(Vector3[] p)
    {
        Vector3 lo = p[0], hi = p[0];
        for (int i = 1; i < p.Length; i++) { lo = Vector3.Min(lo, p[i]); hi = Vector3.Max(hi, p[i]); }
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    static readonly float NaNA = BitConverter.Int32BitsToSingle(0x7FC00001), NaNB = BitConverter.Int32BitsToSingle(0x7FC00002);

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "plain", "zeros", "nan", "two nans", "extreme last" })
            foreach (int n in new[] { 1, 7, 8, 9, 15, 16, 17, 24, 25, 31, 64, 100, 1001 })
                data.Add(kind, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SpanBoundsAreThoseOfOnePointAtATime(string kind, int n)
    {
        var rng = new Random(n * 31 + kind.Length);
        var p = new Vector3[n];
        for (int i = 0; i < n; i++) p[i] = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 3, -rng.NextSingle());
        switch (kind)
        {
            case "zeros":
                // Only zeros of both signs on x; y and z hold -0 then +0 and the other way round.
                for (int i = 0; i < n; i++) p[i] = new Vector3(i % 3 == 0 ? -0f : 0f, i < n / 2 ? -0f : 0f, i < n / 2 ? 0f : -0f);
                break;
            case "nan": p[n / 2].Y = float.NaN; break;
            case "two nans": p[n - 1].X = NaNB; p[n / 3].X = NaNA; break;
            case "extreme last": p[n - 1] = new Vector3(-10, 10, 5); break;
        }
        var expected = OneAtATime(p);
        var got = Bounds.FromPoints(p.AsSpan());
        Assert.Equal(Bits(expected.center), Bits(got.center));
        Assert.Equal(Bits(expected.extents), Bits(got.extents));
    }

    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
