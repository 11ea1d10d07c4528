using System.Numerics;
using System.Runtime.Intrinsics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The face planes of a convex hull laid out for clipping a ray against eight planes at a time. The tail is padded
/// with planes that every point lies inside and that no ray crosses, so they change nothing.
/// </summary>
internal sealed class PlaneSet
{
    const int Lanes = 8;
    readonly float[] nx, ny, nz, w;
    readonly int count;

    public PlaneSet(Vector4[] planes)
    {
        count = planes.Length;
        int padded = Math.Max(Lanes, (count + Lanes - 1) / Lanes * Lanes);
        nx = new float[padded]; ny = new float[padded]; nz = new float[padded]; w = new float[padded];
        for (int i = 0; i < padded; i++)
        {
            if (i < count) { nx[i] = planes[i].X; ny[i] = planes[i].Y; nz[i] = planes[i].Z; w[i] = planes[i].W; }
            else w[i] = 1f; // normal 0, offset 1: every point is 1 inside, and the ray runs parallel to it
        }
    }

    /// <summary>
    /// Clips the ray o + t·d (t ≥ 0) against the planes. False when it misses; otherwise <paramref name="tEnter"/> is where
    /// it enters (0 when it starts inside) and <paramref name="plane"/> the plane it enters through (−1 when inside;
    /// the first such plane when several tie).
    /// </summary>
    public bool Clip(Vector3 o, Vector3 d, out float tEnter, out int plane)
    {
        if (Vector256.IsHardwareAccelerated && !QueryCache.ForceScalar) return ClipWide(o, d, out tEnter, out plane);
        return ClipScalar(o, d, out tEnter, out plane);
    }

    bool ClipScalar(Vector3 o, Vector3 d, out float tEnter, out int plane)
    {
        tEnter = 0f; plane = -1;
        float tExit = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float dist = nx[i] * o.X + ny[i] * o.Y + nz[i] * o.Z - w[i];
            float denom = nx[i] * d.X + ny[i] * d.Y + nz[i] * d.Z;
            if (denom == 0f)
            {
                if (dist > 0f) return false;
                continue;
            }
            float t = -dist / denom;
            if (denom < 0f) { if (t > tEnter) { tEnter = t; plane = i; } }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    bool ClipWide(Vector3 o, Vector3 d, out float tEnter, out int plane)
    {
        var ox = Vector256.Create(o.X); var oy = Vector256.Create(o.Y); var oz = Vector256.Create(o.Z);
        var dx = Vector256.Create(d.X); var dy = Vector256.Create(d.Y); var dz = Vector256.Create(d.Z);
        var zero = Vector256<float>.Zero;
        var enter = zero;                                   // per lane: the latest entry so far
        var enterIndex = Vector256.Create(-1);              // and its plane
        var exit = Vector256.Create(float.MaxValue);        // the earliest exit so far
        var outsideParallel = Vector256<float>.Zero;        // a lane saw a plane the ray runs outside of
        var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var step = Vector256.Create(Lanes);
        ref float x0 = ref nx[0], y0 = ref ny[0], z0 = ref nz[0], w0 = ref w[0];
        for (int g = 0; g < nx.Length; g += Lanes, index += step)
        {
            var px = Vector256.LoadUnsafe(ref x0, (nuint)g); var py = Vector256.LoadUnsafe(ref y0, (nuint)g);
            var pz = Vector256.LoadUnsafe(ref z0, (nuint)g); var pw = Vector256.LoadUnsafe(ref w0, (nuint)g);
            var dist = px * ox + py * oy + pz * oz - pw;
            var denom = px * dx + py * dy + pz * dz;
            var parallel = Vector256.Equals(denom, zero);
            outsideParallel |= parallel & Vector256.GreaterThan(dist, zero);
            var t = -dist / denom;
            var entering = Vector256.LessThan(denom, zero) & Vector256.GreaterThan(t, enter);
            enter = Vector256.ConditionalSelect(entering, t, enter);
            enterIndex = Vector256.ConditionalSelect(entering.AsInt32(), index, enterIndex);
            var exiting = Vector256.GreaterThan(denom, zero);
            exit = Vector256.MinNative(exit, Vector256.ConditionalSelect(exiting, t, exit));
        }
        tEnter = 0f; plane = -1;
        if (outsideParallel.ExtractMostSignificantBits() != 0) return false;
        float tExit = float.MaxValue;
        for (int lane = 0; lane < Lanes; lane++)
        {
            float e = enter.GetElement(lane);
            int i = enterIndex.GetElement(lane);
            if (e > tEnter || (e == tEnter && i >= 0 && (plane < 0 || i < plane))) { tEnter = e; plane = i; }
            tExit = MathF.Min(tExit, exit.GetElement(lane));
        }
        if (plane < 0) tEnter = 0f;
        return !(tEnter > tExit);
    }
}
