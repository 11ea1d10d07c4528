/*
 * Callers name an ad unit in each ad call and learn the outcome from events that carry the same
 * unit id. In HouseMediationSdk, InitializeSdk has to finish before a load can fill; an
 * interstitial is then loaded and shown, while creating a banner or medium rectangle starts its
 * load.
 */
using Quillomar.Platform.Maths;

namespace Quillomar.Sdk.Ads;

/// <summary>
/// The ad-mediation SDK: start-up, interstitials, banners and medium rectangles by ad unit, each with its
/// notifications. Notifications arrive on the main thread.
/// </summary>
public interface IMediationSdk
{
    event Action<MediationSdkConfiguration> OnSdkInitialized;
    void SetSdkKey(string sdkKey);
    void SetHasUserConsent(bool consent);
    void InitializeSdk();
    bool IsInitialized { get; }

    event Action<string, MediationAdInfo> OnInterstitialLoaded;
    event Action<string, MediationErrorInfo> OnInterstitialLoadFailed;
    event Action<string, MediationErrorInfo, MediationAdInfo> OnInterstitialDisplayFailed;
    event Action<string, MediationAdInfo> OnInterstitialHidden;
    event Action<string, MediationAdInfo> OnInterstitialClicked;
    event Action<string, MediationAdInfo> OnInterstitialRevenuePaid;
    void LoadInterstitial(string adUnitId);
    /// <summary>
    /// HouseMediationSdk turns this false once the ad is shown, so each showing needs a new load.
    /// </summary>
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null);

    event Action<string, MediationAdInfo> OnBannerLoaded;
    event Action<string, MediationErrorInfo> OnBannerLoadFailed;
    event Action<string, MediationAdInfo> OnBannerClicked;
    event Action<string, MediationAdInfo> OnBannerRevenuePaid;
    void CreateBanner(string adUnitId, BannerPosition position);
    /// <summary>
    /// HouseMediationSdk ignores this and the calls below for a unit whose banner has not been
    /// created.
    /// </summary>
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    /// <summary>
    /// Visibility is separate from loading: HouseMediationSdk remembers the wish and draws once an
    /// ad has loaded.
    /// </summary>
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    void UpdateBannerPosition(string adUnitId, BannerPosition position);

    event Action<string, MediationAdInfo> OnMRecLoaded;
    event Action<string, MediationErrorInfo> OnMRecLoadFailed;
    event Action<string, MediationAdInfo> OnMRecClicked;
    event Action<string, MediationAdInfo> OnMRecRevenuePaid;
    void CreateMRec(string adUnitId, BannerPosition position);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);
}
