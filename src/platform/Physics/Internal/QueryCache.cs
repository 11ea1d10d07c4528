using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The shapes as queries see them: each switched-on shape's world bounds, layer bit and trigger flag in flat
/// arrays, refreshed lazily when the simulation changed (a step, or a sync of added, removed or rebuilt parts).
/// The shapes are ordered along a space-filling curve and taken in clusters of eight with one box around each; a ray
/// is tested against eight cluster boxes at a time, then against the eight shapes of each cluster it crosses. Only the
/// shapes whose bounds it crosses get the exact test, nearest bounds first, so a first-hit query stops as soon as no
/// nearer shape is left.
/// </summary>
internal sealed class QueryCache
{
    /// <summary>Bounds are widened by this much, so a ray that grazes a face is never dropped by its bounds.</summary>
    const float Margin = 1e-4f;
    const int Lanes = SlabBoxes.Lanes;
    /// <summary>Moving shapes drift from their clusters' places; the order is made again after this many refreshes.</summary>
    const int ResortEvery = 50;

    /// <summary>Lets tests run the plain loops on hardware with wide vectors.</summary>
    internal static bool ForceScalar;

    readonly List<ColliderRecord> colliders;
    int builtVersion = -1;
    int count, clusterCount, sinceSort;
    readonly SlabBoxes boxes = new(), clusters = new();
    uint[] layerBits = new uint[Lanes];
    bool[] triggers = new bool[Lanes];
    ColliderShape[] shapes = new ColliderShape[Lanes];
    // The live shapes in collider order, and where each sits in the arrays above.
    ColliderShape[] live = new ColliderShape[Lanes];
    int[] slotOf = new int[Lanes];
    uint[] sortKeys = new uint[Lanes];
    int[] shapeOrder = new int[Lanes];

    /// <summary>Candidates of one query: entry distance and index. One buffer per thread, so batches may run in parallel.</summary>
    [ThreadStatic] static Candidate[]? candidateBuffer;

    struct Candidate { public float t; public int index; }

    public QueryCache(List<ColliderRecord> colliders) { this.colliders = colliders; }

    public int Count => count;

    static bool Wide => Vector256.IsHardwareAccelerated && !ForceScalar;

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
        bool changed = n != count;
        n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var rec = colliders[i];
            var s = rec.shape;
            if (rec.removed || s?.RigidBody == null) continue;
            if (!ReferenceEquals(live[n], s)) { live[n] = s; changed = true; }
            n++;
        }
        for (int i = n; i < count; i++) { live[i] = null!; shapes[i] = null!; } // no stale references to removed shapes; slots past the count are not read
        count = n;
        if (changed || ++sinceSort >= ResortEvery) Order();
        for (int i = 0; i < n; i++)
        {
            var s = live[i];
            int k = slotOf[i];
            // Kept exact by the engine: after each step for moving bodies, and whenever a pose is set.
            var box = s.WorldBoundingBox;
            boxes.Set(k, box.Min.ToV() - new Vector3(Margin), box.Max.ToV() + new Vector3(Margin));
            layerBits[k] = 1u << (s.Record.layer & 31);
            triggers[k] = s.Record.trigger;
            shapes[k] = s;
        }
        clusterCount = (n + Lanes - 1) / Lanes;
        clusters.EnsureCapacity(clusterCount);
        for (int c = 0; c < clusterCount; c++)
        {
            int first = c * Lanes, end = Math.Min(n, first + Lanes);
            Vector3 lo = boxes.Min(first), hi = boxes.Max(first);
            for (int i = first + 1; i < end; i++) { lo = Vector3.Min(lo, boxes.Min(i)); hi = Vector3.Max(hi, boxes.Max(i)); }
            clusters.Set(c, lo, hi);
        }
    }

    /// <summary>Places the shapes along a Morton curve through their box centres, so neighbours share clusters.</summary>
    void Order()
    {
        sinceSort = 0;
        int n = count;
        if (n == 0) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var b = live[i].WorldBoundingBox;
            var c = (b.Min.ToV() + b.Max.ToV()) * 0.5f;
            lo = Vector3.Min(lo, c); hi = Vector3.Max(hi, c);
        }
        var scale = new Vector3(1023f) / Vector3.Max(hi - lo, new Vector3(1e-6f));
        for (int i = 0; i < n; i++)
        {
            var b = live[i].WorldBoundingBox;
            var q = Vector3.Clamp(((b.Min.ToV() + b.Max.ToV()) * 0.5f - lo) * scale, Vector3.Zero, new Vector3(1023f));
            sortKeys[i] = Spread((uint)q.X) | (Spread((uint)q.Y) << 1) | (Spread((uint)q.Z) << 2);
            shapeOrder[i] = i;
        }
        Array.Sort(sortKeys, shapeOrder, 0, n);
        for (int k = 0; k < n; k++) slotOf[shapeOrder[k]] = k;
    }

    /// <summary>The ten low bits of <paramref name="v"/> spread to every third bit.</summary>
    static uint Spread(uint v)
    {
        v &= 0x3FF;
        v = (v | (v << 16)) & 0x030000FF;
        v = (v | (v << 8)) & 0x0300F00F;
        v = (v | (v << 4)) & 0x030C30C3;
        v = (v | (v << 2)) & 0x09249249;
        return v;
    }

    void EnsureCapacity(int n)
    {
        boxes.EnsureCapacity(n);
        int cap = boxes.Capacity;
        if (cap <= shapes.Length) return;
        Array.Resize(ref layerBits, cap); Array.Resize(ref triggers, cap); Array.Resize(ref shapes, cap);
        Array.Resize(ref live, cap); Array.Resize(ref slotOf, cap); Array.Resize(ref sortKeys, cap); Array.Resize(ref shapeOrder, cap);
    }


    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Passes(int i, uint mask, bool seeTriggers) => (layerBits[i] & mask) != 0 && (seeTriggers || !triggers[i]);

    /// <summary>
    /// The shapes whose bounds the ray <paramref name="o"/> + t·<paramref name="d"/>, 0 ≤ t ≤ <paramref name="max"/>, crosses and
    /// that pass the filter, sorted by entry distance. Returns the count; the buffer belongs to the calling thread.
    /// </summary>
    int RayCandidates(Vector3 o, Vector3 d, float max, uint mask, bool seeTriggers, out Candidate[] buffer)
    {
        var buf = candidateBuffer ??= new Candidate[64];
        if (buf.Length < count) buf = candidateBuffer = new Candidate[Math.Max(count, buf.Length * 2)];
        buffer = buf;
        var ray = new SlabRay(o, d, max);
        bool wide = Wide;
        Span<float> near = stackalloc float[Lanes];
        int found = 0;
        for (int cg = 0; cg < clusterCount; cg += Lanes)
        {
            uint hitClusters = clusters.Slab(cg, clusterCount - cg, ray, near, wide);
            while (hitClusters != 0)
            {
                int c = cg + BitOperations.TrailingZeroCount(hitClusters);
                hitClusters &= hitClusters - 1;
                int first = c * Lanes;
                uint bits = boxes.Slab(first, count - first, ray, near, wide);
                while (bits != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int i = first + lane;
                    if (Passes(i, mask, seeTriggers)) Insert(buf, ref found, near[lane], i);
                }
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
    public bool Raycast(Vector3 o, Vector3 d, float max, uint mask, bool seeTriggers, [NotNullWhen(true)] out ColliderShape? shape, out Vector3 normal, out float distance)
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
        for (int k = 0; k < clusterCount; k++)
        {
            if (!clusters.Overlaps(k, lo, hi)) continue;
            for (int i = k * Lanes, end = Math.Min(count, i + Lanes); i < end; i++)
            {
                if (!boxes.Overlaps(i, lo, hi) || !Passes(i, mask, seeTriggers)) continue;
                RigidBodyShape s = shapes[i];
                var body = s.RigidBody;
                var q = body.Orientation; var p = body.Position;
                if (NarrowPhase.Overlap(sphere, s, identity, q, c, p)) into.Add(shapes[i]);
            }
        }
    }
}
