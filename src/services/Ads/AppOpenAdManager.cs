using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>The app-open ad: loaded ahead, shown when the player comes back to the game. A plain object, made on first use.</summary>
public sealed class AppOpenAdManager
{
    static AppOpenAdManager? instance;
    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    public string AppOpenId = ServiceSettings.Current.appOpenID;
    public IFullScreenAd? ad;
    public bool isShowingAd;
    public bool isRequesting;

    public bool IsAdAvailable => ad != null;

    static bool Enabled => GARemoteconfigg.Current.show_appopen;

    public void LoadAOA()
    {
        if (!Enabled) return;
        DestroyAppOpenAd();
        isRequesting = true;
        // the unit identifier is a setting and stays out of the log
        Log.Info("Start request Open App Ads ID: (app-open unit from the settings)");
        try
        {
            Sdks.MobileAds.LoadAppOpen(AppOpenId, new AdRequest(), (loaded, error) =>
            {
                if (loaded == null || error != null)
                    Log.Info("Failed to load AppOpen id: (app-open unit). Reason: " + (error?.GetMessage() ?? "no ad"));
                else
                {
                    Log.Info("AOA AppOpen ad loaded");
                    ad = loaded;
                }
                isRequesting = false;
            });
        }
        catch (Exception e)
        {
            isRequesting = false;
            Log.Exception(e, "app-open load");
        }
    }

    public void ShowAdIfAvailable()
    {
        if (!Enabled || isShowingAd) return;
        if (ad == null) { LoadAOA(); return; }
        var shown = ad;
        shown.OnAdFullScreenContentClosed += () => { isShowingAd = false; LoadAOA(); };
        shown.OnAdFullScreenContentFailed += e => { Log.Error("AppOpen ad failed to open full screen content with error : " + e); LoadAOA(); };
        shown.OnAdFullScreenContentOpened += () => { Log.Info("Displayed AppOpen ad"); isShowingAd = true; };
        shown.OnAdImpressionRecorded += () => Log.Info("Recorded ad impression");
        shown.OnAdClicked += () => Log.Info("Ad Clicked");
        shown.OnAdPaid += v => { if (Component.IsAlive(AnalyticsManager.instance)) AnalyticsManager.instance.AdjustRevReport_Admob(v, AppmetricaAnalytics.AdFormat.AppOpen, AppOpenId); };
        if (shown.CanShowAd()) shown.Show();
    }

    public void DestroyAppOpenAd()
    {
        ad?.Destroy();
        ad = null;
    }
}
