using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The engine's hull sampling (<see cref="ShapeHelper.SampleHull(ReadOnlySpan{JVector}, int)"/> at 3 subdivisions: the
/// support point of a point set in each direction of a subdivided icosahedron, in the order the engine visits them,
/// exact duplicates dropped), with the same result to the bit and a fraction of the work. The engine builds the
/// directions anew on every call and takes the support of all points in each of its 3,840 visits (a direction is
/// visited by up to six triangles); here the visit order is recorded once, from the engine itself, the support of each
/// distinct direction is taken once per call, eight points at a time with the engine's own sums, and the points are
/// listed in the order the engine's set would have met them.
/// </summary>
internal static class HullSampler
{
    const int Subdivisions = 3;

    // The engine's visits: for each, the index of its direction among the distinct ones.
    static readonly int[] visits;
    internal static readonly Vector3[] directions;

    static HullSampler()
    {
        var recorder = new Recorder { seen = new List<JVector>() };
        ShapeHelper.SampleHull(in recorder, Subdivisions);
        var distinct = new Dictionary<(int, int, int), int>();
        var dirs = new List<Vector3>();
        visits = new int[recorder.seen.Count];
        for (int i = 0; i < visits.Length; i++)
        {
            var d = recorder.seen[i];
            var key = (BitConverter.SingleToInt32Bits(d.X), BitConverter.SingleToInt32Bits(d.Y), BitConverter.SingleToInt32Bits(d.Z));
            if (!distinct.TryGetValue(key, out int k)) { k = dirs.Count; distinct[key] = k; dirs.Add(d.ToV()); }
            visits[i] = k;
        }
        directions = dirs.ToArray();
    }

    /// <summary>Answers the engine's support queries by writing the direction down.</summary>
    struct Recorder : ISupportMappable
    {
        public List<JVector> seen;
        public readonly void SupportMap(in JVector direction, out JVector result) { seen.Add(direction); result = direction; }
        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    internal sealed class Work
    {
        public float[] xs = new float[64], ys = new float[64], zs = new float[64], dots = new float[64];
        public int[] supportOf = new int[64], firstOfValue = new int[64];
        public bool[] listed = new bool[64];
        public readonly Dictionary<Vector3, int> valueIndex = new();
    }

    [ThreadStatic] static Work? perThread;

    /// <summary>What <c>ShapeHelper.SampleHull(points, 3)</c> returns, as plain vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector3> Sample(ReadOnlySpan<Vector3> points)
    {
        int n = points.Length;
        // The engine's own answer where this one is not known to be the same: no points, or one that is not finite
        // (its comparisons with NaN pick differently), or no vector hardware (it then sums in another order).
        bool finite = n > 0 && Vector128.IsHardwareAccelerated && System.Numerics.Vector.IsHardwareAccelerated;
        // Coordinates far beyond any mesh's could sum to infinity minus infinity; those go to the engine too.
        for (int i = 0; i < n && finite; i++) finite = MathF.Abs(points[i].X) < 1e18f && MathF.Abs(points[i].Y) < 1e18f && MathF.Abs(points[i].Z) < 1e18f;
        if (!finite)
        {
            var src = new JVector[n];
            for (int i = 0; i < n; i++) src[i] = points[i].ToJ();
            return ShapeHelper.SampleHull(src, Subdivisions).Select(p => p.ToV()).ToList();
        }

        var w = perThread ??= new Work();
        int padded = (n + 7) & ~7;
        if (w.xs.Length < padded)
        {
            int m = Math.Max(padded, w.xs.Length * 2);
            w.xs = new float[m]; w.ys = new float[m]; w.zs = new float[m]; w.dots = new float[m];
        }
        if (w.supportOf.Length < directions.Length) w.supportOf = new int[directions.Length];
        if (w.firstOfValue.Length < n) { w.firstOfValue = new int[Math.Max(n, w.firstOfValue.Length * 2)]; w.listed = new bool[w.firstOfValue.Length]; }
        for (int i = 0; i < n; i++) { w.xs[i] = points[i].X; w.ys[i] = points[i].Y; w.zs[i] = points[i].Z; }

        for (int k = 0; k < directions.Length; k++) w.supportOf[k] = Support(w, n, directions[k]);

        // The engine keeps the support points in a set of vectors, listed in the order first added; points of equal
        // value (a repeated input point) are one entry.
        w.valueIndex.Clear();
        for (int i = 0; i < n; i++)
        {
            if (!w.valueIndex.TryGetValue(points[i], out int first)) { first = i; w.valueIndex[points[i]] = i; }
            w.firstOfValue[i] = first;
            w.listed[i] = false;
        }
        var result = new List<Vector3>();
        foreach (int k in visits)
        {
            int s = w.supportOf[k], p = w.firstOfValue[s];
            if (w.listed[p]) continue;
            w.listed[p] = true;
            // The point as first added: an equal one added later (another zero sign) leaves it as it is.
            result.Add(points[s]);
        }
        return result;
    }

    /// <summary>
    /// The engine's vertex support in direction d: the point with the largest x·dx + (y·dy + z·dz), the last of equal
    /// maxima (the engine's rule, checked against it in the tests), eight points at a time with the same sums.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int Support(Work w, int n, Vector3 d)
    {
        var dx = Vector256.Create(d.X); var dy = Vector256.Create(d.Y); var dz = Vector256.Create(d.Z);
        var best = Vector256.Create(float.MinValue);
        int i = 0;
        for (; i + 8 <= n; i += 8)
        {
            var s = Vector256.Create(w.xs, i) * dx + (Vector256.Create(w.ys, i) * dy + Vector256.Create(w.zs, i) * dz);
            s.CopyTo(w.dots, i);
            best = Vector256.Max(best, s);
        }
        float m = float.MinValue;
        for (int k = 0; k < 8; k++) m = MathF.Max(m, best[k]);
        for (; i < n; i++)
        {
            float s = w.xs[i] * d.X + (w.ys[i] * d.Y + w.zs[i] * d.Z);
            w.dots[i] = s;
            m = MathF.Max(m, s);
        }
        int j = n - 1;
        while (j > 0 && w.dots[j] != m) j--;
        return j;
    }
}
