using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>
/// The mobile-ads SDK's collapsible banner, requested on the last kill and on failure, no more often than the
/// collapsible timer allows. Every copy takes the slot; none removes itself.
/// </summary>
public class AdmobCollapsableBanner : Component
{
    public static AdmobCollapsableBanner? instance;

    // The unit identifiers are filled from the settings in Awake, before any request.
    public static string bannerID = null!, oldID = null!;
    public static bool bannerAdLoaded;
    public IBannerView? bannerView;
    public int currentLevel;

    protected override void Awake()
    {
        // the copy that takes the slot also takes the view on screen, so the next scene can still remove it
        var previous = instance;
        if (previous != null && previous != this && previous.bannerView != null) { bannerView = previous.bannerView; previous.bannerView = null; }
        instance = this;
        // Survive on its own object, so the scene's ad root it arrived under is not kept alive by it.
        transform.SetParent(null, true);
        DontDestroyOnLoad(gameObject);
        // Every copy takes the slot; the one it replaced has handed over its view and can no longer be reached,
        // so it goes instead of piling up with every scene load.
        if (IsAlive(previous) && previous != this) Destroy(previous.gameObject);
        var s = ServiceSettings.Current;
        if (string.IsNullOrEmpty(bannerID)) bannerID = s.collapsibleBannerID;
        if (string.IsNullOrEmpty(oldID)) oldID = s.collapsibleOldID;
    }

    public void RequestBanner()
    {
        currentLevel = ServiceHost.Current.CurrentLevel;
        var rc = GARemoteconfigg.Current;
        if (!rc.collapsible_banner || currentLevel < rc.first_collapsable || AdsManager.collaps_time_count < rc.collaps_frequency) return;
        DestroyBannerView();
        if (rc.old_collaps_id) bannerID = oldID;
        var view = Sdks.MobileAds.CreateBannerView(bannerID, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        bannerView = view;
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        request.Extras["collapsible_request_id"] = Guid.NewGuid().ToString();
        view.LoadAd(request);
        ProgressionAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, "admobcollaps", "collapsBanner");
        view.OnAdFullScreenContentClosed += () => { bannerAdLoaded = false; AdsManager.collaps_time_count = 0; };
        view.OnBannerAdLoaded += () =>
        {
            Log.Info("Collapsible Banner view loaded an ad with response : " + view.GetResponseInfo());
            bannerAdLoaded = true;
        };
        view.OnBannerAdLoadFailed += e =>
        {
            Log.Error("Banner view failed to load an ad with error : " + e);
            bannerAdLoaded = false;
        };
        view.OnAdPaid += v => { if (IsAlive(AnalyticsManager.instance)) AnalyticsManager.instance.AdjustRevReport_Admob(v, AppmetricaAnalytics.AdFormat.Collapsible, bannerID); };
        ServiceHost.Current.CollapsibleBannerShown();
        AdsManager.collaps_time_count = 0;
    }

    public void DestroyBannerView()
    {
        if (!GARemoteconfigg.Current.collapsible_banner) return;
        bannerAdLoaded = false;
        bannerView?.Destroy();
        bannerView = null;
    }

    public void HideBanner()
    {
        if (!GARemoteconfigg.Current.collapsible_banner || bannerView == null) return;
        bannerView.Hide();
        bannerAdLoaded = false;
    }
}
