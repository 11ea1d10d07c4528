using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Bench.Tests;

/// <summary>The allocation figures must see bytes that are allocated on purpose, and tell steady frames from the others.</summary>
[Collection("Runtime")]
public class AllocationFiguresTests
{
    /// <summary>Allocates a fixed number of bytes in every frame, making no object.</summary>
    sealed class Leak : Component
    {
        public const int Bytes = 4096;
        public static object Last;
        protected override void Update() => Last = new byte[Bytes];
    }

    [Fact]
    public void HeadlessPlayFigureSeesBytesAllocatedInEverySteadyFrame()
    {
        var leaking = PlayAllocations.Measure(1, 60, () => new GameObject("Leak").AddComponent<Leak>());
        Assert.True(leaking.steadyFrames > 30, $"{leaking.steadyFrames} steady frames of 60");
        Assert.True(leaking.steadyBytesPerFrame >= Leak.Bytes, $"{leaking.steadyBytesPerFrame} B a steady frame with {Leak.Bytes} B allocated in each");
        Assert.Equal(1.0, leaking.steadyFramesAllocatingShare);
    }

    public static TheoryData<string, bool, bool> Changes => new()
    {
        // what the frame did, steady?, steady by the number of objects alone?
        { "nothing", true, true },
        { "made an object", false, false },
        { "made one object and removed another", false, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASteadyFrameMakesAndRemovesNoObject(string change, bool steady, bool byCount)
    {
        using var host = new HeadlessHost();
        var old = new GameObject("Old");
        host.RunFrames(1);
        var before = SteadyFrame.Before(host.Runtime);
        if (change != "nothing") _ = new GameObject("New");
        if (change == "made one object and removed another") EngineObject.Destroy(old);
        host.RunFrames(1);
        Assert.Equal(steady, before.After(host.Runtime));
        Assert.Equal(byCount, before.AfterByCount(host.Runtime));
    }

    [WindowFact]
    public void WindowFigureSeesBytesAllocatedInEverySteadyFrame()
    {
        Log.Echo = false;
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0;
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        WindowFrames.Run(host, 0, 60);
        double quiet = WindowFrames.LastSteadyBytesPerFrame;
        new GameObject("Leak").AddComponent<Leak>();
        WindowFrames.Run(host, 0, 60);
        Assert.True(WindowFrames.LastSteadyBytesPerFrame - quiet >= Leak.Bytes * 0.9,
            $"{WindowFrames.LastSteadyBytesPerFrame} B a steady frame with the leak, {quiet} B without");
    }
}
