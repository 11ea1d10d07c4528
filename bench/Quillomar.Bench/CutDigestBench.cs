/*
 * Slices a fixed set of meshes with planes computed only from the loop index and the mesh, and
 * folds the resulting bytes into two running hashes. Run gathers the shapes, then for each one
 * tries 40 cuts, hashes both halves, builds and hashes a hull from each half's vertices, and cuts
 * the half once more. The nested Digest depends on order, so a reordered mesh list, cut loop or
 * Add call changes the printed values just as changed geometry does. A changed half also feeds the
 * hull builder, so a slicing change can move both digests.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;
using Quillomar.Platform.UI;

namespace Quillomar.Bench;

/// <summary>
/// A digest of what the slicing library and the hull builder make, for checking that a change to either leaves the
/// output bit for bit as it was: every procedural shape and every mesh of the shipped enemies cut by many planes
/// (some through vertices and along faces), each half cut again, and the collision hull of every half. Prints one
/// 64-bit digest for the cuts and one for the hulls; compare them before and after a change.
/// </summary>
public static class CutDigestBench
{
    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        var meshes = new List<Mesh>
        {
            ProceduralMeshes.Box(new Vector3(1, 2, 0.5f)), ProceduralMeshes.Plank(new Vector3(0.2f, 3, 1)),
            ProceduralMeshes.Sphere(0.5f), ProceduralMeshes.Sphere(1f, 7, 3), ProceduralMeshes.Capsule(0.3f, 1.2f, 50, 10),
            ProceduralMeshes.Capsule(0.3f, 1.2f, 100, 50), ProceduralMeshes.Limb(1f, 0.2f, 0.1f), ProceduralMeshes.Cylinder(0.4f, 1f),
            ProceduralMeshes.Torus(1f, 0.3f), ProceduralMeshes.Star(0.5f, 0.05f), ProceduralMeshes.Torso(new Vector3(0.5f, 0.8f, 0.3f), 0.1f),
        };
        // Without normals or texture coordinates, with two sub-meshes, with broken indices.
        var bare = ProceduralMeshes.Sphere(0.4f, 12, 8); bare.normals = Array.Empty<Vector3>(); bare.uv = Array.Empty<Vector2>(); meshes.Add(bare);
        var two = ProceduralMeshes.Torus(0.8f, 0.25f, 20, 10);
        var all = two.GetTriangles(0);
        // Dividing by 6 before multiplying by 3 keeps the split on a triangle boundary: 33 indices
        // give 15, where a plain half of 16 would tear a triangle apart.
        int split = all.Length / 6 * 3;
        two.subMeshCount = 2; two.SetTriangles(all[..split], 0); two.SetTriangles(all[split..], 1); meshes.Add(two);
        var broken = ProceduralMeshes.Cylinder(0.3f, 0.6f, 16);
        // Edits a clone, so the mesh receives the bad indices only through SetTriangles; positions
        // 5 and 11 are the last corners of the second and fourth triangles.
        var bt = (int[])broken.GetTriangles(0).Clone(); bt[5] = 100000; bt[11] = -3; broken.SetTriangles(bt, 0); meshes.Add(broken);
        foreach (var name in new[] { "Enemies/Ragdoll", "Enemies/Eyeball", "Enemies/SpinningAttacker", "Enemies/DummyRagdoll" })
        {
            var proto = Resources.Load<GameObject>(name);
            if (proto == null) continue;
            var e = EngineObject.Instantiate(proto);
            foreach (var m in e.GetComponentsInChildren<MeshFilter>(true).Select(f => f.sharedMesh).Where(m => m != null))
                if (!meshes.Contains(m)) meshes.Add(m);
        }
        var cuts = new Digest(); var hulls = new Digest();
        int count = 0, hullCount = 0;
        var sw = Stopwatch.StartNew();
        double hullMs = 0;
        bool verbose = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null;
        foreach (var mesh in meshes)
        {
            var b = mesh.bounds;
            double meshStart = sw.Elapsed.TotalMilliseconds, meshHullStart = hullMs;
            for (int i = 0; i < 40; i++)
            {
                float a = i * 0.77f;
                Vector3 point, normal;
                // Four of the 40 planes pass through a vertex picked by index: with 100 vertices,
                // i = 10 gives 79190 % 100 = 90. Eight more are axis-aligned and placed by the
                // bounds, and the other 28 have normals that turn with i.
                if (i % 10 == 0) { point = mesh.vertices[(i * 7919) % mesh.vertexCount]; normal = new Vector3(0, 1, 0); }
                else if (i % 10 == 1) { point = b.center; normal = new Vector3(1, 0, 0); }
                else if (i % 10 == 2) { point = b.center + b.extents * new Vector3(0, 0.5f, 0); normal = new Vector3(0, 1, 0); }
                else
                {
                    point = b.center + b.extents * new Vector3(0.3f * MathF.Sin(a * 2.1f), 0.4f * MathF.Cos(a * 1.3f), 0.2f * MathF.Sin(a));
                    normal = new Vector3(MathF.Sin(a), MathF.Cos(a * 0.7f), MathF.Sin(a * 1.9f) * 0.5f);
                }
                var hull = mesh.Slice(point, normal);
                count++;
                // Hits and misses are hashed too, so a plane that starts or stops cutting shows
                // even where no geometry follows.
                cuts.Add(hull == null ? 0 : 1);
                if (hull == null) continue;
                foreach (var half in new[] { hull.upperHull, hull.lowerHull })
                {
                    cuts.Add(half);
                    var sb = Stopwatch.StartNew();
                    var h = HullShape.BuildHull(half.vertices);
                    hullMs += sb.Elapsed.TotalMilliseconds;
                    hullCount++;
                    hulls.Add(h == null ? 0 : 1);
                    if (h != null) { hulls.Add(MemoryMarshal.AsBytes(h.points.AsSpan())); hulls.Add(MemoryMarshal.AsBytes(h.planes.AsSpan())); }
                    // A second cut of the half, across the first.
                    var again = half.Slice(half.bounds.center, Vector3.Cross(normal, new Vector3(0.3f, 0.2f, 1f)));
                    count++;
                    cuts.Add(again == null ? 0 : 1);
                    if (again != null) { cuts.Add(again.upperHull); cuts.Add(again.lowerHull); }
                }
            }
            if (verbose) Console.Error.WriteLine($"  {mesh.name}: {mesh.vertexCount} vertices, {sw.Elapsed.TotalMilliseconds - meshStart:0.0} ms, hulls {hullMs - meshHullStart:0.0} ms");
        }
        BenchRunner.Emit("cut_digest_cuts", count, "cuts");
        // Written by hand because Emit takes a double, which cannot hold every 64-bit value
        // exactly.
        Console.WriteLine($"{{\"name\":\"cut_digest\",\"value\":\"{cuts.Value:x16}\"}}");
        BenchRunner.Emit("cut_digest_hulls", hullCount, "hulls");
        Console.WriteLine($"{{\"name\":\"hull_digest\",\"value\":\"{hulls.Value:x16}\"}}");
        BenchRunner.Emit("cut_digest_ms", sw.Elapsed.TotalMilliseconds, "ms");
        BenchRunner.Emit("cut_digest_hull_ms", hullMs, "ms");
    }

    sealed class Digest
    {
        /// <summary>
        /// Starts at the FNV-1a offset basis; each byte is XORed in before the multiplication by
        /// the 64-bit FNV prime, which makes the result depend on order.
        /// </summary>
        ulong h = 14695981039346656037UL;
        public ulong Value => h;
        public void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte x in bytes) { h ^= x; h *= 1099511628211UL; }
            // The length closes each run of bytes, so moving a byte from one array to the next
            // alters the digest even though the joined bytes are the same.
            Add(bytes.Length);
        }
        /// <summary>
        /// Mixes the value in two steps, the whole and then its bits above the lowest 16: 70000
        /// goes in as 70000 and then as 1.
        /// </summary>
        public void Add(int v) { h ^= (uint)v; h *= 1099511628211UL; h ^= (ulong)v >> 16; h *= 1099511628211UL; }
        public void Add(Mesh m)
        {
            Add(System.Text.Encoding.UTF8.GetBytes(m.name ?? ""));
            Add(MemoryMarshal.AsBytes(m.vertices.AsSpan()));
            Add(MemoryMarshal.AsBytes(m.normals.AsSpan()));
            Add(MemoryMarshal.AsBytes(m.uv.AsSpan()));
            Add(m.subMeshCount);
            for (int s = 0; s < m.subMeshCount; s++) Add(MemoryMarshal.AsBytes(m.GetTriangles(s).AsSpan()));
            var b = m.bounds;
            // Bounds are hashed apart from the vertices, so a half whose box differs shows even
            // when its geometry matches.
            Span<Vector3> bb = stackalloc Vector3[] { b.center, b.extents };
            Add(MemoryMarshal.AsBytes(bb));
        }
    }
}
