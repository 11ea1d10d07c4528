/*
 * Drives a ShurikenTouchThrower with scripted touches and mouse drags, then checks the line it
 * measured, the shuriken it launched and the side effects on sound, banner, tutorial flag and log.
 * A test builds its own ThrowRig, queues input through it and runs frames past the release, so the
 * asserts read the state that the finished line left behind. The scenes here hold no target, so
 * the throws stay untargeted and the kind depends on the line's direction. Positions go in as
 * screen pixels with y growing upwards, while line lengths come out in canvas units.
 */
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Kind = Quillomar.Game.Throwing.ShurikenTouchThrower.ThrowKind;

namespace Quillomar.Game.Tests.Throwing;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that,
/// because they read and write static state such as GameManager.isCollapsableVisible, PlayerPrefs
/// and the log.
/// </summary>
[Collection("Runtime")]
public class SwipeThrowTests
{
    // The canvas scale on a 540 x 960 screen is 0.5: a pixel is two canvas units.
    [Theory]
    [InlineData(270, 200, 270, 500, 90, 600, Kind.Standard)]        // up the screen
    [InlineData(270, 600, 270, 300, -90, 600, Kind.TopToBottom)]    // down the screen
    [InlineData(100, 480, 400, 480, 0, 600, Kind.Standard)]         // left to right
    [InlineData(400, 480, 100, 480, 180, 600, Kind.Standard)]       // right to left
    [InlineData(100, 300, 300, 500, 45, 565.685, Kind.Standard)]    // diagonal
    [InlineData(100, 600, 300, 506.74, -25, 441.3, Kind.TopToBottom)] // 25 degrees below horizontal, drawn down: both kinds of line
    [InlineData(270, 480, 270, 480, 0, 0, Kind.Standard)]           // a tap
    public void SwipeGivesItsLineAndKindOfThrow(float x0, float y0, float x1, float y1, float angle, float length, Kind kind)
    {
        using var rig = new ThrowRig();
        rig.Swipe(new Vector2(x0, y0), new Vector2(x1, y1));
        var t = rig.Thrower;
        Assert.Equal(angle, t.currentLineAngle, 0.05f);
        Assert.Equal(length, t.CurrentLineLength, 0.1f);
        Assert.Equal(kind, t.lastThrowKind);
        Assert.False(t.isDragging);
        Assert.Single(rig.Shurikens());
        // Depth 5 is the distance from the camera to the rig's ThrowStart, so the touch point is
        // projected onto the plane where the shuriken starts. Both the stored start and the thrown
        // object must sit there, under the first touch and not under the release.
        var start = rig.Camera.ScreenToWorldPoint(new Vector3(x0, y0, 5));
        Assert.True(Vector3.Distance(start, t.inputStartWorldPosition) < 1e-3f);
        Assert.True(Vector3.Distance(start, rig.Shurikens()[0].transform.position) < 1e-3f);
    }

    /// <summary>
    /// Size runs linearly from 0.5 at 50 canvas units to 2 at 500 and is held at those ends outside
    /// the range. The middle row shows the slope: 137.5 pixels are 275 units, (275 - 50) / 450 =
    /// 0.5, and 0.5 + 0.5 x 1.5 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(25, 0.5f)]       // 50 canvas units
    [InlineData(137.5f, 1.25f)]  // 275
    [InlineData(250, 2f)]        // 500
    [InlineData(400, 2f)]        // 800: the line is not clamped, the size is
    public void ShurikenIsSizedByLineLength(float pixels, float size)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Swipe(new Vector2(100, 300), new Vector2(100 + pixels, 300));
        Assert.Equal(pixels * 2, rig.Thrower.CurrentLineLength, 0.01f);
        var s = rig.Shurikens()[0].transform.localScale;
        Assert.Equal(size, s.X, 1e-4f);
        Assert.Equal(size, s.Z, 1e-4f);
    }

    /// <summary>
    /// The line angle becomes the roll about Z. Euler angles are read back between 0 and 360, so a
    /// downward line, whose own angle is -90, is expected as 270.
    /// </summary>
    [Theory]
    [InlineData(270, 300, 270, 600, 90)]
    [InlineData(100, 400, 300, 600, 45)]
    [InlineData(270, 600, 270, 300, 270)]
    public void BladeLiesAlongTheLineAngle(float x0, float y0, float x1, float y1, float roll)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Swipe(new Vector2(x0, y0), new Vector2(x1, y1));
        var e = rig.Shurikens()[0].transform.eulerAngles;
        Assert.Equal(roll, e.Z, 0.05f);
        Assert.Equal(0f, e.X, 0.05f);
        // The release yaw offset: 15 degrees per 460 pixels from the centre.
        float yaw = MathUtil.Wrap360(15f * Math.Clamp((x1 - 270f) / 460f, -1, 1));
        // The yaw comes from where the finger lifts, not from where it started: releasing at x =
        // 300 gives 15 x 30 / 460 = 0.98 degrees, though the line began at x = 100.
        Assert.Equal(yaw, e.Y, 0.05f);
    }

    /// <summary>
    /// The swipes are vertical, so the row's x is also the release x. At 385 the offset is 115 /
    /// 460 of 15 degrees, which is 3.75. The edge of this screen gives 270 / 460, so the clamp at a
    /// full 15 degrees is not reached here.
    /// </summary>
    [Theory]
    [InlineData(540, 8.80435)]   // the screen's edge is 270 pixels from its centre
    [InlineData(0, -8.80435)]
    [InlineData(270, 0)]
    [InlineData(385, 3.75)]
    public void ReleasePointGivesTheYawOffset(float x, float yaw)
    {
        using var rig = new ThrowRig(debug: false);
        rig.Swipe(new Vector2(x, 300), new Vector2(x, 600));
        Assert.Equal(yaw, rig.Thrower.CalculateYRotation(), 1e-3f);
    }

    /// <summary>
    /// A release on the excluded object cancels the launch but leaves isDragging and once set,
    /// while the line image is hidden and no tap is heard. The second swipe proves that these
    /// leftovers do not block the next line, which throws, clears isDragging and plays the tap.
    /// </summary>
    [Fact]
    public void ReleaseOverTheExcludedObjectThrowsNothingAndKeepsTheLine()
    {
        using var rig = new ThrowRig();
        var sm = new GameObject("Sound").AddComponent<SoundManager>();
        sm.sfxSource = sm.gameObject.AddComponent<AudioSource>();
        sm.Tap = new AudioClip("tap", new float[10], 22050);
        rig.Swipe(new Vector2(270, 300), new Vector2(500, 920)); // the button fills the top-right 100 x 60 pixels
        Assert.Empty(rig.Shurikens());
        Assert.True(rig.Thrower.isDragging);
        Assert.True(rig.Thrower.once);
        Assert.NotSame(sm.Tap, sm.LastOneShot);
        Assert.False(rig.Thrower.lineImage.gameObject.activeSelf);
        // The next line starts afresh and throws.
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.Single(rig.Shurikens());
        Assert.False(rig.Thrower.isDragging);
        Assert.Same(sm.Tap, sm.LastOneShot);
    }

    /// <summary>
    /// The second finger moves level along the bottom of the screen, so following it would give an
    /// angle near 0 instead of 90. It is also never ended, which shows that the first finger's
    /// release is enough to throw.
    /// </summary>
    [Fact]
    public void OnlyTheFirstFingerDraws()
    {
        using var rig = new ThrowRig(debug: false);
        // The first touch leaves fingerId at its default of 0, and the second is told apart by its
        // id of 1. Both begin in the same frame, so list order and id agree on which is first.
        rig.Host.Script.Enqueue(s => { s.touches.Add(new Touch { phase = TouchPhase.Began, position = new(270, 300) }); s.touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Began, position = new(10, 10) }); });
        rig.Host.Script.Enqueue(s => { s.touches.Add(new Touch { phase = TouchPhase.Moved, position = new(270, 600) }); s.touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Moved, position = new(500, 10) }); });
        rig.Host.Script.Enqueue(s => s.touches.Add(new Touch { phase = TouchPhase.Ended, position = new(270, 600) }));
        rig.Host.RunFrames(3);
        Assert.Equal(90f, rig.Thrower.currentLineAngle, 0.01f);
        Assert.Single(rig.Shurikens());
    }

    /// <summary>
    /// Both inputs throw, but they differ in side effects. The mouse part has to come first:
    /// OneShotCount keeps adding up and the banner flag is static, so the later count of 2 belongs
    /// to the touch line alone because the mouse line left it at 0.
    /// </summary>
    [Fact]
    public void MouseLinePlaysNoLineSoundAndLeavesTheBanner()
    {
        using var rig = new ThrowRig(debug: false);
        var sm = new GameObject("Sound").AddComponent<SoundManager>();
        sm.sfxSource = sm.gameObject.AddComponent<AudioSource>();
        sm.LineDraw = new AudioClip("line", new float[10], 22050);
        sm.Tap = new AudioClip("tap", new float[10], 22050);
        GameManager.isCollapsableVisible = true;
        rig.Host.Script.MouseDrag(new Vector2(270, 300), new Vector2(270, 600));
        rig.Host.RunFrames(9);
        Assert.Single(rig.Shurikens());
        Assert.Equal(0, sm.OneShotCount);
        Assert.True(GameManager.isCollapsableVisible);
        // A touch line plays the line sound once, the tap on release, and dismisses the banner.
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.Equal(2, sm.OneShotCount);
        Assert.False(GameManager.isCollapsableVisible);
    }

    /// <summary>
    /// The check for 0 before the swipe matters: were a stored value left over from an earlier run,
    /// the final check would pass even if the throw wrote nothing.
    /// </summary>
    [Fact]
    public void FirstThrowEverRemembersTheTutorial()
    {
        using var rig = new ThrowRig(debug: false);
        Assert.Equal(0, PlayerPrefs.GetInt("tuthand", 0));
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.Equal(1, PlayerPrefs.GetInt("tuthand", 0));
    }

    /// <summary>
    /// The rig has already run a frame by the time the component is switched off, so this covers a
    /// thrower that was started and then disabled, not one that never woke.
    /// </summary>
    [Fact]
    public void DisabledThrowerDrawsNothing()
    {
        using var rig = new ThrowRig(debug: false);
        rig.Thrower.enabled = false;
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.Empty(rig.Shurikens());
        Assert.False(rig.Thrower.isDragging);
    }

    /// <summary>
    /// A missing template still lets the release finish the line, so isDragging is cleared. That
    /// differs from a release on the excluded object, which leaves it set.
    /// </summary>
    [Fact]
    public void LaunchWithoutTemplateThrowsNothingButEndsTheLine()
    {
        using var rig = new ThrowRig(debug: false);
        rig.Thrower.shurikenPrefab = null;
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.Empty(rig.Shurikens());
        Assert.False(rig.Thrower.isDragging);
    }

    /// <summary>
    /// The rig's debug mode is left on for these messages. The expected texts stop at the opening
    /// bracket, so the wording and the angle are fixed but the coordinates are not.
    /// </summary>
    [Fact]
    public void LogLinesOfALine()
    {
        using var rig = new ThrowRig();
        rig.Swipe(new Vector2(270, 300), new Vector2(270, 600));
        Assert.True(Log.Contains("ShurikenTouchThrower initialized"));
        Assert.True(Log.Contains("Line Angle 1: 90.0°, Input Position: ("));
        Assert.True(Log.Contains("Line Angle 2: 90.0°Line End Position: ("));
        Assert.True(Log.Contains("NON-TARGETED THROW_"));
    }
}
