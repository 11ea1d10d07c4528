using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Compiles the physics code once per process on a background thread, before play needs it. Without it the first
/// use of each path pays for compiling it inside a frame: the first step with bodies cost about 120 ms, the first
/// contacts and swept (continuous) bodies, met only when a fireball first hits, about 70-100 ms more.
/// A private world (never the game's) is stepped through those paths, then the engine's remaining methods and those of
/// the assemblies given to <see cref="CodeWarmup"/> are compiled without running them. Stepping it on another thread
/// is safe: the engine's shared scratch is per thread.
/// </summary>
internal static class PhysicsWarmup
{
    static Task? task;

    /// <summary>Starts the warm-up if it has not run in this process.</summary>
    public static void Start()
    {
        if (task != null || Environment.GetEnvironmentVariable("QUILLOMAR_NO_PHYSICS_WARMUP") != null) return;
        lock (typeof(PhysicsWarmup))
        {
            if (task != null) return;
            var t = new Task(Run, TaskCreationOptions.LongRunning);
            task = t;
            t.Start();
        }
    }

    /// <summary>The process's warm-up, once started (null when switched off by the environment).</summary>
    internal static Task? Started => task;

    /// <summary>Waits until the warm-up has finished (for measurements that must not count compiling).</summary>
    public static void Wait() => task?.Wait();

    static void Run()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            Simulate();
            // The hull sampler takes the engine's sampling directions down on first use: done here, off the frame.
            HullSampler.Sample(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ });
            CodeWarmup.Precompile(typeof(World).Assembly);
            CodeWarmup.Precompile(typeof(PhysicsWorld).Assembly);
            foreach (var asm in CodeWarmup.Included()) CodeWarmup.Precompile(asm);
        }
        catch (Exception e) { Log.Warning("physics warm-up stopped early: " + e.Message); }
    }

    // Every shape kind the colliders make, resting, touching, joined and swept, for the paths (and generic
    // instantiations) that only run when something touches. True when the swept ball was stopped by the wall it
    // would otherwise pass in one step, i.e. the swept path really ran.
    internal static bool Simulate()
    {
        using var world = new World();
        world.SubstepCount = 2;
        world.SolveMode = SolveMode.Deterministic;
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;

        var cube = Cube();
        // A bare world with no filter reads no collider record; a cube at a non-zero scale always gives a shape.
        RigidBodyShape[] kinds =
        {
            new BoxShape(0.5f), new SphereShape(0.25f), new CapsuleShape(0.2f, 0.5f), HullShape.FromHull(cube, Vector3.One)!,
            new ColliderShape(null!, HullShape.FromHull(cube, new Vector3(0.5f, 1f, 0.5f))!, new JVector(0, 0.1f, 0), JMatrix.Identity),
        };
        var bodies = new List<RigidBody>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(kinds[i]);
            b.Position = new JVector(i * 0.6f - 1.5f, 0.3f + (i & 1) * 0.5f, 0);
            bodies.Add(b);
        }
        var joined = world.CreateRigidBody();
        joined.AddShape(new BoxShape(0.3f));
        joined.Position = new JVector(-1.5f, 1.2f, 0);
        var anchor = new JVector(-1.5f, 0.9f, 0);
        world.CreateConstraint<BallSocket>(bodies[0], joined).Initialize(anchor);
        world.CreateConstraint<PointOnLine>(bodies[0], joined).Initialize(JVector.UnitY, anchor, anchor, new LinearLimit(-0.1f, 0.1f));
        world.CreateConstraint<DistanceLimit>(bodies[0], joined).Initialize(anchor, anchor, new LinearLimit(0f, 0.1f));
        world.CreateConstraint<PointOnPlane>(bodies[0], joined).Initialize(JVector.UnitX, anchor, anchor, LinearLimit.Fixed);
        world.CreateConstraint<FixedAngle>(bodies[1], bodies[2]).Initialize();
        world.CreateConstraint<HingeAngle>(bodies[0], joined).Initialize(JVector.UnitX, AngularLimit.FromDegree(-30, 30));
        world.CreateConstraint<TwistAngle>(bodies[0], joined).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20, 20));
        world.CreateConstraint<EllipticalConeLimit>(bodies[0], joined).Initialize(JVector.UnitY, JVector.UnitZ, AngularLimit.FromDegree(0, 30), AngularLimit.FromDegree(0, 20));

        // A fast swept ball into a kinematic box.
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(0.6f));
        wall.Position = new JVector(0, 0.5f, 3f);
        wall.MotionType = MotionType.Kinematic;
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.2f));
        ball.Position = new JVector(0, 0.5f, 0.8f);
        ball.EnableCcd = true;
        ball.Velocity = new JVector(0, 0, 150f);
        ball.AffectedByGravity = false;

        for (int step = 0; step < 40; step++)
        {
            world.Step(0.02f, false);
            world.DynamicTree.RayCast(new JVector(-3, 0.4f, 0), JVector.UnitX, null, null, out _, out _, out _);
        }
        bool stopped = ball.Position.Z < 3f;
        world.Remove(joined);
        world.Remove(bodies[^1]);
        world.Step(0.02f, false);
        return stopped;
    }

    static HullShape.Hull Cube()
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < 8; i++) pts.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * 0.5f);
        return HullShape.BuildHull(pts.ToArray())!; // the corners of a cube always close a hull
    }
}
