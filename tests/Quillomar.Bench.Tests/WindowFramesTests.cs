using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench.Tests;

[Collection("Runtime")]
public class WindowFramesTests
{
    public static TheoryData<double, double, double, int, bool, bool> Cases => new()
    {
        // wall s, unscaled game s, fixed s, frames, paused, frozen?
        { 1.0, 0.98, 0.96, 300, false, false },   // the game ran with the frames
        { 1.0, 0.0006, 0.0, 300, false, true },   // the clock restarted every frame: nothing moved
        { 1.0, 0.4, 0.4, 300, false, true },      // the game ran at less than half the wall clock
        { 1.0, 1.0, 0.0, 300, false, true },      // time passed but no fixed step ran
        { 1.0, 1.0, 0.0, 300, true, false },      // paused on purpose: no steps is right
        { 0.05, 0.05, 0.0, 10, false, false },    // too short for a 20 ms step to be owed
        { 0.0, 0.0, 0.0, 0, false, true },        // no frames
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FrozenTellsFramesOfAStoppedGameFromFramesOfPlay(double wall, double unscaled, double fixedS, int frames, bool paused, bool frozen)
    {
        var why = WindowFrames.Frozen(new WindowFrames.ClockAdvance(wall, unscaled, fixedS, frames), paused);
        Assert.True(frozen == (why != null), why ?? "not frozen");
    }

    /// <summary>One frame at a time, as the benches run the window: the game must advance with the wall clock.</summary>
    [WindowFact]
    public void WindowFramesRunOneAtATimeAdvanceTheGameClockAndStepPhysics()
    {
        Log.Echo = false;
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0;
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 10, 5);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        float t0 = Time.time;
        var times = WindowFrames.Run(host, 0, 5000, stop: () => Time.time - t0 > 0.5f);
        Assert.NotEmpty(times);
        Assert.True(Time.time - t0 > 0.1f, $"game time advanced {Time.time - t0} s");
        Assert.True(ball.transform.position.Y < 10f, $"the ball did not fall: {ball.transform.position}");
    }
}
