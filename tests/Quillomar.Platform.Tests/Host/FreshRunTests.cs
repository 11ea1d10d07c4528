/*
 * Checks that a physics run is decided by its seed alone. Run builds a scene from random draws on
 * a new host, steps it and returns a hash of the end state with one more random draw. The tests
 * compare those results across repeats, thread counts and seeds.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Host;

/// <summary>Two fresh runs in one process with one seed are the same run, whatever the physics thread count.</summary>
[Collection("Runtime")]
public class FreshRunTests
{
    /// <summary>A pile of boxes and spheres dropped with random spins, some through a trigger, stepped 4 s.</summary>
    static (string hash, float draw) Run(int seed, int threads)
    {
        // The thread count is static and outlives the host, so the finally block puts it back for
        // later tests even if the run throws.
        int before = PhysicsWorld.ThreadCount;
        PhysicsWorld.ThreadCount = threads;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
            new GameObject("Floor").AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 2, 0);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.size = new Vector3(6, 1, 6);
            trigger.isTrigger = true;
            for (int i = 0; i < 40; i++)
            {
                var go = new GameObject("Piece" + i);
                // Starting heights go from 3 to 3 + 39 * 0.6 = 26.4, all above the trigger, which
                // spans 1.5 to 2.5.
                go.transform.position = new Vector3(Rng.Range(-2f, 2f), 3f + i * 0.6f, Rng.Range(-2f, 2f));
                if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.3f, 0.7f);
                else go.AddComponent<SphereCollider>().radius = 0.3f;
                var rb = go.AddComponent<Rigidbody>();
                rb.AddTorque(Rng.insideUnitSphere * 5f, ForceMode.Impulse);
            }
            host.RunSeconds(4f);
            // The extra draw shows whether both runs used the generator equally often, which the
            // end state alone might hide.
            return (StateHash.Compute(host.Runtime), Rng.value);
        }
        finally { PhysicsWorld.ThreadCount = before; }
    }

    [Fact]
    public void TwoFreshRunsWithOneSeedEndAlikeOnOneThreadOrMany()
    {
        var first = Run(17, 1);
        Assert.Equal(first, Run(17, 1));
        Assert.Equal(first, Run(17, 4));
    }

    [Fact]
    public void AnotherSeedIsAnotherRun()
    {
        // Compares hashes only: the draw could differ by seed even if the physics ended the same.
        Assert.NotEqual(Run(17, 1).hash, Run(18, 1).hash);
    }
}
