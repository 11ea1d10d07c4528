using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

/// <summary>
/// The shapes as queries see them: each switched-on shape's world bounds, layer bit and trigger flag in flat
/// arrays, refreshed lazily when the simulation changed (a step, or a sync of added, removed or rebuilt parts).
/// A ray is tested against all bounds at once (eight per vector), and only the shapes whose bounds it crosses get
/// the exact test, nearest bounds first, so a first-hit query stops as soon as no nearer shape is left.
/// </summary>
internal sealed class QueryCache
{
    /// <summary>Bounds are widened by this much, so a ray that grazes a face is never dropped by its bounds.</summary>
    const float Margin = 1e-4f;
    const int Lanes = 8;

    /// <summary>Lets tests run the plain loop on hardware with wide vectors.</summary>
    internal static bool ForceScalar;

    readonly List<ColliderRecord> colliders;
    int builtVersion = -1;
    int count;
    float[] minX = new float[Lanes], minY = new float[Lanes], minZ = new float[Lanes];
    float[] maxX = new float[Lanes], maxY = new float[Lanes], maxZ = new float[Lanes];
    uint[] layerBits = new uint[Lanes];
    bool[] triggers = new bool[Lanes];
    ColliderShape[] shapes = new ColliderShape[Lanes];

    /// <summary>Candidates of one query: entry distance and index. One buffer per thread, so batches may run in parallel.</summary>
    [ThreadStatic] static Candidate[] candidateBuffer;

    struct Candidate { public float t; public int index; }

    public QueryCache(List<ColliderRecord> colliders) { this.colliders = colliders; }

    public int Count => count;

    /// <summary>Brings the arrays up to date with the simulation at <paramref name="version"/>; a no-op when they are.</summary>
    public void Refresh(int version)
    {
        if (version == builtVersion) return;
        builtVersion = version;
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var rec = colliders[i];
            if (!rec.removed && rec.shape?.RigidBody != null) n++;
        }
        EnsureCapacity(n);
        n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var rec = colliders[i];
            var s = rec.shape;
            if (rec.removed || s?.RigidBody == null) continue;
            // Kept exact by the engine: after each step for moving bodies, and whenever a pose is set.
            var box = s.WorldBoundingBox;
            var lo = box.Min; var hi = box.Max;
            minX[n] = lo.X - Margin; minY[n] = lo.Y - Margin; minZ[n] = lo.Z - Margin;
            maxX[n] = hi.X + Margin; maxY[n] = hi.Y + Margin; maxZ[n] = hi.Z + Margin;
            layerBits[n] = 1u << (rec.layer & 31);
            triggers[n] = rec.trigger;
            shapes[n] = s;
            n++;
        }
        for (int i = n; i < count; i++) shapes[i] = null; // no stale references to removed shapes
        count = n;
    }

    void EnsureCapacity(int n)
    {
        if (n <= shapes.Length) return;
        int cap = Math.Max(shapes.Length * 2, (n + Lanes - 1) / Lanes * Lanes);
        Array.Resize(ref minX, cap); Array.Resize(ref minY, cap); Array.Resize(ref minZ, cap);
        Array.Resize(ref maxX, cap); Array.Resize(ref maxY, cap); Array.Resize(ref maxZ, cap);
        Array.Resize(ref layerBits, cap); Array.Resize(ref triggers, cap); Array.Resize(ref shapes, cap);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Passes(int i, uint mask, bool seeTriggers) => (layerBits[i] & mask) != 0 && (seeTriggers || !triggers[i]);

    static float Inverse(float d) => 1f / (d == 0f ? 1e-30f : d);

    /// <summary>
    /// The shapes whose bounds the ray <paramref name="o"/> + t·<paramref name="d"/>, 0 ≤ t ≤ <paramref name="max"/>, crosses and
    /// that pass the filter, sorted by entry distance. Returns the count; the buffer belongs to the calling thread.
    /// </summary>
    int RayCandidates(Vector3 o, Vector3 d, float max, uint mask, bool seeTriggers, out Candidate[] buffer)
    {
        var buf = candidateBuffer ??= new Candidate[64];
        if (buf.Length < count) buf = candidateBuffer = new Candidate[Math.Max(count, buf.Length * 2)];
        buffer = buf;
        var inv = new Vector3(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));
        int found = 0;
        if (Vector256.IsHardwareAccelerated && !ForceScalar)
        {
            var ox = Vector256.Create(o.X); var oy = Vector256.Create(o.Y); var oz = Vector256.Create(o.Z);
            var ix = Vector256.Create(inv.X); var iy = Vector256.Create(inv.Y); var iz = Vector256.Create(inv.Z);
            var zero = Vector256<float>.Zero; var vmax = Vector256.Create(max);
            ref float x0 = ref minX[0], y0 = ref minY[0], z0 = ref minZ[0], x1 = ref maxX[0], y1 = ref maxY[0], z1 = ref maxZ[0];
            for (int g = 0; g < count; g += Lanes)
            {
                var ax = (Vector256.LoadUnsafe(ref x0, (nuint)g) - ox) * ix; var bx = (Vector256.LoadUnsafe(ref x1, (nuint)g) - ox) * ix;
                var ay = (Vector256.LoadUnsafe(ref y0, (nuint)g) - oy) * iy; var by = (Vector256.LoadUnsafe(ref y1, (nuint)g) - oy) * iy;
                var az = (Vector256.LoadUnsafe(ref z0, (nuint)g) - oz) * iz; var bz = (Vector256.LoadUnsafe(ref z1, (nuint)g) - oz) * iz;
                var near = Vector256.MaxNative(Vector256.MaxNative(Vector256.MinNative(ax, bx), Vector256.MinNative(ay, by)), Vector256.MaxNative(Vector256.MinNative(az, bz), zero));
                var far = Vector256.MinNative(Vector256.MinNative(Vector256.MaxNative(ax, bx), Vector256.MaxNative(ay, by)), Vector256.MinNative(Vector256.MaxNative(az, bz), vmax));
                uint bits = Vector256.LessThanOrEqual(near, far).ExtractMostSignificantBits();
                int left = count - g;
                if (left < Lanes) bits &= (1u << left) - 1;
                while (bits != 0)
                {
                    int lane = System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int i = g + lane;
                    if (!Passes(i, mask, seeTriggers)) continue;
                    Insert(buf, ref found, near.GetElement(lane), i);
                }
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                float ax = (minX[i] - o.X) * inv.X, bx = (maxX[i] - o.X) * inv.X;
                float ay = (minY[i] - o.Y) * inv.Y, by = (maxY[i] - o.Y) * inv.Y;
                float az = (minZ[i] - o.Z) * inv.Z, bz = (maxZ[i] - o.Z) * inv.Z;
                float near = MathF.Max(MathF.Max(MathF.Min(ax, bx), MathF.Min(ay, by)), MathF.Max(MathF.Min(az, bz), 0f));
                float far = MathF.Min(MathF.Min(MathF.Max(ax, bx), MathF.Max(ay, by)), MathF.Min(MathF.Max(az, bz), max));
                if (near <= far && Passes(i, mask, seeTriggers)) Insert(buf, ref found, near, i);
            }
        }
        return found;
    }

    /// <summary>Insertion into the sorted candidate list; a ray crosses few bounds, so this stays short.</summary>
    static void Insert(Candidate[] buf, ref int found, float t, int index)
    {
        int j = found++;
        while (j > 0 && buf[j - 1].t > t) { buf[j] = buf[j - 1]; j--; }
        buf[j] = new Candidate { t = t, index = index };
    }

    /// <summary>The exact test of one shape in world space; a ray that starts inside the shape does not hit it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Exact(ColliderShape s, in JVector o, in JVector d, out JVector normal, out float lambda)
        => s.RayCast(o, d, out normal, out lambda) && lambda > 0f;

    /// <summary>The nearest hit closer than <paramref name="max"/> along the unit direction <paramref name="d"/>.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float max, uint mask, bool seeTriggers, out ColliderShape shape, out Vector3 normal, out float distance)
    {
        shape = null; normal = default; distance = max;
        int n = RayCandidates(o, d, max, mask, seeTriggers, out var buf);
        var jo = o.ToJ(); var jd = d.ToJ();
        for (int k = 0; k < n; k++)
        {
            if (buf[k].t >= distance) break; // every shape left begins beyond the nearest hit
            var s = shapes[buf[k].index];
            if (!Exact(s, jo, jd, out var jn, out float lambda) || !(lambda < distance)) continue;
            shape = s; normal = jn.ToV(); distance = lambda;
        }
        return shape != null;
    }

    /// <summary>Every hit within <paramref name="max"/> (inclusive), in no particular order.</summary>
    public void RaycastAll(Vector3 o, Vector3 d, float max, uint mask, bool seeTriggers, List<(ColliderShape shape, Vector3 normal, float distance)> into)
    {
        int n = RayCandidates(o, d, max, mask, seeTriggers, out var buf);
        var jo = o.ToJ(); var jd = d.ToJ();
        for (int k = 0; k < n; k++)
        {
            var s = shapes[buf[k].index];
            if (!Exact(s, jo, jd, out var jn, out float lambda) || lambda > max) continue;
            into.Add((s, jn.ToV(), lambda));
        }
    }

    /// <summary>The shapes that touch or lie inside the sphere, in cache order.</summary>
    public void OverlapSphere(Vector3 center, float radius, uint mask, bool seeTriggers, List<ColliderShape> into)
    {
        var lo = center - new Vector3(radius); var hi = center + new Vector3(radius);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        for (int i = 0; i < count; i++)
        {
            if (minX[i] > hi.X || maxX[i] < lo.X || minY[i] > hi.Y || maxY[i] < lo.Y || minZ[i] > hi.Z || maxZ[i] < lo.Z) continue;
            if (!Passes(i, mask, seeTriggers)) continue;
            RigidBodyShape s = shapes[i];
            var body = s.RigidBody;
            var q = body.Orientation; var p = body.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, q, c, p)) into.Add(shapes[i]);
        }
    }
}
