/*
 * Keeps the corners of many boxes in six parallel arrays and finds which of eight neighbouring
 * boxes a ray crosses. QueryCache holds one instance for shapes and one for clusters; for each it
 * calls EnsureCapacity, then Set for every index in use, and only then Slab or Overlaps. The array
 * lengths stay multiples of eight, so a group that starts at a multiple of eight below Capacity
 * can be read whole, even when its last boxes are unused.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>Axis-aligned boxes in flat arrays, padded to whole groups of eight, tested against a ray a group at a time.</summary>
internal sealed class SlabBoxes
{
    public const int Lanes = 8;
    float[] minX = new float[Lanes], minY = new float[Lanes], minZ = new float[Lanes];
    float[] maxX = new float[Lanes], maxY = new float[Lanes], maxZ = new float[Lanes];

    public int Capacity => minX.Length;

    public void EnsureCapacity(int n)
    {
        if (n <= minX.Length) return;
        // Doubling keeps repeated growth cheap, and rounding up keeps whole groups: from 8, a
        // request for 20 gives max(16, 24) = 24.
        int cap = Math.Max(minX.Length * 2, (n + Lanes - 1) / Lanes * Lanes);
        Array.Resize(ref minX, cap); Array.Resize(ref minY, cap); Array.Resize(ref minZ, cap);
        Array.Resize(ref maxX, cap); Array.Resize(ref maxY, cap); Array.Resize(ref maxZ, cap);
    }

    public void Set(int i, Vector3 lo, Vector3 hi)
    {
        minX[i] = lo.X; minY[i] = lo.Y; minZ[i] = lo.Z;
        maxX[i] = hi.X; maxY[i] = hi.Y; maxZ[i] = hi.Z;
    }

    public Vector3 Min(int i) => new(minX[i], minY[i], minZ[i]);
    public Vector3 Max(int i) => new(maxX[i], maxY[i], maxZ[i]);

    /// <summary>
    /// Boxes that only touch count as overlapping, because the comparisons are strict.
    /// </summary>
    public bool Overlaps(int i, Vector3 lo, Vector3 hi)
        => !(minX[i] > hi.X || maxX[i] < lo.X || minY[i] > hi.Y || maxY[i] < lo.Y || minZ[i] > hi.Z || maxZ[i] < lo.Z);

    /// <summary>
    /// Which of the boxes group·8 … group·8+7 (only the first <paramref name="valid"/>) the ray crosses, as bits; the
    /// entry distance of each goes to <paramref name="near"/>.
    /// </summary>
    public uint Slab(int first, int valid, in SlabRay r, Span<float> near, bool wide)
    {
        uint bits;
        if (wide)
        {
            // LoadUnsafe checks no bounds, so first + 8 must not exceed Capacity.
            var n = (uint)first;
            var ax = (Vector256.LoadUnsafe(ref minX[0], n) - r.ox) * r.ix; var bx = (Vector256.LoadUnsafe(ref maxX[0], n) - r.ox) * r.ix;
            var ay = (Vector256.LoadUnsafe(ref minY[0], n) - r.oy) * r.iy; var by = (Vector256.LoadUnsafe(ref maxY[0], n) - r.oy) * r.iy;
            var az = (Vector256.LoadUnsafe(ref minZ[0], n) - r.oz) * r.iz; var bz = (Vector256.LoadUnsafe(ref maxZ[0], n) - r.oz) * r.iz;
            // A negative direction swaps the two planes of an axis, hence the min and max per
            // axis. The ray is inside the box from the last entry to the first exit. From the
            // origin along +X, a box with X 2..4 and Y and Z -1..1 gives tn = 2 and tf = 4, or max
            // if that is smaller.
            var tn = Vector256.MaxNative(Vector256.MaxNative(Vector256.MinNative(ax, bx), Vector256.MinNative(ay, by)),
                Vector256.MaxNative(Vector256.MinNative(az, bz), Vector256<float>.Zero));
            var tf = Vector256.MinNative(Vector256.MinNative(Vector256.MaxNative(ax, bx), Vector256.MaxNative(ay, by)),
                Vector256.MinNative(Vector256.MaxNative(az, bz), r.vmax));
            bits = Vector256.LessThanOrEqual(tn, tf).ExtractMostSignificantBits();
            // With no hit, near keeps its old values, so callers read it only for lanes whose bit
            // is set.
            if (bits != 0) tn.CopyTo(near);
        }
        else
        {
            bits = 0;
            var o = r.origin; var inv = r.inverse;
            for (int lane = 0; lane < Lanes; lane++)
            {
                int i = first + lane;
                float ax = (minX[i] - o.X) * inv.X, bx = (maxX[i] - o.X) * inv.X;
                float ay = (minY[i] - o.Y) * inv.Y, by = (maxY[i] - o.Y) * inv.Y;
                float az = (minZ[i] - o.Z) * inv.Z, bz = (maxZ[i] - o.Z) * inv.Z;
                float tn = MathF.Max(MathF.Max(MathF.Min(ax, bx), MathF.Min(ay, by)), MathF.Max(MathF.Min(az, bz), 0f));
                float tf = MathF.Min(MathF.Min(MathF.Max(ax, bx), MathF.Max(ay, by)), MathF.Min(MathF.Max(az, bz), r.max));
                near[lane] = tn;
                if (tn <= tf) bits |= 1u << lane;
            }
        }
        // Drops the padding lanes: valid = 3 gives the mask 0b111. The comparison is needed
        // because valid may be far above eight and shift counts wrap at 32, where the mask would
        // become 0.
        return valid >= Lanes ? bits : bits & ((1u << valid) - 1);
    }
}
