namespace Quillomar.Sdk.Ads;

/// <summary>
/// The mobile-ads SDK: start-up, banner views, interstitial and app-open ads, the app-state notifier and the ad
/// inspector. Completions and notifications arrive on the main thread.
/// </summary>
public interface IMobileAdsSdk
{
    void Initialize(Action<bool>? onComplete);
    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame.</summary>
    void RunOnMainThreadNextFrame(Action action);
    void SetiOSAppPauseOnBackground(bool pause);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?>? onLoaded);
    void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?>? onLoaded);
    /// <summary>The application came to the foreground or went to the background.</summary>
    event Action<AppState> AppStateChanged;
    /// <summary>Opens the ad inspector; the callback gets null when it opened, else the error.</summary>
    void OpenAdInspector(Action<AdError?>? onClosed);
}
