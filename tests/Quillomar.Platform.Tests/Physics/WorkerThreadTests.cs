/*
 * Drops the same heap of bodies with one thread and with four, and demands identical final
 * positions and contact callbacks in the same order, without tolerance. Run sets the static thread
 * count, builds and steps the scene, and returns what it saw. A second test checks that a small
 * heap stays off the workers even when they are allowed.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>The step picks worker threads by load; a run must come out the same whichever it picks.</summary>
[Collection("Runtime")]
public class WorkerThreadTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// One list for all recorders keeps the callbacks in their overall order. Being static, it
        /// is cleared at the start of Run and copied at the end.
        /// </summary>
        public static readonly List<string> heard = new();
        protected override void OnCollisionEnter(Collision c) => heard.Add($"{name}>{c.collider.name}");
        protected override void OnTriggerEnter(Collider other) => heard.Add($"{name}~{other.name}");
    }

    /// <summary>Boxes and spheres dropped in a heap on a floor with a trigger zone, then stepped; poses and heard contacts.</summary>
    static (List<Vector3> poses, List<string> heard, bool threaded) Run(int bodies, int threads)
    {
        int saved = PhysicsWorld.ThreadCount;
        PhysicsWorld.ThreadCount = threads;
        Recorder.heard.Clear();
        try
        {
            using var scene = new PhysicsScene();
            PhysicsScene.Floor().AddComponent<Recorder>();
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 0.5f, 0);
            var zc = zone.AddComponent<BoxCollider>(); zc.size = new Vector3(3, 1, 3); zc.isTrigger = true;
            zone.AddComponent<Recorder>();
            var list = new List<Rigidbody>();
            for (int i = 0; i < bodies; i++)
            {
                // Integer division lays out layers of 10 by 10. Body 257 is in column 7, row 5,
                // layer 2, so it starts at (1.9, 2.2, 0.5).
                var at = new Vector3(i % 10 * 0.7f - 3f, 0.6f + i / 100 * 0.8f, i / 10 % 10 * 0.7f - 3f);
                var rb = i % 2 == 0 ? PhysicsScene.Box(at, new Vector3(0.4f), name: "B" + i) : PhysicsScene.Sphere(at, 0.25f, name: "S" + i);
                rb.gameObject.AddComponent<Recorder>();
                list.Add(rb);
            }
            bool threaded = false;
            // One threaded step is enough to set the flag, so false means that none of the 120
            // steps used workers.
            for (int s = 0; s < 120; s++) { scene.Steps(1); threaded |= PhysicsWorld.Existing.LastStepThreaded; }
            return (list.Select(r => r.transform.position).ToList(), Recorder.heard.ToList(), threaded);
        }
        finally { PhysicsWorld.ThreadCount = saved; }
    }

    [Fact]
    public void ManyAwakeBodiesStepOnWorkersAndEndAsOneThreadEnds()
    {
        int bodies = PhysicsWorld.WorkerBodies + 50;
        var one = Run(bodies, 1);
        var four = Run(bodies, 4);
        Assert.False(one.threaded);
        Assert.True(four.threaded, "a heap above the worker threshold should step on the workers");
        Assert.NotEmpty(one.heard);
        Assert.Contains(one.heard, h => h.Contains('~'));
        Assert.Equal(one.heard, four.heard);
        Assert.Equal(one.poses, four.poses);
    }

    [Fact]
    public void AFewBodiesStepOnTheMainThreadEvenWithWorkers()
    {
        var few = Run(PhysicsWorld.WorkerBodies / 4, 4);
        Assert.False(few.threaded);
    }
}
