using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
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

    /// <summary>Switches its target on in the late updates, after the frame's physics step.</summary>
    sealed class SwitchOnLate : Component
    {
        public GameObject target;
        protected override void LateUpdate()
        {
            target?.SetActive(true);
            target = null;
        }
    }

    public static TheoryData<string, bool, bool, bool> Changes => new()
    {
        // what the frame did, steady?, steady by the check that let switched-on parts pass?, steady by the number of objects alone?
        { "nothing", true, true, true },
        { "made an object", false, false, false },
        { "made one object and removed another", false, false, true },
        { "switched on a body made switched off", false, true, true },
        { "moved a body", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASteadyFrameMakesAndRemovesNoObjectAndSwitchesNoPhysicsPartOn(string change, bool steady, bool withSwitchOns, bool byCount)
    {
        using var host = new HeadlessHost();
        var old = new GameObject("Old");
        // a body made switched off: turning it on after the frame's step (as a delayed call does) brings its body and
        // collider into the simulation, and their shapes are built in the next step, so only the switch-on tells
        // this frame from a steady one
        var sleeper = new GameObject("Sleeper");
        sleeper.AddComponent<BoxCollider>();
        sleeper.AddComponent<Rigidbody>().isKinematic = true;
        var switcher = new GameObject("Switcher").AddComponent<SwitchOnLate>();
        sleeper.SetActive(change != "switched on a body made switched off");
        host.RunFrames(2);
        var before = SteadyFrame.Before(host.Runtime);
        if (change is "made an object" or "made one object and removed another") _ = new GameObject("New");
        if (change == "made one object and removed another") EngineObject.Destroy(old);
        if (change == "switched on a body made switched off") switcher.target = sleeper;
        if (change == "moved a body") sleeper.transform.position += Vector3.UnitX;
        host.RunFrames(1);
        Assert.Equal(steady, before.After(host.Runtime));
        Assert.Equal(withSwitchOns, before.AfterWithSwitchOns(host.Runtime));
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
