/*
 * Shows one already loaded ad full screen and reports its life through events and the ads' record.
 * Show works once, creating the view and wiring its close button to Close, which the back key
 * reaches through the same button. Close and Destroy both remove the view, but only Close records
 * the end and raises the closed notification.
 */
using Quillomar.Platform.Maths;
using Quillomar.Sdk.Ads;

namespace Quillomar.Sdk.HouseAdUi;

/// <summary>A loaded mobile-ads interstitial or app-open ad, drawn full screen with a close button when shown; it shows once.</summary>
public sealed class HouseFullScreenAd : IFullScreenAd
{
    readonly HouseMobileAdsSdk sdk;
    readonly string format;
    bool shown, destroyed;
    HouseAdView? view;

    internal HouseFullScreenAd(HouseMobileAdsSdk sdk, string format, string unit) { this.sdk = sdk; this.format = format; AdUnitId = unit; }

    public string AdUnitId { get; }
    public bool IsShowing => view != null && !destroyed;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !shown && !destroyed;

    public void Show()
    {
        if (!CanShowAd())
        {
            // Both refusals carry the code AlreadyShown; only the message tells them apart, and
            // destroyed wins when both apply.
            sdk.Ads.After(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.AlreadyShown, destroyed ? "The ad was destroyed." : "The ad has already been shown.")));
            return;
        }
        // Set before the view is created and not cleared again, so closing the ad does not make it
        // showable.
        shown = true;
        bool appOpen = format == "app_open";
        view = sdk.Ads.CreateView(appOpen ? "HouseAd_AppOpen" : "HouseAd_AdmobInterstitial", appOpen ? "House ad\n(welcome back)" : "House ad\n(interstitial)",
            HouseAdShape.FullScreen, new Color(0.4f, 0.12f, 0.35f, 1));
        view.Body.AddListener(() => OnAdClicked?.Invoke());
        view.AddCloseButton("HouseAdClose", "Close", Close);
        // Taken once, so the record and the paid notification carry the same value.
        var value = sdk.Value();
        sdk.Ads.Record(HouseMobileAdsSdk.Name, "impression", HouseAds.Line().With("format", format).With("micros", value.Value));
        sdk.Ads.After(0, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        });
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (view == null) return;
        view.Destroy();
        // Cleared before the notification, so listeners already see IsShowing as false and a
        // repeated Close does nothing.
        view = null;
        sdk.Ads.Record(HouseMobileAdsSdk.Name, "closed", HouseAds.Line().With("format", format));
        OnAdFullScreenContentClosed?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        view?.Destroy();
        view = null;
    }
}
