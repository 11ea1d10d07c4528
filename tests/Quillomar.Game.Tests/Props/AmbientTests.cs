/*
 * Runs four small decorative components for a set time and checks the value each one drives: a
 * rotation, a local scale, a highlight flag and a texture offset. The tests share no helper; each
 * builds its object, lets frames pass and compares.
 */
using System.Numerics;
using Quillomar.Game.Props;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Tests.Props;

[Collection("Runtime")]
public class AmbientTests
{
    [Fact]
    public void SmoothRotationTurnsMinusNinetyDegreesASecond()
    {
        using var host = GameRun.Start();
        var go = new GameObject("S");
        go.AddComponent<SmoothRotation>();
        host.RunFrames(60);
        // Sixty frames make one second, and -90 degrees reads back as 270. The tolerance covers
        // error summed over the frames.
        Assert.Equal(270f, go.transform.eulerAngles.Y, 0.05f);
    }

    [Fact]
    public void ScalerKeepsUnitScaleUnderAScaledParent()
    {
        using var host = GameRun.Start();
        var parent = new GameObject("P");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        child.transform.localScale = new Vector3(0.3f, 5, 1);
        child.AddComponent<Scaler>();
        host.RunFrames(2);
        // Only the local scale is reset to one; the parent's factor of 2 still applies to the
        // child's world size.
        Assert.Equal(Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void HighlightBlinksAndIsOffWhenDisabled()
    {
        using var host = GameRun.Start();
        var go = new GameObject("H") { };
        var fx = go.AddComponent<HighlightEffect>();
        // Switched off while the manager is added, because it needs its highlightEffect reference
        // before it is enabled.
        go.SetActive(false);
        var m = go.AddComponent<HighlightEffectToggleManager>();
        m.highlightEffect = fx;
        go.SetActive(true);
        Assert.True(fx.highlighted);
        // The flag flips once a second: on at the start, off after 1 s, on again after 2 s. The
        // extra 0.02 s keeps the checks clear of the flip itself.
        host.RunSeconds(1.02f);
        Assert.False(fx.highlighted);
        host.RunSeconds(1f);
        Assert.True(fx.highlighted);
        m.enabled = false;
        Assert.False(fx.highlighted);
        // Two blink periods pass, so a timer still running after the disable would show.
        host.RunSeconds(2f);
        Assert.False(fx.highlighted);
    }

    [Fact]
    public void ScrollRepeatsEveryTwoSecondsAndStopsWithTime()
    {
        using var host = GameRun.Start();
        var go = new GameObject("R");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("m");
        var s = go.AddComponent<ScrollMaterialY>();
        host.RunSeconds(0.5f);
        float a = s.currentOffset.Y;
        // Compares the offset at 0.5 s and 2.5 s, one full cycle apart, so it must have wrapped
        // back to the same value.
        host.RunSeconds(2f);
        Assert.Equal(a, s.currentOffset.Y, 0.02f);
        Time.timeScale = 0;
        host.RunSeconds(0.5f);
        Assert.Equal(a, s.currentOffset.Y, 0.02f);
    }
}
