using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillomar.Platform.Maths;

/// <summary>An axis-aligned box given by centre and extents.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromPoints(IReadOnlyList<Vector3>? pts)
    {
        if (pts == null || pts.Count == 0) return default;
        if (pts is Vector3[] array) return FromPoints(array.AsSpan());
        Vector3 lo = pts[0], hi = pts[0];
        for (int i = 1; i < pts.Count; i++) { lo = Vector3.Min(lo, pts[i]); hi = Vector3.Max(hi, pts[i]); }
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>
    /// The same as the list form, over a span (no call per point through the list's interface). Eight points at a
    /// time where the machine has 256-bit vectors: minimum and maximum order -0 below +0 and give the same result in
    /// any order, so only a NaN coordinate (whose bits would depend on which NaN came first) takes the plain loop.
    /// </summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> pts)
    {
        if (pts.Length == 0) return default;
        if (Vector256.IsHardwareAccelerated && pts.Length >= 8 && WideMinMax(pts, out var wlo, out var whi))
            return new Bounds((wlo + whi) * 0.5f, whi - wlo);
        Vector3 lo = pts[0], hi = pts[0];
        for (int i = 1; i < pts.Length; i++) { lo = Vector3.Min(lo, pts[i]); hi = Vector3.Max(hi, pts[i]); }
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>
    /// Lowest and highest coordinates, 24 floats (eight points) a load: lane j of the three loads holds coordinate
    /// j, j + 2, j + 1 (mod 3). The last load overlaps the one before it when the count is not a multiple of eight,
    /// which minimum and maximum do not mind. False when a coordinate is NaN.
    /// </summary>
    static bool WideMinMax(ReadOnlySpan<Vector3> pts, out Vector3 lo, out Vector3 hi)
    {
        var f = MemoryMarshal.Cast<Vector3, float>(pts);
        ref float f0 = ref MemoryMarshal.GetReference(f);
        int last = f.Length - 24;
        var a = Vector256.LoadUnsafe(ref f0); var b = Vector256.LoadUnsafe(ref f0, 8); var c = Vector256.LoadUnsafe(ref f0, 16);
        Vector256<float> loA = a, loB = b, loC = c, hiA = a, hiB = b, hiC = c;
        var nan = ~Vector256.Equals(a, a) | ~Vector256.Equals(b, b) | ~Vector256.Equals(c, c);
        for (int i = 24; ; i += 24)
        {
            if (i > last) { if (i == last + 24) break; i = last; }
            a = Vector256.LoadUnsafe(ref f0, (nuint)i); b = Vector256.LoadUnsafe(ref f0, (nuint)(i + 8)); c = Vector256.LoadUnsafe(ref f0, (nuint)(i + 16));
            loA = Vector256.Min(loA, a); loB = Vector256.Min(loB, b); loC = Vector256.Min(loC, c);
            hiA = Vector256.Max(hiA, a); hiB = Vector256.Max(hiB, b); hiC = Vector256.Max(hiC, c);
            nan |= ~Vector256.Equals(a, a) | ~Vector256.Equals(b, b) | ~Vector256.Equals(c, c);
        }
        lo = hi = default;
        if (nan != Vector256<float>.Zero) return false;
        lo = new Vector3(loA[0], loA[1], loA[2]); hi = new Vector3(hiA[0], hiA[1], hiA[2]);
        for (int j = 0; j < 8; j++)
        {
            lo = Vector3.Min(lo, Lane(loA, loB, loC, j)); hi = Vector3.Max(hi, Lane(hiA, hiB, hiC, j));
        }
        return true;
    }

    /// <summary>The point-shaped triple of coordinates that lane j of the three accumulators stands for.</summary>
    static Vector3 Lane(Vector256<float> a, Vector256<float> b, Vector256<float> c, int j)
    {
        // Coordinate k sits in lane j of a when j % 3 == k, of b when (j + 2) % 3 == k, of c when (j + 1) % 3 == k.
        float x = j % 3 == 0 ? a[j] : (j + 2) % 3 == 0 ? b[j] : c[j];
        float y = j % 3 == 1 ? a[j] : (j + 2) % 3 == 1 ? b[j] : c[j];
        float z = j % 3 == 2 ? a[j] : (j + 2) % 3 == 2 ? b[j] : c[j];
        return new Vector3(x, y, z);
    }

    public void Encapsulate(Vector3 p)
    {
        var lo = Vector3.Min(min, p); var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f; extents = (hi - lo) * 0.5f;
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public bool Intersects(Bounds o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>World bounds of these local bounds under a transform matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public override string ToString() => $"Bounds(center {center}, size {size})";
}
