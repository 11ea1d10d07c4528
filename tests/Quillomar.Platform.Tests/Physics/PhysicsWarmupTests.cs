using Quillomar.Platform;
using Xunit;

namespace Quillomar.Platform.Tests.Physics;

public class PhysicsWarmupTests
{
    // The warm-up's world must really reach the swept and touching paths, or compiling them is left to play again.
    [Fact]
    public void WarmupWorldReachesTheSweptPath() => Assert.True(PhysicsWarmup.Simulate());

    [Fact]
    public void WaitReturnsOnceTheWarmupIsDone()
    {
        PhysicsWarmup.Start();
        PhysicsWarmup.Wait();
        PhysicsWarmup.Start(); // once per process: a second start does nothing
        PhysicsWarmup.Wait();
    }
}
