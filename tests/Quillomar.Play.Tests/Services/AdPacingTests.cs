/*
 * Checks when interstitials and banners may appear and which SDK supplies them. Each test starts
 * the game through ServicesRun, with fill rates, level or remote config set beforehand, and moves
 * game time on with Seconds or Until. It then asks AdsManager for an ad, looks for the ad's object
 * in the scene or its state in the SDK, and reads the records the run wrote. AdsManager keeps its
 * timer and placement name in static fields, so these tests share a collection and do not run side
 * by side.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Sdk.Ads;
using Quillomar.Services.Ads;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class AdPacingTests
{
    /// <summary>
    /// Looks for the interstitial of either SDK, so false means that neither is showing.
    /// </summary>
    static bool InterstitialOnScreen => GameObject.Find("HouseAd_Interstitial") != null || GameObject.Find("HouseAd_AdmobInterstitial") != null;

    [Fact]
    public void InterstitialWaitsForTheTimerAndTheTimerRestartsAtEachShow()
    {
        using var run = new ServicesRun().Start();
        Assert.True(run.Until(() => IsAlive() && AdsManager.Insatance.IsMaxInterstitialReady(), 3));
        // Runs up to 10 s on the game clock however long the start took: if the ad was ready at
        // 1.2 s, 8.8 s more are run.
        run.Seconds(10 - Time.time);
        AdsManager.Insatance.ShowInterstitial("early");
        run.Host.RunFrames(1);
        Assert.False(InterstitialOnScreen);

        // The refused call at 10 s must not have restarted the timer, or it would stand near 20
        // here instead of at least 30. The extra 0.05 s leaves room for frame steps.
        run.Seconds(30.05f - Time.time);
        Assert.True(AdsManager.inter_time_count >= 30);
        AdsManager.Insatance.ShowInterstitial("p1");
        run.Host.RunFrames(1);
        Assert.True(InterstitialOnScreen);
        Assert.True(AdsManager.inter_time_count < 0.1);
        Assert.Equal("p1", AdsManager.ad_placement_name_inter);
        // The ad has to be closed for the Closed event to be sent, and to clear the screen for the
        // last check.
        ServicesRun.Click(GameObject.Find("HouseAdClose"));
        run.Seconds(0.1f);
        var events = ServicesRun.Names(run.Records("events")).ToList();
        Assert.Contains("Max_Interstitial_Show_p1", events);
        Assert.Contains("Max_Interstitial_Closed_p1", events);
        Assert.DoesNotContain("Max_Interstitial_Show_early", events);
        Assert.Contains(run.Records("events"), r => r.GetProperty("name").GetString() == "paid_int_p1");
        // the next one must wait the whole interval again
        run.Seconds(20);
        // About 20.1 s have passed since the show, which is short of the 30 s interval.
        AdsManager.Insatance.ShowInterstitial("p2");
        run.Host.RunFrames(1);
        Assert.False(InterstitialOnScreen);
    }

    static bool IsAlive() => Component.IsAlive(AdsManager.Insatance);

    [Fact]
    public void FrequencyAboveTheCeilingMeansNoInterstitialEver()
    {
        // The timer stops at inter_freq_max, 40, and so can never reach the 50 that a show needs.
        using var run = new ServicesRun { RemoteJson = "{ \"progression\": { \"int_freq_all_lvl\": \"50\", \"inter_freq_max\": \"40\" } }" }.Start();
        run.Seconds(70);
        Assert.Equal(50, GARemoteconfigg.Instance.inter_frequency_all_levels);
        // After 70 s the timer still stands at its ceiling; the 0.05 allows for the step that
        // carried it there.
        Assert.InRange(AdsManager.inter_time_count, 40, 40.05);
        AdsManager.Insatance.ShowInterstitial("never");
        run.Host.RunFrames(1);
        Assert.False(InterstitialOnScreen);
        Assert.DoesNotContain(ServicesRun.Names(run.Records("events")), n => n != null && n.Contains("never"));
    }

    [Fact]
    public void WithNeitherSdkReadyBothFailEventsAreSentAndTheTimerStands()
    {
        // With both fill rates at 0 neither SDK gets an ad, and 31 s put the timer past its
        // interval, so the missing ad is the only thing in the way.
        using var run = new ServicesRun { MediationFill = 0, MobileFill = 0 }.Start();
        run.Seconds(31);
        double before = AdsManager.inter_time_count;
        AdsManager.Insatance.ShowInterstitial("p");
        run.Seconds(0.1f);
        Assert.False(InterstitialOnScreen);
        var events = ServicesRun.Names(run.Records("events")).ToList();
        Assert.Contains("Max_Interstitial_Fail_p", events);
        Assert.Contains("Admob_Interstitial_Fail_p", events);
        // A failed attempt must not cost the player's waiting time: a restart would leave about
        // 0.1 here instead of 31.
        Assert.True(AdsManager.inter_time_count >= before);
        // the mediation SDK retries with a growing delay
        Assert.True(AdsManager.Insatance.interstitialRetryAttempt >= 3);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ResultScreenPlacementShowsFromTheConfiguredLevel(int level, bool shows)
    {
        // After 31 s the timer allows an ad, so the level alone decides: 3 shows none and 4 shows
        // one.
        using var run = new ServicesRun { Level = level }.Start();
        run.Seconds(31);
        UIManager.Instance.KeepTrying();
        run.Seconds(1.1f);
        Assert.Equal(shows, InterstitialOnScreen);
    }

    [Fact]
    public void MobileAdsInterstitialTakesOverWhenMediationHasNone()
    {
        using var run = new ServicesRun { MediationFill = 0, MobileFill = 1 }.Start();
        run.Seconds(31);
        AdsManager.Insatance.ShowInterstitial("p");
        run.Seconds(0.1f);
        // Asks for the mobile-ads object by name, because InterstitialOnScreen would accept the
        // mediation ad too.
        Assert.NotNull(GameObject.Find("HouseAd_AdmobInterstitial"));
        ServicesRun.Click(GameObject.Find("HouseAdClose"));
        run.Seconds(0.1f);
        // The timer is shared, so an ad from the second SDK restarts it as well.
        Assert.True(AdsManager.inter_time_count < 0.5);
        var events = ServicesRun.Names(run.Records("events")).ToList();
        Assert.Contains("Admob_Interstitial_Show_p", events);
        Assert.Contains("Admob_Interstitial_Closed_p", events);
        Assert.Contains(run.Records("attribution"), r => r.GetProperty("source").GetString() == "admob_sdk");
    }

    [Fact]
    public void BannerIsShownTwoSecondsAfterTheLevelStarts()
    {
        using var run = new ServicesRun().Start();
        Assert.True(run.Until(() => LevelManager.Instance.CurrentLevelInstance != null, 6));
        float levelAt = Time.time;
        var max = (HouseMediationSdk)run.Sdk.Mediation;
        string unit = AdsManager.Insatance.BannerAdUnitId;
        run.Seconds(1.9f);
        Assert.False(max.IsShowing(unit, "BANNER"));
        // The banner must be absent at 1.9 s and appear within the next 0.3 s; the range below
        // then narrows this to 2 s give or take a few frames.
        Assert.True(run.Until(() => max.IsShowing(unit, "BANNER"), 0.3f));
        Assert.InRange(Time.time - levelAt, 1.95f, 2.1f);
        run.Seconds(0.1f);
        Assert.Contains(run.Records("progression"), r => r.GetProperty("kind").GetString() == "ad" && r.GetProperty("sdk").GetString() == "maxbanner");
        Assert.Contains(run.Records("progression"), r => r.GetProperty("kind").GetString() == "progression" && r.GetProperty("id").GetString() == "start_level_1");
        Assert.Contains(run.Records("attribution"), r => r.GetProperty("source").GetString() == "applovin_max_sdk");
    }

    [Fact]
    public void BannerFallsBackToTheMobileAdsBannerAndAFreshOneIsOnlyRequestedAtFirst()
    {
        using var run = new ServicesRun { MediationFill = 0 }.Start();
        var admob = (HouseMobileAdsSdk)run.Sdk.MobileAds;
        Assert.True(run.Until(() => LevelManager.Instance.CurrentLevelInstance != null, 6));
        run.Seconds(2.1f);
        // the mobile-ads start-up requested a banner, so the level's banner call shows it
        var view = Assert.Single(admob.Views, v => !v.IsDestroyed);
        Assert.True(view.IsVisible);
        Assert.False(((HouseMediationSdk)run.Sdk.Mediation).IsShowing(AdsManager.Insatance.BannerAdUnitId, "BANNER"));

        // With the banner destroyed, the first ShowMaxBanner only requests a new one, which is
        // loaded but hidden after 0.6 s. It takes the second call to show it.
        GoogleAdMobController.instance.DestroyBannerAd();
        AdsManager.Insatance.ShowMaxBanner();
        run.Seconds(0.6f);
        // Destroyed views stay out of the count, so this is the newly requested banner.
        var fresh = Assert.Single(admob.Views, v => !v.IsDestroyed);
        Assert.True(fresh.IsLoaded);
        Assert.False(fresh.IsVisible);
        AdsManager.Insatance.ShowMaxBanner();
        run.Host.RunFrames(1);
        Assert.True(fresh.IsVisible);
    }
}
