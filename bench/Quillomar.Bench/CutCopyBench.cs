using System.Numerics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Slicing;

namespace Quillomar.Bench;

/// <summary>
/// A cut by the slicing library (both halves with their caps, as meshes) over its floor: a plain copy of the same
/// arrays (positions, normals, texture coordinates, indices) into buffers kept from one copy to the next. Capsules
/// of about 2k, 20k and 200k triangles, planes through the middle at a new angle each time; median of each, the
/// ratio, and the bytes a cut allocates once warm beside the bytes of the output meshes' own arrays and beyond the
/// results as objects. A second floor, the same copy into arrays allocated for it, shows what any cut that hands out
/// new meshes pays before it does any work of its own.
/// </summary>
public static class CutCopyBench
{
    public readonly record struct Figures(int triangles, double cutMs, double copyMs, double bytesPerCut, double outputBytesPerCut,
        double outputObjectBytesPerCut, double newCopyMs, double freshPageShare, double reusedPagesMs)
    {
        public double Ratio => cutMs / copyMs;
    }

    /// <summary>Capsule segments and rings per cap for about 2k, 20k and 200k triangles.</summary>
    static readonly (string name, int segments, int rings)[] Sizes = { ("2k", 50, 10), ("20k", 100, 50), ("200k", 316, 158) };

    public static void Run()
    {
        foreach (var f in MeasureAll())
        {
            string n = f.triangles >= 100_000 ? "200k" : f.triangles >= 10_000 ? "20k" : "2k";
            BenchRunner.Emit($"cut_{n}_triangles", f.triangles, "triangles");
            BenchRunner.Emit($"cut_{n}_median", f.cutMs, "ms", f.cutMs / BenchFigures.FrameBudgetMs);
            BenchRunner.Emit($"cut_{n}_copy_median", f.copyMs, "ms");
            BenchRunner.Emit($"cut_over_copy_{n}", f.Ratio, "ratio");
            BenchRunner.Emit($"cut_{n}_bytes_per_cut", f.bytesPerCut, "bytes");
            BenchRunner.Emit($"cut_{n}_output_array_bytes_per_cut", f.outputBytesPerCut, "bytes");
            // What the cut allocates beyond its results (the two meshes with their arrays and names, the hull object).
            BenchRunner.Emit($"cut_{n}_bytes_beyond_output", f.bytesPerCut - f.outputObjectBytesPerCut, "bytes");
            // A second floor beside the goal's: the same arrays copied into arrays allocated for the copy, as a cut's
            // results must be (not into kept buffers, which stay in the cache).
            BenchRunner.Emit($"cut_{n}_copy_into_new_median", f.newCopyMs, "ms");
            BenchRunner.Emit($"cut_over_copy_into_new_{n}", f.cutMs / f.newCopyMs, "ratio");
            // The same cuts again, split by whether the output landed on fresh pages (the system zeroing them on
            // first touch): their share, and the median and ratio of the cuts whose memory the runtime reused.
            BenchRunner.Emit($"cut_{n}_fresh_page_share", f.freshPageShare, "share");
            BenchRunner.Emit($"cut_{n}_median_on_reused_pages", f.reusedPagesMs, "ms");
            BenchRunner.Emit($"cut_over_copy_on_reused_pages_{n}", f.reusedPagesMs / f.copyMs, "ratio");
        }
    }

    public static List<Figures> MeasureAll()
    {
        var list = new List<Figures>();
        foreach (var (_, seg, rings) in Sizes) list.Add(Measure(ProceduralMeshes.Capsule(0.3f, 1.2f, seg, rings)));
        return list;
    }

    public static Figures Measure(Mesh mesh)
    {
        int tris = mesh.TriangleCount;
        int samples = tris > 100_000 ? 40 : tris > 10_000 ? 200 : 1000;
        int i = 0;
        SlicedHull last = null;
        void Cut()
        {
            float a = i++ * 0.37f;
            last = mesh.Slice(new Vector3(0, 0.1f * MathF.Sin(a * 1.7f), 0), new Vector3(MathF.Sin(a) * 0.6f, 1f, MathF.Cos(a) * 0.6f));
            if (last == null) throw new InvalidOperationException("the bench's plane missed the mesh; the figure would measure nothing");
        }
        int gen2Before = GC.CollectionCount(2);
        var (cut, _) = BenchRunner.Time(samples / 5, samples, Cut);
        var (freshShare, reusedMs) = Faults(tris, samples, Cut, GC.CollectionCount(2) - gen2Before);

        // Planes the timed cuts already took, so that the kept buffers have grown to what these cuts need (warm).
        i = 0;
        long before = GC.GetAllocatedBytesForCurrentThread(); long output = 0;
        for (int k = 0; k < 10; k++) { Cut(); output += ArrayBytes(last.upperHull) + ArrayBytes(last.lowerHull); }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 10.0;
        double outputObjects = OutputObjectBytes(last);

        var pos = new Vector3[mesh.vertexCount]; var nrm = new Vector3[mesh.vertexCount]; var uv = new Vector2[mesh.vertexCount];
        var idx = new int[mesh.subMeshCount][];
        for (int s = 0; s < mesh.subMeshCount; s++) idx[s] = new int[mesh.GetTriangles(s).Length];
        void Copy()
        {
            Array.Copy(mesh.vertices, pos, pos.Length);
            Array.Copy(mesh.normals, nrm, Math.Min(nrm.Length, mesh.normals.Length));
            Array.Copy(mesh.uv, uv, Math.Min(uv.Length, mesh.uv.Length));
            for (int s = 0; s < idx.Length; s++) Array.Copy(mesh.GetTriangles(s), idx[s], idx[s].Length);
        }
        // Copies are timed in runs of 20, so that a 2k copy (a few microseconds) is well above the clock's resolution.
        var (copy20, _) = BenchRunner.Time(samples / 5, samples, () => { for (int r = 0; r < 20; r++) Copy(); });
        double copy = copy20 / 20;
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null) Console.Error.WriteLine($"cut {tris}: median {cut:F4} ms, copy median {copy * 1000:F3} us");
        object keep = null;
        void CopyIntoNew()
        {
            var p = GC.AllocateUninitializedArray<Vector3>(mesh.vertexCount); Array.Copy(mesh.vertices, p, p.Length);
            var q = GC.AllocateUninitializedArray<Vector3>(mesh.normals.Length); Array.Copy(mesh.normals, q, q.Length);
            var u = GC.AllocateUninitializedArray<Vector2>(mesh.uv.Length); Array.Copy(mesh.uv, u, u.Length);
            for (int s = 0; s < idx.Length; s++) { var t = GC.AllocateUninitializedArray<int>(idx[s].Length); Array.Copy(mesh.GetTriangles(s), t, t.Length); keep = t; }
            keep = p;
        }
        var (newCopy, _) = BenchRunner.Time(samples / 5, samples, CopyIntoNew);
        GC.KeepAlive(keep);
        return new Figures(tris, cut, copy, bytes, output / 10.0, outputObjects, newCopy, freshShare, reusedMs);
    }

    /// <summary>
    /// As many cuts again, each with its page faults: the share of cuts that took fresh pages and the median of
    /// those that did not (verbose: also of those that did). Output arrays on the large-object heap land on fresh
    /// pages whenever the runtime has given their memory back since its last collection, which at 200k doubles a
    /// cut's time; how often that happens changes from process to process and within one, so the goal's median can
    /// read either way.
    /// </summary>
    static (double freshShare, double reusedMs) Faults(int tris, int samples, Action cut, int gen2)
    {
        var clean = new List<double>(); var faulted = new List<double>();
        long total = 0;
        var sw = new System.Diagnostics.Stopwatch();
        for (int k = 0; k < samples; k++)
        {
            long f = PageFaults.Minor();
            sw.Restart(); cut(); double ms = sw.Elapsed.TotalMilliseconds;
            long d = PageFaults.Minor() - f;
            total += d;
            (d > 0 ? faulted : clean).Add(ms);
        }
        static string Median(List<double> l) { l.Sort(); return l.Count == 0 ? "-" : $"{l[l.Count / 2]:F4} ms"; }
        if (Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null) Console.Error.WriteLine($"cut {tris}: {faulted.Count} of {samples} cuts took fresh pages ({total / (double)samples:F0} faults a cut); median without {Median(clean)}, with {Median(faulted)}; gen2 collections while timed {gen2}");
        clean.Sort();
        return (faulted.Count / (double)samples, clean.Count == 0 ? double.NaN : clean[clean.Count / 2]);
    }

    /// <summary>Bytes that making objects like the cut's results takes: two meshes (name, arrays, sub-mesh lists) and the hull object.</summary>
    static double OutputObjectBytes(SlicedHull h)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var made = new List<object>();
        foreach (var m in new[] { h.upperHull, h.lowerHull })
        {
            var copy = new Mesh(new string('x', m.name.Length))
            {
                vertices = GC.AllocateUninitializedArray<Vector3>(m.vertices.Length),
                normals = GC.AllocateUninitializedArray<Vector3>(m.normals.Length),
                uv = GC.AllocateUninitializedArray<Vector2>(m.uv.Length),
            };
            copy.subMeshCount = m.subMeshCount;
            for (int s = 0; s < m.subMeshCount; s++) copy.SetTriangles(GC.AllocateUninitializedArray<int>(m.GetTriangles(s).Length), s);
            made.Add(copy);
        }
        made.Add(new SlicedHull((Mesh)made[0], (Mesh)made[1], h.crossSectionSubMesh));
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The list that held the copies is the bench's, not the cut's: left out by measuring it apart.
        long holder = MeasureHolder();
        return after - before - holder;
    }

    static long MeasureHolder()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var made = new List<object>();
        made.Add(null); made.Add(null); made.Add(null);
        long after = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(made);
        return after - before;
    }

    static long ArrayBytes(Mesh m)
    {
        long b = m.vertices.Length * 12L + m.normals.Length * 12L + m.uv.Length * 8L;
        for (int s = 0; s < m.subMeshCount; s++) b += m.GetTriangles(s).Length * 4L;
        return b;
    }
}
