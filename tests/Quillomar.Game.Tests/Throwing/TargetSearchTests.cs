/*
 * Checks how the thrower picks what a line is aimed at and how that choice shapes the launch. Some
 * tests call single steps directly (SampleCount, IsHorizontalLine, ProcessLineHits, ThrowShuriken)
 * with state set by hand; others swipe across boxes placed in front of the rig's camera and read
 * the resulting throw kind. A line is sampled, its hits are gathered in lineHits, and the object
 * hit most often supplies the aim point, the mean of its hits. A topside target counts only for a
 * near-horizontal line and gives a curved throw; with no target the throw is standard and gets a
 * lift.
 */
using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Kind = Quillomar.Game.Throwing.ShurikenTouchThrower.ThrowKind;

namespace Quillomar.Game.Tests.Throwing;

/// <summary>
/// Joins the same collection as the other tests that start a host, so that scenes, scripted input
/// and the static log are not used by two of them at once.
/// </summary>
[Collection("Runtime")]
public class TargetSearchTests
{
    /// <summary>
    /// The rows fit one sample per 30 units of length, rounded up, plus one: 100 gives 4 + 1 = 5
    /// and 500 gives 17 + 1 = 18. A line of no length still gets three.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(100, 5)]
    [InlineData(300, 11)]
    [InlineData(500, 18)]
    public void SampleCountFollowsTheLineLength(float length, int samples)
    {
        using var rig = new ThrowRig(debug: false);
        Assert.Equal(samples, rig.Thrower.SampleCount(length, out _));
    }

    /// <summary>
    /// The angle is measured to the nearer end of the horizontal axis, so -170 is 10 degrees off
    /// and passes. The limit itself is outside: 30 and 150 are both exactly 30 degrees away and
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(-170, true)]
    [InlineData(30, false)]
    [InlineData(150, false)]
    [InlineData(45, false)]
    [InlineData(-29.9f, true)]
    public void HorizontalLinesAreWithinThirtyDegrees(float angle, bool horizontal)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Thrower.currentLineAngle = angle;
        Assert.Equal(horizontal, rig.Thrower.IsHorizontalLine());
    }

    /// <summary>
    /// Fills in just the collider and the point, which is enough for ProcessLineHits to tell the
    /// objects apart and average their hits.
    /// </summary>
    static RaycastHit Hit(GameObject go, Vector3 p) => new() { collider = go.GetComponent<Collider>(), point = p };

    /// <summary>
    /// The points of one object climb in y from 0 to n - 1, so their mean is (n - 1) / 2: nine hits
    /// on B give y = 4. This lies away from the box's centre, which shows that the aim comes from
    /// the hits and not from the object's position.
    /// </summary>
    [Theory]
    [InlineData(6, 9, "B")]
    [InlineData(6, 6, "A")]   // a tie goes to the object hit first
    [InlineData(9, 6, "A")]
    public void MostHitObjectIsChosen(int hitsA, int hitsB, string chosen)
    {
        // A's hits go into the list before B's. The tie row depends on this order, since with six
        // hits each the earlier object wins.
        using var rig = new ThrowRig(debug: false);
        var a = GameRun.Box("A", new Vector3(-1, 0, 10), Vector3.One, "Enemy", "Sliceable");
        var b = GameRun.Box("B", new Vector3(1, 0, 10), Vector3.One, "Enemy", "Sliceable");
        var t = rig.Thrower;
        for (int i = 0; i < hitsA; i++) t.lineHits.Add(Hit(a, new Vector3(-1, i, 10)));
        for (int i = 0; i < hitsB; i++) t.lineHits.Add(Hit(b, new Vector3(1, i, 10)));
        t.ProcessLineHits();
        Assert.Equal(chosen, t.targetObject.name);
        int n = chosen == "A" ? hitsA : hitsB;
        Assert.Equal(new Vector3(chosen == "A" ? -1 : 1, (n - 1) / 2f, 10), t.regularTargetPosition);
        Assert.Equal(t.regularTargetPosition, t.targetHitPosition);
    }

    [Fact]
    public void LineOverAnEnemyGivesATargetedThrowAtTheMeanOfItsHits()
    {
        using var rig = new ThrowRig();
        var enemy = GameRun.Box("Enemy", new Vector3(0, 0, 10), new Vector3(2, 2, 1), "Enemy", "Sliceable");
        // The line is left unfinished so that the target found while dragging can be read before
        // the release uses it.
        rig.Host.Script.Touch(TouchPhase.Began, new Vector2(270, 380));
        rig.Host.Script.Touch(TouchPhase.Moved, new Vector2(270, 580));
        rig.Host.RunFrames(3);
        var t = rig.Thrower;
        Assert.Same(enemy, t.targetObject);
        Assert.True(t.regularTargetPosition.HasValue);
        var aim = t.regularTargetPosition.Value;
        // The enemy is centred at z = 10 and is 1 deep, so rays from the origin meet its near face
        // at 9.5.
        Assert.Equal(9.5f, aim.Z, 1e-3f);
        Assert.Equal(0f, aim.X, 1e-3f);
        rig.Host.Script.Touch(TouchPhase.Ended, new Vector2(270, 580));
        rig.Host.RunFrames(1); // read the launch before the body's drag acts
        Assert.Equal(Kind.RegularTargeted, t.lastThrowKind);
        var rb = rig.Shurikens()[0].GetComponent<Rigidbody>();
        // Within 10 units the speed is 20; the flight points from the line start to the aim.
        var from = rig.Camera.ScreenToWorldPoint(new Vector3(270, 380, 5));
        Assert.Equal(20f, rb.velocity.Length(), 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(aim - from), Vector3.Normalize(rb.velocity)) < 1e-4f);
        Assert.False(rb.useGravity);
        Assert.Equal(0.1f, rb.angularDrag);
        Assert.Equal(0.5f, rb.drag);
        Assert.True(Log.Contains("THROW_REGULAR TARGETED"));
        Assert.True(Log.Contains("Best target found: Enemy with"));
    }

    /// <summary>
    /// Beyond 10 units the speed is the distance divided by half a second, so 25 units need 50.
    /// Nearer targets keep the floor of 20, so 6 units take 0.3 seconds rather than flying at 12.
    /// </summary>
    [Theory]
    [InlineData(25, 50)]
    [InlineData(6, 20)]
    public void FarTargetsAreReachedInAboutHalfASecond(float distance, float speed)
    {
        using var rig = new ThrowRig(debug: false);
        var t = rig.Thrower;
        t.StartLine(Vector2.Zero);
        // Set after StartLine, so that the distance is measured from the world origin and equals
        // the row's value. No frame runs before the velocity is read, so drag cannot lower it.
        t.inputStartWorldPosition = Vector3.Zero;
        t.regularTargetPosition = new Vector3(0, 0, distance);
        t.ThrowShuriken();
        Assert.Equal(speed, rig.Shurikens()[0].GetComponent<Rigidbody>().velocity.Length(), 1e-3f);
    }

    /// <summary>
    /// A target needs both the tag and the layer, and each row breaks one of them. The wall stands
    /// in front of a valid enemy: if the rays skipped it, they would reach the enemy and the throw
    /// would be targeted instead of standard.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Default")]      // the right tag on the wrong layer
    [InlineData("Untagged", "Sliceable")] // the right layer without a target tag
    public void ObjectsThatAreNotTargetsBlockTheRays(string tag, string layer)
    {
        using var rig = new ThrowRig(debug: false);
        GameRun.Box("Wall", new Vector3(0, 0, 8), new Vector3(4, 4, 0.5f), tag, layer);
        GameRun.Box("Enemy", new Vector3(0, 0, 12), new Vector3(2, 2, 1), "Enemy", "Sliceable");
        rig.Swipe(new Vector2(270, 380), new Vector2(270, 580));
        Assert.Equal(Kind.Standard, rig.Thrower.lastThrowKind);
    }

    /// <summary>
    /// The lines rise 20 pixels over 200, about 6 degrees off level, which counts as horizontal in
    /// both directions. The crate is on the Default layer, so a topside target does not need the
    /// sliceable layer that an enemy needs.
    /// </summary>
    [Theory]
    [InlineData(170, 370, true)]   // left to right: first flies to the camera's forward-left
    [InlineData(370, 170, false)]
    public void HorizontalLineOverATopsideTargetCurves(float x0, float x1, bool leftToRight)
    {
        using var rig = new ThrowRig();
        GameRun.Box("Crate", new Vector3(0, 0, 10), new Vector3(4, 4, 4), "Topside", "Default");
        GameRun.Box("Enemy", new Vector3(0, -1, 6), new Vector3(0.5f, 0.5f, 0.5f), "Enemy", "Sliceable");
        rig.Swipe(new Vector2(x0, 470), new Vector2(x1, 490));
        var t = rig.Thrower;
        Assert.Equal(Kind.CurvedTopside, t.lastThrowKind);
        var curved = rig.Shurikens()[0].GetComponent<CurvedShuriken>();
        Assert.NotNull(curved);
        Assert.Equal(40f, curved.curveStrength);
        Assert.Equal(0.3f, curved.curveDelay);
        // The curve aims at the surface that was hit: the crate is centred at z = 10 and is 4
        // deep, so its near face is at 8.
        Assert.Equal(8f, curved.targetPosition.Z, 1e-3f);
        Assert.True(Log.Contains("HORIZONTAL CURVE THROW TO TOPSIDE TARGET - CONDITIONS MET"));
        Assert.True(Log.Contains(leftToRight ? "Left to Right throw - curving LEFT first" : "Right to Left throw - curving RIGHT first"));
        Assert.True(Log.Contains("CurvedShuriken component added successfully!"));
    }

    /// <summary>
    /// The swipe is at 45 degrees, outside the 30 degree limit. The null position shows that the
    /// crate is dropped during the search, not merely passed over at launch.
    /// </summary>
    [Fact]
    public void DiagonalLineOverATopsideTargetIgnoresIt()
    {
        using var rig = new ThrowRig(debug: false);
        GameRun.Box("Crate", new Vector3(0, 0, 10), new Vector3(4, 4, 4), "Topside", "Default");
        rig.Swipe(new Vector2(170, 380), new Vector2(370, 580));
        Assert.Null(rig.Thrower.topsideTargetPosition);
        Assert.Equal(Kind.Standard, rig.Thrower.lastThrowKind);
    }

    /// <summary>
    /// The height part falls evenly from 20 at the bottom edge to 5 at the top, so h = 20 - 15 x y
    /// / 960 and mid-screen gives 12.5. A tap has angle 0 and therefore counts as horizontal, which
    /// is why it gets this part: at the top edge the whole lift is 5 + 7 = 12.
    /// </summary>
    [Theory]
    [InlineData(960, 5)]    // a tap at the top edge
    [InlineData(0, 20)]     // at the bottom edge
    [InlineData(480, 12.5)]
    public void TapLiftGrowsTowardsTheBottomOfTheScreen(float y, float h)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Swipe(new Vector2(270, y), new Vector2(270, y));
        var t = rig.Thrower;
        Assert.Equal(Kind.Standard, t.lastThrowKind);
        Assert.True(t.IsHorizontalLine());
        Assert.False(t.IsVerticalLine());
        Assert.Equal(0.2f, t.CalculateThrowDirection().Y);
        // h + 10 x 0.2 + 5; a line that is not horizontal gets 7.
        Assert.Equal(h + 7f, t.StandardLift(true), 1e-3f);
        Assert.Equal(7f, t.StandardLift(false), 1e-4f);
        Assert.Equal(0.5f, rig.Shurikens()[0].transform.localScale.X);
    }
}
