using System.Numerics;
using Quillomar.Platform;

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
