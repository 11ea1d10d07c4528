/*
 * Checks that a held pause freezes Time.time while real time runs on, and that an object can hold
 * the pause for as long as it is active. xUnit builds the class anew for each test, so each gets
 * its own host and starts with Time.time at zero.
 */
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Platform.Tests.Timing;

[Collection("Runtime")]
public class GamePauseTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void APauseStopsGameTimeAndLeavesTheTimeScaleAsTheGameSetIt()
    {
        Time.timeScale = 0.5f;
        host.RunSeconds(1);
        double t = Time.time, real = Time.realtimeSinceStartup;
        GamePause.Hold("test");
        host.RunSeconds(1);
        Time.timeScale = 2f; // changed meanwhile by the game: still paused
        host.RunSeconds(1);
        Assert.Equal(t, Time.time);
        Assert.True(Time.realtimeSinceStartup >= real + 1.9);
        GamePause.Release("test");
        host.RunSeconds(1);
        Assert.Equal(2f, Time.timeScale);
        // The two held seconds add nothing, and the one after release runs at scale 2, so about 2
        // is added in all.
        Assert.InRange(Time.time - t, 1.95, 2.05);
    }

    [Fact]
    public void AShownObjectHoldsThePauseUntilHiddenOrDestroyed()
    {
        var ad = new GameObject("Ad");
        GamePause.HoldWhileShown(ad);
        host.RunSeconds(0.5f);
        Assert.Equal(0, Time.time);
        ad.SetActive(false);
        host.RunSeconds(0.5f);
        Assert.True(Time.time > 0.45);
        ad.SetActive(true);
        host.RunFrames(1);
        Assert.True(GamePause.IsPaused);
        EngineObject.Destroy(ad);
        host.RunFrames(2);
        Assert.False(GamePause.IsPaused);
    }
}
