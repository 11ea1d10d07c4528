/*
 * Drives the local ad, review, app state and system services through a headless host and checks
 * their events, payments and scene objects. Time moves when a test steps the host, so a test
 * starts a request, runs seconds or frames, and then looks at what came back. Buttons are found in
 * the scene by name and clicked directly. Mediation and mobile ads have to be initialized before
 * the first load, and handlers are attached before the step that raises their event.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.HouseAdUi;
using Quillomar.Sdk.Review;


namespace Quillomar.Sdk.Tests;

[Collection("Runtime")]
public class HouseAdsTests
{
    /// <summary>
    /// Sets the chance of a fill for each network: 1 fills each load and 0 none. Both answer after
    /// 0.5 s, which is why the tests run 0.6 s after a load.
    /// </summary>
    static StandInSettings Fill(double mediation, double mobile) => new()
    {
        Mediation = new AdNetworkSettings { FillRate = mediation, LoadSeconds = 0.5, RevenuePerImpression = 0.002, NetworkName = "HouseAds" },
        MobileAds = new AdNetworkSettings { FillRate = mobile, LoadSeconds = 0.5, RevenuePerImpression = 0.0015 },
    };

    /// <summary>
    /// Initialization finishes while the host is being stepped, so this runs the host until the
    /// flag is set. Handlers may be attached before it.
    /// </summary>
    static void Init(SdkTestRun run)
    {
        run.Sdk.Mediation.InitializeSdk();
        run.Host.RunUntil(() => run.Sdk.Mediation.IsInitialized, 60);
    }

    [Fact]
    public void InterstitialLoadsShowsPaysAndClosesByItsButton()
    {
        using var run = new SdkTestRun(settings: Fill(1, 1));
        var m = run.Sdk.Mediation;
        var seen = new List<string>();
        double paid = 0;
        m.OnInterstitialLoaded += (u, i) => seen.Add("loaded");
        m.OnInterstitialRevenuePaid += (u, i) => { seen.Add("paid"); paid = i.Revenue; Assert.Equal("INTER", i.AdFormat); Assert.Equal("p1", i.Placement); };
        m.OnInterstitialHidden += (u, i) => seen.Add("hidden");
        Init(run);
        m.LoadInterstitial("unit");
        // The load needs 0.5 s of host time and none has passed yet.
        Assert.False(m.IsInterstitialReady("unit"));
        run.Host.RunSeconds(0.6f);
        Assert.True(m.IsInterstitialReady("unit"));
        m.ShowInterstitial("unit", "p1");
        run.Host.RunFrames(1);
        var close = GameObject.Find("HouseAdClose");
        Assert.NotNull(close);
        // Showing uses up the loaded ad, so the unit is no longer ready even while the ad is on
        // screen.
        Assert.False(m.IsInterstitialReady("unit"));
        // While the ad is up the game underneath sees no pointer; the ad's own button still works.
        run.Host.Script.Touch(TouchPhase.Began, new System.Numerics.Vector2(100, 100));
        run.Host.Script.Enqueue(s => s.PressMouse(0, new System.Numerics.Vector2(100, 100)));
        bool sawTouch = false, sawMouse = false;
        // The readings of two frames are combined, so a touch or press that reached the game in
        // either one would be noticed.
        for (int i = 0; i < 2; i++) { run.Host.Step(1f / 60f); sawTouch |= Platform.Input.Input.touchCount > 0; sawMouse |= Platform.Input.Input.GetMouseButtonDown(0) || Platform.Input.Input.GetMouseButton(0); }
        Assert.False(sawTouch);
        Assert.False(sawMouse);
        // Click calls the button itself and needs no pointer, so it works while the game's input
        // is held back.
        close.GetComponent<Button>().Click();
        run.Host.RunFrames(1);
        // The same touch now has to reach the game. This shows that the block ended with the ad,
        // and that the zero count before came from the block and not from a script that delivers
        // nothing.
        run.Host.Script.Touch(TouchPhase.Began, new System.Numerics.Vector2(100, 100));
        run.Host.Step(1f / 60f);
        Assert.Equal(1, Platform.Input.Input.touchCount);
        // The order matters as well: the payment comes while the ad is up, before it is hidden.
        Assert.Equal(new[] { "loaded", "paid", "hidden" }, seen);
        Assert.Equal(0.002, paid);
        Assert.Null(GameObject.Find("HouseAd_Interstitial"));
    }

    [Fact]
    public void NoFillGivesLoadFailedAndShowingAnUnreadyAdFailsToDisplay()
    {
        // A mediation fill rate of 0 makes the load below fail whatever the random draw is.
        using var run = new SdkTestRun(settings: Fill(0, 1));
        var m = run.Sdk.Mediation;
        MediationErrorInfo loadErr = null, displayErr = null;
        m.OnInterstitialLoadFailed += (u, e) => loadErr = e;
        m.OnInterstitialDisplayFailed += (u, e, i) => displayErr = e;
        Init(run);
        m.LoadInterstitial("unit");
        run.Host.RunSeconds(0.6f);
        Assert.Equal(MediationErrorInfo.NoFill, loadErr?.Code);
        // The load failed, so nothing is held for this unit. Showing it must raise the display
        // failure and put no ad into the scene.
        m.ShowInterstitial("unit", "p");
        run.Host.RunFrames(1);
        Assert.NotNull(displayErr);
        Assert.Null(GameObject.Find("HouseAd_Interstitial"));
    }

    [Fact]
    public void FillRateIsHonouredOverManyLoads()
    {
        using var run = new SdkTestRun(settings: Fill(0.3, 1));
        var m = run.Sdk.Mediation;
        int filled = 0, failed = 0;
        m.OnInterstitialLoaded += (u, i) => filled++;
        m.OnInterstitialLoadFailed += (u, e) => failed++;
        Init(run);
        // Every load has its own unit id, so the 400 requests do not share a slot. All of them
        // fall due within the 0.6 s that follow.
        for (int i = 0; i < 400; i++) { m.LoadInterstitial("u" + i); }
        run.Host.RunSeconds(0.6f);
        // A load that gave no answer would make the sum fall short of 400.
        Assert.Equal(400, filled + failed);
        // The expected count is 400 * 0.3 = 120 with a standard deviation of about 9, so the range
        // allows more than four deviations on either side.
        Assert.InRange(filled, 80, 160);
    }

    /// <summary>
    /// A load that fails and is tried again, as the game retries its interstitial and the banner retries itself,
    /// allocates nothing once its slot has loaded once: not the request, its answer, the failure's notification or
    /// record, nor the retry.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("banner")]
    public void LoadsThatFailAndAreTriedAgainAllocateNothing(string format)
    {
        using var run = new SdkTestRun(settings: Fill(0, 0));
        var m = (HouseMediationSdk)run.Sdk.Mediation;
        int failed = 0;
        // The next load starts inside the failure's own notification, so failures follow one
        // another every 0.5 s. The banner's handler just counts, because the banner retries by
        // itself.
        m.OnInterstitialLoadFailed += (u, e) => { failed++; m.LoadInterstitial(u); };
        m.OnBannerLoadFailed += (u, e) => failed++;
        Init(run);
        if (format == "interstitial") m.LoadInterstitial("unit"); else m.CreateBanner("b", BannerPosition.BottomCenter);
        // the first answer makes what the slot keeps; a banner tries again every 10 s
        float cycle = format == "interstitial" ? 0.5f : (float)HouseMediationSdk.BannerRetrySeconds + 0.5f;
        run.Host.RunSeconds(cycle + 0.1f);
        Assert.Equal(1, failed);
        // The counter covers this thread alone, which is the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunSeconds(3 * cycle);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the zero below: it would mean nothing if no load had failed while the bytes were
        // counted. The message is built after the count was taken, so it does not disturb it.
        Assert.True(failed >= 3, $"{failed} failed loads");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void MediationBannerPaysOncePerAppearance()
    {
        using var run = new SdkTestRun(settings: Fill(1, 1));
        var m = (HouseMediationSdk)run.Sdk.Mediation;
        int loaded = 0, paid = 0;
        m.OnBannerLoaded += (u, i) => loaded++;
        m.OnBannerRevenuePaid += (u, i) => paid++;
        Init(run);
        m.CreateBanner("b", BannerPosition.BottomCenter);
        run.Host.RunSeconds(0.6f);
        Assert.Equal(1, loaded);
        // A loaded banner stays hidden until ShowBanner is called.
        Assert.False(m.IsShowing("b", "BANNER"));
        m.ShowBanner("b"); run.Host.RunFrames(2);
        // Showing a banner that is already up is not a new appearance, so the count stays at 1.
        m.ShowBanner("b"); run.Host.RunFrames(2);
        Assert.True(m.IsShowing("b", "BANNER"));
        Assert.Equal(1, paid);
        // Hiding and showing again counts as a new appearance even with no frame in between, and
        // it pays a second time.
        m.HideBanner("b"); m.ShowBanner("b"); run.Host.RunFrames(2);
        Assert.Equal(2, paid);
        m.DestroyBanner("b"); run.Host.RunFrames(1);
        Assert.Null(GameObject.Find("HouseAd_Banner"));
    }

    [Fact]
    public void ABannerAppearingAgainPaysWhatTheSettingsSayNow()
    {
        using var run = new SdkTestRun(settings: Fill(1, 1));
        var m = (HouseMediationSdk)run.Sdk.Mediation;
        var paid = new List<(double revenue, string network)>();
        m.OnBannerRevenuePaid += (u, i) => paid.Add((i.Revenue, i.NetworkName));
        Init(run);
        m.CreateBanner("b", BannerPosition.BottomCenter);
        run.Host.RunSeconds(0.6f);
        m.ShowBanner("b"); run.Host.RunFrames(2);
        // The second appearance comes before the settings change and pays the old values again, so
        // the third differs because of the change alone.
        m.HideBanner("b"); m.ShowBanner("b"); run.Host.RunFrames(2);
        // The settings object is changed while the SDK runs. The banner is not loaded again, so
        // the new revenue and network name must be read when it next appears.
        run.Sdk.Settings.Mediation.RevenuePerImpression = 0.004;
        run.Sdk.Settings.Mediation.NetworkName = "Other";
        m.HideBanner("b"); m.ShowBanner("b"); run.Host.RunFrames(2);
        Assert.Equal(new[] { (0.002, "HouseAds"), (0.002, "HouseAds"), (0.004, "Other") }, paid);
    }

    [Fact]
    public void CollapsibleBannerOpensExpandedAndItsCollapseButtonClosesTheExpandedContent()
    {
        using var run = new SdkTestRun(settings: Fill(1, 1));
        var sdk = run.Sdk.MobileAds;
        bool inited = false;
        sdk.Initialize(ok => inited = ok);
        run.Host.RunUntil(() => inited, 60);
        var view = sdk.CreateBannerView("c", AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        long micros = 0; bool closed = false, loaded = false;
        // Handlers go on before LoadAd. The banner is never shown by an explicit call here:
        // loading it is enough to make it appear and pay.
        view.OnAdPaid += v => micros = v.Value;
        view.OnBannerAdLoaded += () => loaded = true;
        view.OnAdFullScreenContentClosed += () => closed = true;
        var req = new AdRequest();
        req.Extras["collapsible"] = "bottom";
        view.LoadAd(req);
        run.Host.RunSeconds(0.6f);
        Assert.True(loaded);
        // The paid value is in millionths: 0.0015 * 1,000,000 = 1500.
        Assert.Equal(1500, micros);
        Assert.True(((HouseBannerView)view).IsExpanded);
        GameObject.Find("HouseAdCollapse").GetComponent<Button>().Click();
        // No frame runs after the click, so the closed event and the collapsed state must both
        // come from within it.
        Assert.True(closed);
        Assert.False(((HouseBannerView)view).IsExpanded);
    }

    [Fact]
    public void OfflineNothingFillsAndFullScreenAdsShowOnce()
    {
        using var run = new SdkTestRun(settings: Fill(1, 1));
        var sdk = run.Sdk.MobileAds;
        bool inited = false;
        sdk.Initialize(ok => inited = ok);
        run.Host.RunUntil(() => inited, 60);
        IFullScreenAd ad = null; AdError err = null;
        // The callback hands over either an ad or an error. The interstitial load further down
        // writes to the same two variables.
        sdk.LoadAppOpen("a", new AdRequest(), (a, e) => { ad = a; err = e; });
        run.Host.RunSeconds(0.6f);
        Assert.NotNull(ad);
        Assert.True(ad.CanShowAd());
        bool opened = false, closed = false; AdError failed = null;
        ad.OnAdFullScreenContentOpened += () => opened = true;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        ad.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show(); run.Host.RunFrames(1);
        Assert.True(opened);
        // An ad object is good for one showing and is spent as soon as it opens.
        Assert.False(ad.CanShowAd());
        GameObject.Find("HouseAdClose").GetComponent<Button>().Click();
        Assert.True(closed);
        // Showing the spent ad again must report a failure through its event.
        ad.Show(); run.Host.RunFrames(1);
        Assert.NotNull(failed);

        ((LocalNetworkReachability)run.Sdk.Network).Offline = true;
        // Cleared so that the null check below speaks of the offline load and not of the app open
        // ad. The fill rate is still 1, so being offline is what makes this load fail.
        ad = null;
        sdk.LoadInterstitial("i", new AdRequest(), (a, e) => { ad = a; err = e; });
        run.Host.RunSeconds(0.6f);
        Assert.Null(ad);
        Assert.Equal(AdError.NetworkError, err.GetCode());
    }

    [Fact]
    public void WindowFocusDrivesTheAppStateNotifier()
    {
        using var run = new SdkTestRun();
        var states = new List<AppState>();
        run.Sdk.MobileAds.AppStateChanged += states.Add;
        run.Host.RunFrames(1);
        run.Host.Runtime.SetFocus(false);
        run.Host.Runtime.SetFocus(true);
        // The list must match exactly, so the frame run before the focus changes may not report a
        // state of its own.
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }

    [Fact]
    public void ReviewSheetIsAnsweredThroughItsControls()
    {
        using var run = new SdkTestRun();
        var review = (LocalReviewFlow)run.Sdk.Review;
        var req = review.RequestReviewFlow();
        Assert.True(run.Host.RunUntil(() => req.IsDone, 60));
        Assert.Equal(0, req.Error);
        // Launching takes the result of the finished request, so the request has to be done first.
        var launch = review.LaunchReviewFlow(req.Result);
        run.Host.RunFrames(1);
        Assert.True(review.SheetShowing);
        // The launch stays open until the sheet is answered.
        Assert.False(launch.IsDone);
        // The click ends the launch at once, with no frame run in between, and Star4 is recorded
        // as 4 stars.
        GameObject.Find("Star4").GetComponent<Button>().Click();
        Assert.True(launch.IsDone);
        Assert.Equal(4, review.LastStars);
        Assert.False(review.SheetShowing);
        Assert.Single(run.Lines("review"));
    }

    [Fact]
    public void ReviewRequestFailsOffline()
    {
        using var run = new SdkTestRun(offline: true);
        var req = run.Sdk.Review.RequestReviewFlow();
        run.Host.RunUntil(() => req.IsDone, 60);
        Assert.NotEqual(0, req.Error);
        // A failed request carries an error code other than 0 and no result to launch with.
        Assert.Null(req.Result);
    }

    [Fact]
    public void BrowserOpensOnlyHttpsAndWifiActionIsALogLine()
    {
        using var run = new SdkTestRun();
        var opened = new List<string>();
        // The list takes the browser's place, so the test sees which addresses would be opened and
        // opens none.
        run.Host.Runtime.Services.Browser = opened.Add;
        run.Sdk.System.OpenUrl("http://example.org/privacy");
        run.Sdk.System.OpenUrl("https://example.org/privacy");
        Assert.Equal(new[] { "https://example.org/privacy" }, opened);
        // Cleared so that the line found below must come from StartActivity and not from earlier
        // work.
        Log.ClearRecent();
        run.Sdk.System.StartActivity(LocalSystemActivities.WifiSettingsAction);
        Assert.True(Log.Contains("android.settings.WIFI_SETTINGS"));
    }
}
