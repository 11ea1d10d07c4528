/*
 * Measures physics cost in two scenes and emits the times with their share of the fixed-step
 * budget. Run plays Scene once silently and once reporting, then ManyShapes. Scene builds ragdolls
 * and loose pieces, drives PhysicsWorld itself for 500 steps with Balance applied before each, and
 * then casts rays through whatever the steps left. Each scene opens its own host and draws from
 * its own fixed-seed generator, so the order of the draws is part of the layout: adding or moving
 * one changes the scene and makes its figures incomparable with earlier ones.
 */
using System.Diagnostics;
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Bench;

/// <summary>
/// One physics step with 6 standing ragdolls (boxes and capsules on configurable joints, balance forces applied)
/// and 100 loose convex pieces on a floor, and 1,000 raycasts through that scene, each against the 20 ms fixed step.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 0.02f;

    public static void Run()
    {
        Scene(false); // warms up the code paths, so the figures are not the first run's compile times
        Scene(true);
        ManyShapes();
    }

    /// <summary>1,000 rays among 2,000 small static boxes spread over 60 x 60 m: how the queries scale with the shape count.</summary>
    static void ManyShapes()
    {
        Log.Echo = false;
        using var host = new HeadlessHost { FrameTime = Dt };
        var rng = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3((float)rng.NextDouble() * 60f - 30f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 60f - 30f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f + (float)rng.NextDouble() * 0.5f);
        }
        // One step runs before the clock starts, so the first step over 2,000 new colliders stays
        // out of the ray figure.
        host.Step(Dt);
        var rays = new Ray[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3((float)rng.NextDouble() * 60f - 30f, 0.2f + (float)rng.NextDouble() * 2.5f, (float)rng.NextDouble() * 60f - 30f);
            // A random heading in the horizontal plane; cosine and sine give a direction of length
            // 1, and the origin's height of 0.2 to 2.7 m overlaps the boxes, whose centres lie
            // between 0 and 3 m.
            float a = (float)rng.NextDouble() * MathF.Tau;
            rays[i] = new Ray(origin, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)));
        }
        int hitsCount = 0;
        var (t, _) = BenchRunner.Time(3, 15, () =>
        {
            // Reset in each repetition, so the count left at the end is that of one pass over the
            // rays; otherwise the hit share would add up over repetitions and could pass 1.
            hitsCount = 0;
            foreach (var r in rays) if (Physics.Raycast(r, out _, 30f)) hitsCount++;
        });
        BenchRunner.Emit("physics_raycast_1000_among_2000_boxes", t, "ms", t / BenchFigures.FixedStepBudgetMs);
        BenchRunner.Emit("physics_raycast_among_2000_boxes_hit_share", hitsCount / 1000.0, "ratio");
    }

    /// <summary>
    /// With report false the whole scene still runs, timings included, and only the output is
    /// dropped, which is what makes it usable as a warm-up.
    /// </summary>
    static void Scene(bool report)
    {
        void Emit(string name, double value, string unit, double? ratio = null) { if (report) BenchRunner.Emit(name, value, unit, ratio); }
        Log.Echo = false;
        using var host = new HeadlessHost { FrameTime = Dt };
        var rng = new Random(7);

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);

        var hipsList = new List<(Rigidbody rb, Vector3 spot)>();
        for (int i = 0; i < 6; i++)
        {
            // Six ragdolls stand 3 m apart from x = -7.5 to 7.5. The target 1 m above each spot
            // equals the local height BuildRagdoll gives the hips, so Balance starts with no
            // position error.
            var at = new Vector3(-7.5f + i * 3f, 0, 6f);
            hipsList.Add((BuildRagdoll(at), at + new Vector3(0, 1, 0)));
        }

        // All the pieces share this one mesh and differ in scale. It takes four draws per point,
        // so changing the 500 also shifts the placement of every piece.
        var rock = RockMesh(rng, 500);
        // Started after the mesh is made; the figure covers creating the 100 objects and the sync
        // below as well as the hulls.
        var hullTimer = Stopwatch.StartNew();
        var pieces = new List<Rigidbody>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Piece" + i);
            // Ten columns by ten layers: piece 37 gets x = -9 + 7 * 2 = 5 and y = 0.8 + 3 * 0.9 =
            // 3.5, while z is random between -4 and 2.
            go.transform.position = new Vector3(-9f + (i % 10) * 2f, 0.8f + (i / 10) * 0.9f, -4f + (float)rng.NextDouble() * 6f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f, 0);
            float scale = 0.4f + (float)rng.NextDouble() * 0.4f;
            go.transform.localScale = new Vector3(scale);
            go.AddComponent<MeshCollider>().sharedMesh = rock;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 2f;
            pieces.Add(rb);
        }
        // The world is stepped directly rather than through host.Step, so the times hold physics
        // alone and no frame work.
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        world.EnsureSynced();
        Emit("physics_hull_build_100_pieces", hullTimer.Elapsed.TotalMilliseconds, "ms");

        // Step ranges with the end excluded; at 0.02 s a step, 100 steps are 2 s and all 500 are
        // 10 s.
        var phases = new (int from, int to, string name)[] { (0, 100, "0_2s"), (100, 250, "2_5s"), (250, 500, "5_10s") };
        var times = new double[500];
        var refresh = new double[500];
        var sw = new Stopwatch();
        for (int step = 0; step < 500; step++)
        {
            // Forces are applied anew before each step and outside the stopwatch, so the balancing
            // is not part of the step time.
            foreach (var (hips, spot) in hipsList) Balance(hips, spot);
            sw.Restart();
            world.FixedStep(Dt);
            times[step] = sw.Elapsed.TotalMilliseconds;
            // The first query after a step brings the query bounds up to date: paid once per step that has queries.
            sw.Restart();
            world.Queries();
            refresh[step] = sw.Elapsed.TotalMilliseconds;
        }
        foreach (var (from, to, name) in phases)
        {
            // The range makes a copy, so times keeps its step order. With an even count the median
            // is the upper middle value: index 50 of 100.
            var slice = times[from..to].OrderBy(t => t).ToArray();
            double median = slice[slice.Length / 2], worst = slice[^1];
            Emit($"physics_step_{name}_median", median, "ms", median / BenchFigures.FixedStepBudgetMs);
            Emit($"physics_step_{name}_worst", worst, "ms", worst / BenchFigures.FixedStepBudgetMs);
            var r = refresh[from..to].OrderBy(t => t).ToArray();
            Emit($"physics_query_refresh_{name}_median", r[r.Length / 2], "ms", r[r.Length / 2] / BenchFigures.FixedStepBudgetMs);
        }

        // Rays run roughly horizontally through the pieces and the ragdolls, 30 m long.
        var rays = new Ray[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3(-15f, 0.1f + (float)rng.NextDouble() * 1.6f, -6f + (float)rng.NextDouble() * 14f);
            rays[i] = new Ray(origin, new Vector3(1f, (float)rng.NextDouble() * 0.1f - 0.05f, (float)rng.NextDouble() * 0.2f - 0.1f));
        }
        int hitsCount = 0;
        var (single, _) = BenchRunner.Time(3, 15, () =>
        {
            hitsCount = 0;
            foreach (var r in rays) if (Physics.Raycast(r, out _, 30f)) hitsCount++;
        });
        Emit("physics_raycast_1000_single", single, "ms", single / BenchFigures.FixedStepBudgetMs);
        Emit("physics_raycast_1000_hit_share", hitsCount / 1000.0, "ratio");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A separate pass after the timed ones, so first-call allocations are already over and
        // only the steady cost per ray is counted, on this thread.
        foreach (var r in rays) Physics.Raycast(r, out _, 30f);
        Emit("physics_raycast_bytes_per_ray", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)rays.Length, "bytes");
        // Made once outside the timed call, so the batch figure does not include allocating its
        // result arrays.
        var hits = new RaycastHit[rays.Length];
        var found = new bool[rays.Length];
        var (batch, _) = BenchRunner.Time(3, 15, () => Physics.RaycastBatch(rays, hits, found, 30f));
        Emit("physics_raycast_1000_batch", batch, "ms", batch / BenchFigures.FixedStepBudgetMs);

        int awake = pieces.Count(p => !p.IsSleeping());
        Emit("physics_pieces_awake_after_10s", awake, "count");
    }

    /// <summary>Height, upright and position hold on the hips, as the enemies' balance components apply them.</summary>
    static void Balance(Rigidbody rb, Vector3 spot)
    {
        var p = rb.transform.position;
        // A weak horizontal pull: 0.5 m off the spot gives an acceleration of 5, whatever the mass
        // of the hips.
        rb.AddForce(new Vector3(spot.X - p.X, 0, spot.Z - p.Z) * 10f, ForceMode.Acceleration);
        // A damped spring on height: hips 0.1 m too low and at rest get 60 upwards, and rising at
        // 1 m/s cancels exactly that.
        rb.AddForce(new Vector3(0, (spot.Y - p.Y) * 600f - rb.velocity.Y * 60f, 0));
        var up = rb.transform.up;
        float angle = MathUtil.Angle(up, Vector3.UnitY) * MathUtil.Deg2Rad;
        // The cross product gives the axis that turns up towards vertical, and the angle in
        // radians sets the strength: a 10 degree tilt gives about 0.175 * 150 = 26, less 10 times
        // the angular velocity.
        rb.AddTorque(Vector3.Cross(up, Vector3.UnitY).Normalized() * angle * 150f - rb.angularVelocity * 10f);
    }

    /// <summary>
    /// Builds the figure around the hips and returns their body, the only one Balance pushes; the
    /// other parts follow through their joints. The root object carries no body and only places the
    /// parts.
    /// </summary>
    static Rigidbody BuildRagdoll(Vector3 at)
    {
        var root = new GameObject("Enemy");
        root.transform.position = at;
        GameObject Part(string name, Vector3 local, float mass, Action<GameObject> shape)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = local;
            shape(go);
            go.AddComponent<Rigidbody>().mass = mass;
            return go;
        }
        void Capsule(GameObject go, float r, float h) { var c = go.AddComponent<CapsuleCollider>(); c.radius = r; c.height = h; }
        var hips = Part("Hips", new Vector3(0, 1.0f, 0), 10f, g => g.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.26f, 0.2f));
        var hipsRb = hips.GetComponent<Rigidbody>();
        hipsRb.drag = 1f; hipsRb.angularDrag = 2f;
        // top is the joint's height in the part's own frame. A leg centred at 0.45 with top 0.45
        // is joined at 0.9, near the underside of the hips; the head's -0.12 is the bottom of its
        // 0.24 box.
        var parts = new (GameObject go, float top, JointDrive drive)[]
        {
            (Part("LeftLeg", new Vector3(-0.1f, 0.45f, 0), 3f, g => Capsule(g, 0.08f, 0.9f)), 0.45f, new JointDrive(800, 50, 2000)),
            (Part("RightLeg", new Vector3(0.1f, 0.45f, 0), 3f, g => Capsule(g, 0.08f, 0.9f)), 0.45f, new JointDrive(800, 50, 2000)),
            (Part("LeftArm", new Vector3(-0.26f, 0.95f, 0), 3f, g => Capsule(g, 0.06f, 0.6f)), 0.3f, new JointDrive(100, 5, 100)),
            (Part("RightArm", new Vector3(0.26f, 0.95f, 0), 3f, g => Capsule(g, 0.06f, 0.6f)), 0.3f, new JointDrive(100, 5, 100)),
            (Part("Head", new Vector3(0, 1.3f, 0), 5f, g => g.AddComponent<BoxCollider>().size = new Vector3(0.22f, 0.24f, 0.22f)), -0.12f, new JointDrive(2000, 100, 5000)),
        };
        foreach (var (go, top, drive) in parts)
        {
            var j = go.AddComponent<ConfigurableJoint>();
            j.connectedBody = hipsRb;
            j.anchor = new Vector3(0, top, 0);
            // Position is locked so the parts cannot separate from the hips, while rotation may
            // swing up to the 20 degree limits under the drive's pull.
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
            j.lowAngularXLimit = j.highAngularXLimit = j.angularYLimit = j.angularZLimit = new SoftJointLimit(20f);
            j.angularXDrive = j.angularYZDrive = drive;
        }
        return hipsRb;
    }

    /// <summary>A noisy rock: points on a squashed sphere with jitter, many of them inside the hull.</summary>
    static Mesh RockMesh(Random rng, int count)
    {
        var v = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The tiny offset keeps three draws of exactly 0.5 from giving a zero vector, which
            // would normalise to NaN.
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1) + new Vector3(1e-4f));
            float r = 0.8f + (float)rng.NextDouble() * 0.2f;
            v[i] = d * r * new Vector3(1f, 0.7f, 0.9f);
        }
        return new Mesh("rock") { vertices = v };
    }
}
