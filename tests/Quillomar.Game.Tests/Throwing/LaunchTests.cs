using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Kind = Quillomar.Game.Throwing.ShurikenTouchThrower.ThrowKind;

namespace Quillomar.Game.Tests.Throwing;

/// <summary>
/// The launch seen from outside: a swipe on the screen, and the shuriken's first motion as the real template gets it
/// (mass 1, so an impulse is a speed). The camera looks along +Z; the screen is 540 x 960.
/// </summary>
[Collection("Runtime")]
public class LaunchTests
{
    static Vector3 Launched(ThrowRig rig) => rig.Shurikens().Single().GetComponent<Rigidbody>().velocity;

    static Vector3 Forward(float yawDegrees) => new(MathF.Sin(yawDegrees * MathUtil.Deg2Rad), 0, MathF.Cos(yawDegrees * MathUtil.Deg2Rad));

    // Untargeted throws: a forward impulse of 20 turned by the release's yaw offset, and a lift (or a push down).
    // The lift of a standard throw is 7, plus 5 to 20 for a horizontal line by how low it starts.
    [Theory]
    [InlineData(270, 300, 270, 600, Kind.Standard, 0f, 7f)]          // straight up
    [InlineData(270, 600, 270, 300, Kind.TopToBottom, 0f, -15f)]     // straight down
    [InlineData(270, 960, 270, 960, Kind.Standard, 0f, 12f)]         // a tap at the top edge: 5 + 7
    [InlineData(270, 0, 270, 0, Kind.Standard, 0f, 27f)]             // a tap at the bottom edge: 20 + 7
    [InlineData(100, 480, 400, 480, Kind.Standard, 4.23913f, 19.5f)] // horizontal through the middle, released 130 px right of centre
    [InlineData(100, 300, 540, 700, Kind.Standard, 8.80435f, 7f)]    // released on the right edge: the largest offset this screen gives
    public void UntargetedThrowsGetTheirImpulses(float x0, float y0, float x1, float y1, Kind kind, float yaw, float up)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Swipe(new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.Equal(kind, rig.Thrower.lastThrowKind);
        var expected = Forward(yaw) * 20f + new Vector3(0, up, 0);
        var v = Launched(rig);
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"launched at {v}, expected {expected}");
    }

    // A targeted throw flies straight at the aim point: 20 units per second within 10 units of the launch point,
    // 2 x distance beyond, so far targets are reached in about half a second.
    [Theory]
    [InlineData(6f, 20f)]
    [InlineData(10f, 20f)]
    [InlineData(25f, 50f)]
    [InlineData(40f, 80f)]
    public void TargetedThrowSpeedFollowsTheDistance(float distance, float speed)
    {
        using var rig = new ThrowRig(debug: false);
        float depth = 5f + distance + 0.25f; // the launch point lies at the throw start's depth, 5
        var enemy = GameRun.Box("Enemy", new Vector3(0, 0, depth), new Vector3(4, 4, 0.5f), "Enemy", "Sliceable");
        rig.Swipe(new Vector2(270, 380), new Vector2(270, 580));
        var t = rig.Thrower;
        Assert.Equal(Kind.RegularTargeted, t.lastThrowKind);
        Assert.Same(enemy, t.targetObject);
        var from = rig.Shurikens().Single().transform.position;
        var aim = new Vector3(0, 0, depth - 0.25f); // the hits lie on the box's near face, about its middle
        float dist = Vector3.Distance(from, aim);
        var v = Launched(rig);
        Assert.Equal(MathF.Max(dist / 10f, 1f) * 20f, v.Length(), 1e-3f);
        Assert.Equal(speed, v.Length(), speed * 0.01f); // the aim sits a little off the axis, so the distance a little over
        Assert.True(Vector3.Distance(Vector3.Normalize(aim - from), Vector3.Normalize(v)) < 0.02f);
    }

    [Theory]
    [InlineData(170, 370, -1f)] // left to right: off to the camera's forward-left first
    [InlineData(370, 170, 1f)]
    public void CurvedThrowLeavesSidewaysAtTwentyFive(float x0, float x1, float side)
    {
        using var rig = new ThrowRig(debug: false);
        GameRun.Box("Crate", new Vector3(0, 0, 10), new Vector3(4, 4, 4), "Topside", "Default");
        rig.Swipe(new Vector2(x0, 470), new Vector2(x1, 490));
        Assert.Equal(Kind.CurvedTopside, rig.Thrower.lastThrowKind);
        var expected = Vector3.Normalize(new Vector3(2f * side, 0, 1)) * 25f;
        Assert.True(Vector3.Distance(expected, Launched(rig)) < 1e-3f);
    }

    // Two equal enemies either side of the line's middle take the same number of hits: the one the line meets first
    // wins, so the drawing direction decides. A larger second enemy takes more hits and wins either way.
    [Theory]
    [InlineData(false, false, "A")]
    [InlineData(true, false, "B")]
    [InlineData(false, true, "B")]
    [InlineData(true, true, "B")]
    public void TieGoesToTheEnemyTheLineMeetsFirst(bool drawnFromB, bool bIsLarger, string chosen)
    {
        using var rig = new ThrowRig(debug: false);
        Vector3 At(float x, float y) => rig.Camera.ScreenToWorldPoint(new Vector3(x, y, 12));
        var a = GameRun.Box("A", At(210, 420), new Vector3(0.8f, 0.8f, 0.5f), "Enemy", "Sliceable");
        var b = GameRun.Box("B", At(330, 540), bIsLarger ? new Vector3(1.6f, 1.6f, 0.5f) : new Vector3(0.8f, 0.8f, 0.5f), "Enemy", "Sliceable");
        Vector2 p = new(150, 360), q = new(390, 600);
        if (drawnFromB) rig.Swipe(q, p); else rig.Swipe(p, q);
        var t = rig.Thrower;
        Assert.Equal(Kind.RegularTargeted, t.lastThrowKind);
        Assert.Equal(chosen, t.targetObject.name);
        int hitsA = t.lineHits.Count(h => h.collider.gameObject == a), hitsB = t.lineHits.Count(h => h.collider.gameObject == b);
        if (bIsLarger) Assert.True(hitsB > hitsA);
        else Assert.Equal(hitsA, hitsB);
        // The shuriken flies at the middle of the chosen enemy's hits.
        var target = chosen == "A" ? a : b;
        var v = Launched(rig);
        var from = rig.Shurikens().Single().transform.position;
        var toTarget = Vector3.Normalize(target.transform.position - new Vector3(0, 0, 0.25f) - from);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), toTarget) > 0.999f);
    }

    /// <summary>A floor whose top is at y = -2, under the rig's camera.</summary>
    static GameObject Floor() => GameRun.Box("Floor", new Vector3(0, -2.5f, 20), new Vector3(40, 1, 60), "Untagged", "Ground");

    // A press low on the screen puts the line's start below the floor's top at the throw depth: the blade would start
    // inside the floor. The launch point is raised until the blade's reach (half the template's blade width times the
    // shuriken's size) clears the floor by 0.08; a point already clear, or a thrower with no ground layer, keeps the
    // line's start.
    [Theory]
    [InlineData(40, 40, true, 0.5f)]       // a tap: the smallest shuriken
    [InlineData(40, 600, true, 2f)]        // a long swipe up: the largest
    [InlineData(480, 900, true, float.NaN)] // starts high enough
    [InlineData(40, 600, false, float.NaN)] // no ground layer set
    public void LaunchPointClearsTheGround(float y0, float y1, bool groundSet, float raisedForSize)
    {
        using var rig = new ThrowRig(debug: false);
        Floor();
        if (groundSet) rig.Thrower.launchGroundLayer = LayerMask.GetMask("Ground");
        rig.Swipe(new Vector2(270, y0), new Vector2(270, y1));
        var start = rig.Camera.ScreenToWorldPoint(new Vector3(270, y0, 5));
        var shuriken = rig.Shurikens().Single();
        var p = shuriken.transform.position;
        Assert.Equal(start.X, p.X, 1e-3f);
        Assert.Equal(start.Z, p.Z, 1e-3f);
        if (float.IsNaN(raisedForSize)) { Assert.Equal(start.Y, p.Y, 1e-3f); return; }
        Assert.Equal(raisedForSize, shuriken.transform.localScale.X, 1e-4f);
        var blade = rig.Thrower.shurikenPrefab.GetComponent<BoxCollider>().size;
        Assert.Equal(-2f + MathF.Max(blade.X, blade.Z) / 2f * raisedForSize + 0.08f, p.Y, 1e-3f);
    }

    // A natural swipe: pressed low, lifted on an enemy standing on the floor. The big upright blade flies level at
    // the enemy, clear of the floor from start to end, and meets the enemy before anything else.
    [Fact]
    public void SwipeFromLowOnTheScreenReachesAnEnemyOnTheFloor()
    {
        using var rig = new ThrowRig(debug: false);
        Floor();
        rig.Thrower.launchGroundLayer = LayerMask.GetMask("Ground");
        var enemy = GameRun.Box("Enemy", new Vector3(0, -1.4f, 14), new Vector3(0.8f, 1.2f, 0.5f), "Enemy", "Sliceable");
        var end = rig.Camera.WorldToScreenPoint(new Vector3(0, -1.4f, 13.75f));
        rig.Swipe(new Vector2(300, 40), new Vector2(end.X, end.Y), 10);
        Assert.Equal(Kind.RegularTargeted, rig.Thrower.lastThrowKind);
        Assert.Same(enemy, rig.Thrower.targetObject);
        var shuriken = rig.Shurikens().Single();
        var rb = shuriken.GetComponent<Rigidbody>();
        var controller = shuriken.GetComponent<ShurikenController>();
        Assert.True(MathF.Abs(rb.velocity.Y) < 0.5f, $"flies level, launched at {rb.velocity}");
        bool reached = rig.Host.RunUntil(() =>
        {
            Assert.True(rb.velocity.Y < 0.5f, "bounced off the floor before reaching the enemy");
            return controller.slicedParentIDs.Count > 0 || controller.isinserted;
        }, 60);
        Assert.True(reached, "the shuriken reached the enemy");
    }

    // A flick lifted a frame after its last move, farther on, ends where it was lifted: what the last stretch
    // crosses counts for the aim. A tap stays a tap: no move, no search, no target.
    [Theory]
    [InlineData(false, 400, Kind.RegularTargeted)]
    [InlineData(true, 400, Kind.RegularTargeted)]
    [InlineData(false, 560, Kind.RegularTargeted)]   // already on the enemy at the last move
    public void ReleaseBeyondTheLastMoveAimsWithTheWholeLine(bool mouse, float lastMoveY, Kind kind)
    {
        using var rig = new ThrowRig(debug: false);
        var enemy = GameRun.Box("Enemy", rig.Camera.ScreenToWorldPoint(new Vector3(270, 580, 12)), new Vector3(1, 1, 0.5f), "Enemy", "Sliceable");
        Vector2 press = new(270, 300), move = new(270, lastMoveY), lift = new(270, 600);
        if (mouse)
        {
            rig.Host.Script.Enqueue(st => st.PressMouse(0, press));
            rig.Host.Script.Enqueue(st => st.mousePosition = move);
            rig.Host.Script.Enqueue(st => st.ReleaseMouse(0, lift));
        }
        else
        {
            rig.Host.Script.Touch(TouchPhase.Began, press);
            rig.Host.Script.Touch(TouchPhase.Moved, move);
            rig.Host.Script.Touch(TouchPhase.Ended, lift);
        }
        rig.Host.RunFrames(3);
        var t = rig.Thrower;
        Assert.Equal(kind, t.lastThrowKind);
        Assert.Same(enemy, t.targetObject);
        Assert.Equal(600f, t.CurrentLineLength, 0.01f); // 300 pixels are 600 canvas units here
        Assert.Equal(90f, t.currentLineAngle, 0.01f);
    }

    // The camera turns to its next target while a line is drawn. The search follows the line as drawn on the screen,
    // not the world point under its start seen through the turned camera (80 pixels off here, beside the enemy).
    [Fact]
    public void SearchFollowsTheDrawnLineWhileTheCameraTurns()
    {
        using var rig = new ThrowRig(debug: false);
        var cam = rig.Camera.transform;
        cam.rotation = MathUtil.Euler(0, 5, 0);
        var enemy = GameRun.Box("Enemy", rig.Camera.ScreenToWorldPoint(new Vector3(270, 400, 12)), new Vector3(0.3f, 1f, 0.3f), "Enemy", "Sliceable");
        enemy.transform.rotation = cam.rotation;
        cam.rotation = Quaternion.Identity;
        rig.Host.RunFrames(1);
        rig.Host.Script.Touch(TouchPhase.Began, new Vector2(270, 300));
        rig.Host.Script.Touch(TouchPhase.Moved, new Vector2(270, 320));
        rig.Host.Script.Enqueue(st =>
        {
            cam.rotation = MathUtil.Euler(0, 5, 0);
            st.touches.Add(new Touch { phase = TouchPhase.Moved, position = new Vector2(270, 600) });
        });
        rig.Host.RunFrames(4);
        Assert.Same(enemy, rig.Thrower.targetObject);
        rig.Host.Script.Touch(TouchPhase.Ended, new Vector2(270, 600));
        rig.Host.RunFrames(1);
        Assert.Equal(Kind.RegularTargeted, rig.Thrower.lastThrowKind);
    }

    [Fact]
    public void TapOnAnEnemyStaysUntargeted()
    {
        using var rig = new ThrowRig(debug: false);
        GameRun.Box("Enemy", rig.Camera.ScreenToWorldPoint(new Vector3(270, 580, 12)), new Vector3(1, 1, 0.5f), "Enemy", "Sliceable");
        rig.Host.Script.Touch(TouchPhase.Began, new Vector2(270, 580));
        rig.Host.Script.Touch(TouchPhase.Ended, new Vector2(270, 580));
        rig.Host.RunFrames(2);
        Assert.Equal(Kind.Standard, rig.Thrower.lastThrowKind);
        Assert.Equal(0.5f, rig.Shurikens().Single().transform.localScale.X, 1e-4f);
    }
}
