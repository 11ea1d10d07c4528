/*
 * Times the stages of cutting one enemy's torso in a headless game, then the frame cost of pieces
 * left on a floor. Run builds a fresh enemy and shuriken for each pass, drives the contact and the
 * repair by hand between stopwatch readings, steps one frame, and clears the scene for the next
 * pass. Its sample lists go to the local Emit, which turns them into median and 99th-percentile
 * figures with budget ratios. LoosePieces then runs for rising counts, each in a host of its own,
 * and reports through BenchRunner directly.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;

namespace Quillomar.Bench;

/// <summary>
/// A torso cut of the shipped enemy: the contact (cut, halves set up, limbs grouped), the repair a frame later,
/// the frame that follows the cut, and the frame cost of loose pieces lying about.
/// </summary>
public static class CutBench
{
    public static void Run()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        Log.Enabled = false;
        using var host = new HeadlessHost();
        Floor();
        var enemyProto = Resources.Load<GameObject>("Enemies/Ragdoll");
        var shurikenProto = Resources.Load<GameObject>("Throwables/Shuriken");

        // 220 passes run and the first 20 are dropped, which keeps the JIT compilation of the
        // first calls out of the 200 kept samples.
        const int warmup = 20, samples = 200;
        var contact = new List<double>(); var repair = new List<double>(); var total = new List<double>(); var nextFrame = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < warmup + samples; i++)
        {
            var enemy = EngineObject.Instantiate(enemyProto, new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
            host.Step(1f / 60f);
            var hips = enemy.GetComponentInChildren<SliceableBodyPart>();
            var s = EngineObject.Instantiate(shurikenProto, hips.meshObject.transform.position + new Vector3(0, -0.05f, 0), MathUtil.Euler(0, 0, 20)).GetComponent<ShurikenController>();
            s.transform.localScale = new Vector3(2f);
            var hit = hips.GetComponent<Collider>();

            sw.Restart();
            // Called directly, so the timer holds the contact's own work and not a physics step
            // that would have to find the overlap first.
            s.HandleContact(hit);
            double c = sw.Elapsed.TotalMilliseconds;
            // A cut is recognised by the mesh name's suffix; a miss stops the bench, because its
            // time would otherwise be counted as a cut's.
            if (!hips.meshObject.name.EndsWith("_Upper") && !hips.meshObject.name.EndsWith("_Lower"))
                throw new InvalidOperationException("the bench's torso was not cut; the figures would measure nothing");
            var fix = s.FixSlicedPartsVisibility(hips);
            // The repair is an iterator: this first MoveNext runs it to its first yield, untimed,
            // and the loop below times what remains, with no frames in between.
            fix.MoveNext();
            sw.Restart();
            while (fix.MoveNext()) { }
            double r = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.Step(1f / 60f);
            double f = sw.Elapsed.TotalMilliseconds;
            if (i >= warmup) { contact.Add(c); repair.Add(r); total.Add(c + r); nextFrame.Add(f); }

            EngineObject.Destroy(s.gameObject);
            // ToArray fixes the list of root objects before any is destroyed; the floor is kept,
            // since it is built once for all passes.
            foreach (var t in GameObject.FindObjectsOfType<Transform>(true).Where(t => t.parent == null && t.gameObject.name != "Floor").ToArray())
                EngineObject.Destroy(t.gameObject);
            host.Step(1f / 60f);
        }
        const double goalMs = 1.7;
        Emit("cut_torso_contact", contact, goalMs);
        Emit("cut_torso_repair", repair, goalMs);
        Emit("cut_torso_contact_to_repaired", total, goalMs);
        Emit("cut_torso_next_frame", nextFrame, BenchFigures.FrameBudgetMs);

        foreach (int n in new[] { 0, 25, 50, 100, 200 }) LoosePieces(n);
    }

    static void Floor()
    {
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
    }

    static void Emit(string name, List<double> samples, double budget)
    {
        samples.Sort();
        // With 200 samples, sorted, the median is index 100 and the 99th percentile index 198. An
        // empty list would throw here.
        double median = samples[samples.Count / 2], p99 = samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99))];
        BenchRunner.Emit(name + "_median", median, "ms", median / budget);
        BenchRunner.Emit(name + "_p99", p99, "ms", p99 / budget);
    }

    /// <summary>Frame cost with <paramref name="n"/> darkened halves (convex mesh colliders) lying on the floor after a fall.</summary>
    static void LoosePieces(int n)
    {
        using var host = new HeadlessHost();
        Floor();
        var pieceProto = ProceduralMeshes.Torso(new Vector3(0.35f, 0.45f, 0.25f), 0.06f);
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Piece" + i);
            // Ten by ten to a layer, 0.8 apart, each layer 0.6 higher: piece 137 starts at x 1.6,
            // y 1.1, z 2.4.
            go.transform.position = new Vector3((i % 10) * 0.8f - 4f, 0.5f + (i / 100) * 0.6f, (i / 10 % 10) * 0.8f);
            var filter = go.AddComponent<MeshFilter>();
            // Half of a torso, as a cut leaves it.
            var halves = pieceProto.Slice(Vector3.Zero, Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)));
            filter.sharedMesh = i % 2 == 0 ? halves.upperHull : halves.lowerHull;
            go.AddComponent<MeshRenderer>();
            go.AddComponent<Rigidbody>();
            go.AddComponent<MeshCollider>().sharedMesh = filter.sharedMesh;
        }
        host.RunSeconds(1f);
        // No warm-up runs here, as they would use up the settling frames to be measured; after one
        // simulated second, these 60 frames cover the next.
        var falling = BenchRunner.Time(0, 60, () => host.Step(1f / 60f));
        host.RunSeconds(4f);
        var (median, p99) = BenchRunner.Time(30, 300, () => host.Step(1f / 60f));
        BenchRunner.Emit($"loose_pieces_{n}_settling_frame_median", falling.median, "ms", falling.median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit($"loose_pieces_{n}_resting_frame_median", median, "ms", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit($"loose_pieces_{n}_resting_frame_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
    }
}
