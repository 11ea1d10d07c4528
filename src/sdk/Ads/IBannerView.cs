/*
 * Contract for one banner of one ad unit: LoadAd returns nothing, so its outcome, like revenue,
 * impressions and clicks, reaches the caller through the events.
 */
namespace Quillomar.Sdk.Ads;

/// <summary>A banner view of the mobile-ads SDK.</summary>
public interface IBannerView
{
    event Action OnBannerAdLoaded;
    event Action<AdError> OnBannerAdLoadFailed;
    event Action<AdValue> OnAdPaid;
    event Action OnAdImpressionRecorded;
    event Action OnAdClicked;
    event Action OnAdFullScreenContentOpened;
    event Action OnAdFullScreenContentClosed;
    string AdUnitId { get; }
    void LoadAd(AdRequest? request);
    void Show();
    void Hide();
    void Destroy();
    string GetResponseInfo();
}
