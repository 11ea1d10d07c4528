using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>The mobile-ads SDK's banner, medium rectangle and interstitial: the fallback of the mediation SDK.</summary>
public class GoogleAdMobController : Component
{
    public static GoogleAdMobController? instance;

    // The unit identifiers come from the template or, when it leaves them empty, from the settings in Awake.
    public string bannerID = null!, rectbannerID = null!, interstitialID = null!;
    public IBannerView? bannerView, rectbannerView;
    public IFullScreenAd? interstitialAd;
    public static string ad_placement_name_inter_admob = "";

    static IMobileAdsSdk Ads => Sdks.MobileAds;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        var s = ServiceSettings.Current;
        if (string.IsNullOrEmpty(bannerID)) bannerID = s.admobBannerID;
        if (string.IsNullOrEmpty(rectbannerID)) rectbannerID = s.admobRectBannerID;
        if (string.IsNullOrEmpty(interstitialID)) interstitialID = s.admobInterstitialID;
    }

    protected override void Start()
    {
        if (instance != this) return;
        Ads.SetiOSAppPauseOnBackground(true);
        Ads.Initialize(_ =>
        {
            Log.Info("Initialization complete.");
            Ads.RunOnMainThreadNextFrame(() =>
            {
                if (!IsAlive(this)) return;
                RequestBannerAd();
                RequestAndLoadInterstitialAd();
            });
        });
    }

    static AnalyticsManager? Analytics => IsAlive(AnalyticsManager.instance) ? AnalyticsManager.instance : null;

    static void AdEvent(string action, string placement) => Analytics?.SendAdEvent("Admob", "Interstitial", action, placement);

    void Paid(AdValue v, AppmetricaAnalytics.AdFormat format, string unit) => Analytics?.AdjustRevReport_Admob(v, format, unit);

    // ---- interstitial ----

    public void ShowInterstitialAd(string _placement)
    {
        ad_placement_name_inter_admob = _placement;
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
            AdEvent("Show", _placement);
            ProgressionAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial, "admob", "interstitial");
        }
        else
        {
            AdEvent("Fail", _placement);
            Log.Info("Interstitial ad is not ready yet.");
            RequestAndLoadInterstitialAd();
        }
    }

    public void RequestAndLoadInterstitialAd()
    {
        DestroyInterstitialAd();
        Ads.LoadInterstitial(interstitialID, new AdRequest(), (ad, error) =>
        {
            if (error != null) { Log.Info("Interstitial ad failed to load with error: " + error.GetMessage()); return; }
            if (ad == null)
            {
                Log.Info("Interstitial ad failed to load.");
                AnalyticsManager.SendAdFailEvent("Admob", "Inter", "FailedToLoad");
                return;
            }
            Log.Info("Interstitial ad loaded.");
            interstitialAd = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info("Interstitial ad closed.");
                AdEvent("Closed", ad_placement_name_inter_admob);
                RequestAndLoadInterstitialAd();
                AdsManager.inter_time_count = 0;
            };
            ad.OnAdClicked += () => AdEvent("Clicked", ad_placement_name_inter_admob);
            ad.OnAdFullScreenContentFailed += e =>
            {
                Log.Info("Interstitial ad failed to show with error: " + e.GetMessage());
                RequestAndLoadInterstitialAd();
            };
            ad.OnAdPaid += v => Paid(v, AppmetricaAnalytics.AdFormat.Interstitial, interstitialID);
        });
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    // ---- banner ----

    public void RequestBannerAd()
    {
        DestroyBannerAd();
        var view = Ads.CreateBannerView(bannerID, AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        bannerView = view;
        LogBannerEvents(view);
        view.OnBannerAdLoadFailed += e => Log.Info("Banner ad failed to load with error: " + e.GetMessage());
        view.OnAdPaid += v => Paid(v, AppmetricaAnalytics.AdFormat.Banner, bannerID);
        view.LoadAd(new AdRequest());
        view.Hide();
    }

    static void LogBannerEvents(IBannerView view)
    {
        view.OnBannerAdLoaded += () => Log.Info("Banner ad loaded.");
        view.OnAdImpressionRecorded += () => Log.Info("Banner ad recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner ad opening.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Banner ad closed.");
    }

    public void ShowBanner() => ShowBannerr();

    /// <summary>Shows the banner view, or requests one (it loads hidden and shows at the next call).</summary>
    public void ShowBannerr()
    {
        if (bannerView == null) { RequestBannerAd(); return; }
        bannerView.Show();
        ProgressionAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, "admob", "Banner");
    }

    /// <summary>Hides whichever banner the fixed switches say stands aside for the other.</summary>
    public void HideBanner()
    {
        if (Firebasecall.Banner_Ads_Status && !Firebasecall.double_banner_status) bannerView?.Hide();
        if (Firebasecall.max_banner_Status && !Firebasecall.Banner_Ads_Status && IsAlive(AdsManager.Insatance)) AdsManager.Insatance.HideMaxBanner();
    }

    public void HideBannerr() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- medium rectangle ----

    public void RequestRectBannerAd()
    {
        DestroyRectBannerAd();
        var view = Ads.CreateBannerView(rectbannerID, AdSize.MediumRectangle, AdPosition.Center);
        rectbannerView = view;
        LogBannerEvents(view);
        view.OnAdPaid += v => Paid(v, AppmetricaAnalytics.AdFormat.MREC, rectbannerID);
        view.LoadAd(new AdRequest());
    }

    public void ShowRectBanner()
    {
        if (rectbannerView != null) rectbannerView.Show();
        else RequestRectBannerAd();
    }

    public void DestroyRectBannerAd()
    {
        rectbannerView?.Destroy();
        rectbannerView = null;
    }

    public void OpenAdInspector() => Ads.OpenAdInspector(error =>
        Log.Info(error == null ? "Ad inspector opened." : "Ad inspector failed to open with error: " + error.GetMessage()));
}
