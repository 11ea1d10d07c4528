/*
 * Runs mobile-ads calls against HouseAds, which supplies the timers, the fill decision, the
 * records and the focus signal. Initialize sets IsInitialized after a short delay; a load waits
 * LoadSeconds, then Fill picks between handing over an ad and handing over an error. Banner views
 * get this object and are kept in Views, while full-screen ads go only to the load callback.
 */
using Quillomar.Sdk.HouseAdUi;

namespace Quillomar.Sdk.Ads;

/// <summary>
/// Stand-in of the mobile-ads SDK: banner views, interstitials and app-open ads drawn as house ads, filled at the
/// settings' fill rate after the settings' load time (never offline). The app-state notifier follows the window's
/// focus: regaining it is "foreground".
/// </summary>
public sealed class HouseMobileAdsSdk : IMobileAdsSdk
{
    internal const string Name = "mobileAds";
    readonly HouseAds ads;
    internal AdNetworkSettings S => ads.Sdk.Settings.MobileAds;
    Action<AppState>? appStateChanged;
    public bool IsInitialized { get; private set; }
    public bool PauseOnBackground { get; private set; }
    public readonly List<HouseBannerView> Views = new();

    public HouseMobileAdsSdk(HouseAds ads)
    {
        this.ads = ads;
        // Focus is hooked once here and read through the field, so handlers added or removed later
        // need no hook of their own.
        ads.Focus += f => appStateChanged?.Invoke(f ? AppState.Foreground : AppState.Background);
    }

    internal HouseAds Ads => ads;

    public void Initialize(Action<bool>? onComplete)
    {
        ads.Record(Name, "initialize");
        // The wait is capped at 0.2 s: with LoadSeconds at 0.5, a load requested right after
        // Initialize is answered once the SDK is ready.
        ads.After(Math.Min(S.LoadSeconds, 0.2), () => { IsInitialized = true; onComplete?.Invoke(true); });
    }

    public void RunOnMainThreadNextFrame(Action action) => ads.After(1e-6, action);

    public void SetiOSAppPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var v = new HouseBannerView(this, adUnitId, size, position);
        // Destroyed views are dropped only when another is created, so until then Views can still
        // hold them.
        Views.RemoveAll(x => x.IsDestroyed);
        Views.Add(v);
        return v;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?>? onLoaded) => LoadFullScreen("interstitial", adUnitId, onLoaded);
    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?>? onLoaded) => LoadFullScreen("app_open", adUnitId, onLoaded);

    void LoadFullScreen(string format, string unit, Action<IFullScreenAd?, AdError?>? onLoaded)
    {
        ads.Record(Name, "request", HouseAds.Line().With("format", format));
        ads.After(S.LoadSeconds, () =>
        {
            // Readiness is tested when the answer is due, not at the request.
            if (Fill())
            {
                ads.Record(Name, "filled", HouseAds.Line().With("format", format));
                onLoaded?.Invoke(new HouseFullScreenAd(this, format, unit), null);
            }
            else
            {
                var err = LoadError();
                ads.Record(Name, "load_failed", HouseAds.Line().With("format", format).With("code", err.GetCode()));
                onLoaded?.Invoke(null, err);
            }
        });
    }

    internal bool Fill() => IsInitialized && ads.Fill(S);
    /// <summary>
    /// Being offline wins over not being initialised; no fill is what remains.
    /// </summary>
    internal AdError LoadError() => !ads.Online ? new AdError(AdError.NetworkError, "Network error.")
        : !IsInitialized ? new AdError(AdError.NotReady, "The mobile-ads SDK is not initialised.")
        : new AdError(AdError.NoFill, "No fill.");

    /// <summary>
    /// Dollars become whole micros: 0.002 gives 2000.
    /// </summary>
    internal AdValue Value() => new() { Value = (long)Math.Round(S.RevenuePerImpression * 1_000_000), CurrencyCode = "USD" };

    public event Action<AppState> AppStateChanged
    {
        add { ads.EnsureCanvas(); appStateChanged += value; }
        remove { appStateChanged -= value; }
    }

    public void OpenAdInspector(Action<AdError?>? onClosed)
    {
        ads.Record(Name, "ad_inspector");
        ads.After(0, () => onClosed?.Invoke(null));
    }
}
