using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Throwing;

[Collection("Runtime")]
public class FlightTests
{
    [Fact]
    public void MotionControllerStartsAtAFifthAndLandsOnTheGoalAfterItsDuration()
    {
        using var host = GameRun.Start();
        var go = new GameObject("S");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var mc = go.AddComponent<ShurikenMotionController>();
        var goal = new Vector3(0, 0, 30);
        mc.InitializeTargetedThrow(goal, 1f);
        Assert.Equal(goal * 0.2f, rb.velocity);
        host.RunSeconds(0.5f);
        Assert.True(mc.IsAccelerating);
        Assert.InRange(rb.velocity.Z, 6.01f, 29.99f);
        host.RunSeconds(0.55f);
        Assert.False(mc.IsAccelerating);
        Assert.Equal(goal, rb.velocity);
    }

    [Theory]
    [InlineData(30, 3.0, true)]
    [InlineData(60, 5.0, false)]
    public void MoveToTargetArrivesOrTimesOut(float distance, float seconds, bool arrives)
    {
        using var host = GameRun.Start();
        var go = new GameObject("S");
        var mover = go.AddComponent<MoveToTarget>();
        mover.target = new Vector3(0, 0, distance);
        host.RunSeconds((float)seconds - 0.1f);
        Assert.True(EngineObject.IsAlive(mover));
        host.RunSeconds(0.2f);
        if (arrives)
        {
            Assert.False(EngineObject.IsAlive(mover));
            Assert.True(EngineObject.IsAlive(go));
            Assert.Equal(distance, go.transform.position.Z, 1e-3f);
            Assert.True(Log.Contains("Target reached successfully"));
        }
        else
        {
            Assert.False(EngineObject.IsAlive(go));
            Assert.True(Log.Contains("Timeout reached, destroying shuriken"));
        }
    }

    [Fact]
    public void Shuriken3DTurnsByTheSpinSpeedEveryFrame()
    {
        using var rig = new ThrowRig(debug: false);
        rig.Thrower.shuriken_RotationSpeed = 10f;
        var go = new GameObject("S");
        go.AddComponent<Shuriken3D>();
        rig.Host.RunFrames(4);
        Assert.Equal(40f, go.transform.eulerAngles.Y, 1e-2f);
    }

    [Fact]
    [ExpectLog("CurvedShuriken script requires a Rigidbody component!")]
    public void CurvedShurikenWithoutABodySwitchesItselfOff()
    {
        using var host = GameRun.Start();
        var c = new GameObject("S").AddComponent<CurvedShuriken>();
        host.RunFrames(2);
        Assert.False(c.enabled);
        Assert.True(Log.Contains("CurvedShuriken script requires a Rigidbody component!"));
    }

    [Fact]
    public void CurvedShurikenStartsCurvingAfterItsDelay()
    {
        using var host = GameRun.Start();
        var go = new GameObject("S");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        var c = go.AddComponent<CurvedShuriken>();
        c.targetPosition = new Vector3(0, 0, 10);
        host.RunSeconds(0.25f);
        Assert.False(c.IsCurving);
        host.RunSeconds(0.1f);
        Assert.True(c.IsCurving);
        // Nose along the flight.
        Assert.True(Vector3.Distance(go.transform.forward, Vector3.Normalize(rb.velocity)) < 0.05f);
    }

    // A curved throw is pulled onto its target once: a near miss sweeps past and flies on, it never circles back.
    // Cases: the real throw's sideways start, a straight pass beside the target, and a dead-on approach.
    [Theory]
    [InlineData(-7.1f, 0f, 2.4f, 0f, false)]   // launched to the forward-left of a target 10 ahead, as the curved throw does
    [InlineData(0f, 0f, 12f, 1.5f, true)]      // flying straight ahead, passing 1.5 to the side of the target
    [InlineData(0f, 0f, 12f, 0f, false)]       // dead on: comes within reach and lets go there
    public void CurvedShurikenIsPulledPastItsTargetOnceAndThenFliesOn(float vx, float vy, float vz, float side, bool passes)
    {
        using var host = GameRun.Start();
        var go = new GameObject("S");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.drag = 0.5f;
        rb.velocity = new Vector3(vx, vy, vz);
        var c = go.AddComponent<CurvedShuriken>();
        c.targetPosition = new Vector3(side, 0, 10);
        c.curveStrength = 40f;
        c.showDebug = false;
        var distances = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            host.RunFrames(1);
            float d = Vector3.Distance(go.transform.position, c.targetPosition);
            if (distances.Count == 0 || d != distances[^1]) distances.Add(d); // frames without a physics step repeat the last
        }
        int minima = 0;
        for (int i = 1; i < distances.Count - 1; i++) if (distances[i] < distances[i - 1] && distances[i] < distances[i + 1]) minima++;
        Assert.True(minima <= 1, $"the shuriken came back towards its target {minima} times");
        Assert.False(c.enabled);
        if (passes) Assert.True(c.HasPassed);
        // Flying on after the pass: four seconds later it is far from the target, not circling near it.
        Assert.True(distances[^1] > 5f, $"still {distances[^1]:0.0} from the target after 4 s");
        Assert.True(rb.velocity.Length() > 1f, "it keeps flying");
    }

    [Theory]
    [InlineData(90, 0)]        // straight up the screen: world forward
    [InlineData(-90, 1)]       // down: world back
    [InlineData(10, 2)]        // right
    [InlineData(170, 3)]       // left
    [InlineData(135, 4)]       // up and to the left
    public void LineDrawerMapsLinesOntoEightDirections(float angle, int which)
    {
        var expected = new[] { new Vector3(0, 0, 1), new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(-1, 0, 0), new Vector3(-0.70710677f, 0, 0.70710677f) };
        Assert.Equal(expected[which], TouchLineDrawer.DirectionOf(angle));
    }

    [Theory]
    [InlineData(0, 10, 0.087, 0.996)]
    [InlineData(2.5, 0, 0.5, 0)]
    public void DragAimIsClampedAndScaled(float dx, float dy, float ax, float ay)
    {
        var aim = DragAimSystem.Aim(new Vector2(dx, dy), 5f, 85f);
        Assert.Equal(ax, aim.X, 1e-3f);
        Assert.Equal(ay, aim.Y, 1e-3f);
    }
}
