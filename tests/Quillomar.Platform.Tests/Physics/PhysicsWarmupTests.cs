using Quillomar.Platform.Physics.Internal;

namespace Quillomar.Platform.Tests.Physics;

public class PhysicsWarmupTests
{
    // The warm-up's world must really reach the swept and touching paths, or compiling them is left to play again.
    [Fact]
    public void WarmupWorldReachesTheSweptPath() => Assert.True(PhysicsWarmup.Simulate());

    [Fact]
    public void WaitReturnsOnceTheWarmupIsDoneAndItRunsOncePerProcess()
    {
        if (Environment.GetEnvironmentVariable("QUILLOMAR_NO_PHYSICS_WARMUP") != null) { Assert.Null(PhysicsWarmup.Started); return; }
        PhysicsWarmup.Start();
        var first = PhysicsWarmup.Started;
        Assert.NotNull(first);
        PhysicsWarmup.Wait();
        Assert.True(first.IsCompletedSuccessfully, first.Exception?.ToString());
        PhysicsWarmup.Start();
        Assert.Same(first, PhysicsWarmup.Started);
    }
}
