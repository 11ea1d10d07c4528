using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>
/// The mediation SDK's side of the ads: start-up, the paced interstitial with its fallback to the mobile-ads SDK,
/// the banner and the medium rectangle. The two timers are static and shared by every caller for the whole run.
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? Insatance;

    // The key and unit identifiers come from the template or, when it leaves them empty, from the settings in Awake.
    public string MaxSdkKey = null!;
    public string InterstitialAdUnitId = null!, BannerAdUnitId = null!, MRecAdUnitId = null!;

    public static double inter_time_count;
    public static double collaps_time_count;
    public static string ad_placement_name_inter = "";

    public int interstitialRetryAttempt;
    public bool IsBannerLoad, IsMBannerLoad;
    public bool isBannerShowing, isMRecShowing;

    static IMediationSdk Max => Sdks.Mediation;

    protected override void Awake()
    {
        if (IsAlive(Insatance) && Insatance != this) { Destroy(gameObject); return; }
        Insatance = this;
        DontDestroyOnLoad(gameObject);
        var s = ServiceSettings.Current;
        if (string.IsNullOrEmpty(MaxSdkKey)) MaxSdkKey = s.MaxSdkKey;
        if (string.IsNullOrEmpty(InterstitialAdUnitId)) InterstitialAdUnitId = s.InterstitialAdUnitId;
        if (string.IsNullOrEmpty(BannerAdUnitId)) BannerAdUnitId = s.BannerAdUnitId;
        if (string.IsNullOrEmpty(MRecAdUnitId)) MRecAdUnitId = s.MRecAdUnitId;
    }

    protected override void Start()
    {
        if (Insatance != this) return;
        Max.OnSdkInitialized += OnSdkInitialized;
        Max.SetSdkKey(MaxSdkKey);
        Max.SetHasUserConsent(true);
        Max.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (Insatance != this || !Sdks.Started) return;
        Max.OnSdkInitialized -= OnSdkInitialized;
        Max.OnInterstitialLoaded -= OnInterstitialLoaded;
        Max.OnInterstitialLoadFailed -= OnInterstitialLoadFailed;
        Max.OnInterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        Max.OnInterstitialHidden -= OnInterstitialHidden;
        Max.OnInterstitialClicked -= OnInterstitialClicked;
        Max.OnInterstitialRevenuePaid -= OnRevenuePaid;
        Max.OnBannerLoaded -= OnBannerLoaded; Max.OnBannerLoadFailed -= OnBannerLoadFailed; Max.OnBannerRevenuePaid -= OnRevenuePaid;
        Max.OnMRecLoaded -= OnMRecLoaded; Max.OnMRecLoadFailed -= OnMRecLoadFailed; Max.OnMRecRevenuePaid -= OnRevenuePaid;
    }

    void OnSdkInitialized(MediationSdkConfiguration config)
    {
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeMRecAds();
    }

    // ---- pacing ----

    protected override void Update()
    {
        var rc = GARemoteconfigg.Current;
        if (inter_time_count < rc.inter_freq_maxCount) inter_time_count += Time.deltaTime;
        if (rc.collapsible_banner && collaps_time_count < rc.collaps_frequency) collaps_time_count += Time.deltaTime;
    }

    public void ShowInterstitial(string placement)
    {
        var rc = GARemoteconfigg.Current;
        if (!rc.show_inter_Ad || inter_time_count < rc.inter_frequency_all_levels) return;
        if (IsMaxInterstitialReady())
        {
            inter_time_count = 0;
            ad_placement_name_inter = placement;
            Max.ShowInterstitial(InterstitialAdUnitId, placement);
            AdEvent("Max", "Interstitial", "Show", placement);
            ProgressionAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial, "maxinter", InterstitialAdUnitId);
        }
        else
        {
            AdEvent("Max", "Interstitial", "Fail", placement);
            if (IsAlive(GoogleAdMobController.instance)) GoogleAdMobController.instance.ShowInterstitialAd(placement);
        }
    }

    public bool IsMaxInterstitialReady() => Max.IsInterstitialReady(InterstitialAdUnitId);

    static void AdEvent(string sdk, string kind, string action, string placement)
    {
        if (IsAlive(AnalyticsManager.instance)) AnalyticsManager.instance.SendAdEvent(sdk, kind, action, placement);
    }

    // ---- interstitial loading ----

    void InitializeInterstitialAds()
    {
        Max.OnInterstitialLoaded += OnInterstitialLoaded;
        Max.OnInterstitialLoadFailed += OnInterstitialLoadFailed;
        Max.OnInterstitialDisplayFailed += OnInterstitialDisplayFailed;
        Max.OnInterstitialHidden += OnInterstitialHidden;
        Max.OnInterstitialClicked += OnInterstitialClicked;
        Max.OnInterstitialRevenuePaid += OnRevenuePaid;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Max.LoadInterstitial(InterstitialAdUnitId);

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4 ... 64, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    void OnInterstitialLoaded(string unit, MediationAdInfo info) => interstitialRetryAttempt = 0;

    void OnInterstitialLoadFailed(string unit, MediationErrorInfo error)
    {
        interstitialRetryAttempt++;
        Invoke(nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt));
    }

    void OnInterstitialDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => LoadInterstitial();

    void OnInterstitialHidden(string unit, MediationAdInfo info)
    {
        inter_time_count = 0;
        AdEvent("Max", "Interstitial", "Closed", ad_placement_name_inter);
        LoadInterstitial();
    }

    void OnInterstitialClicked(string unit, MediationAdInfo info)
    {
        interstitialRetryAttempt = 0;
        AdEvent("Max", "Interstitial", "Clicked", ad_placement_name_inter);
    }

    void OnRevenuePaid(string unit, MediationAdInfo info)
    {
        if (IsAlive(AnalyticsManager.instance)) AnalyticsManager.instance.AdjustRevReport_Max(unit, info);
    }

    // ---- banner ----

    public void InitializeBannerAds()
    {
        Max.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        Max.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        Max.SetBannerBackgroundColor(BannerAdUnitId, new Color(1, 1, 1, 0));
        Max.OnBannerLoaded += OnBannerLoaded;
        Max.OnBannerLoadFailed += OnBannerLoadFailed;
        Max.OnBannerRevenuePaid += OnRevenuePaid;
    }

    void OnBannerLoaded(string unit, MediationAdInfo info) => IsBannerLoad = true;
    void OnBannerLoadFailed(string unit, MediationErrorInfo error) => IsBannerLoad = false;

    public void ShowMaxBanner()
    {
        if (!GARemoteconfigg.Current.show_banner_Ad) return;
        var admob = GoogleAdMobController.instance;
        if (IsBannerLoad)
        {
            Max.ShowBanner(BannerAdUnitId);
            isBannerShowing = true;
            ProgressionAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, "maxbanner", BannerAdUnitId);
            if (IsAlive(admob)) admob.HideBanner();
        }
        else
        {
            HideMaxBanner();
            if (IsAlive(admob)) admob.ShowBannerr();
        }
    }

    public void HideMaxBanner() { Max.HideBanner(BannerAdUnitId); isBannerShowing = false; }
    public void DestroyMaxBanner() { Max.DestroyBanner(BannerAdUnitId); isBannerShowing = false; IsBannerLoad = false; }

    public void ToggleBannerVisibility()
    {
        if (!isBannerShowing) Max.ShowBanner(BannerAdUnitId); else Max.HideBanner(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    public void ChangeBannerPosLeft() => Max.UpdateBannerPosition(BannerAdUnitId, BannerPosition.TopLeft);
    public void ChangeBannerPosRight() => Max.UpdateBannerPosition(BannerAdUnitId, BannerPosition.TopRight);

    // ---- medium rectangle ----

    void InitializeMRecAds()
    {
        Max.OnMRecLoaded += OnMRecLoaded;
        Max.OnMRecLoadFailed += OnMRecLoadFailed;
        Max.OnMRecRevenuePaid += OnRevenuePaid;
        Max.CreateMRec(MRecAdUnitId, BannerPosition.Centered);
    }

    void OnMRecLoaded(string unit, MediationAdInfo info) => IsMBannerLoad = true;
    void OnMRecLoadFailed(string unit, MediationErrorInfo error) => IsMBannerLoad = false;

    public void ShowMREC()
    {
        if (!GARemoteconfigg.Current.show_rect_Banner) return;
        var admob = GoogleAdMobController.instance;
        if (IsMBannerLoad)
        {
            Max.ShowMRec(MRecAdUnitId);
            isMRecShowing = true;
            if (admob != null && IsAlive(admob) && admob.rectbannerView != null) admob.DestroyRectBannerAd();
        }
        else
        {
            if (IsAlive(admob)) admob.RequestRectBannerAd();
            HideMREC();
        }
    }

    public void HideMREC() { Max.HideMRec(MRecAdUnitId); isMRecShowing = false; }
}
