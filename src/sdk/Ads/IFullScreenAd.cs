namespace Quillomar.Sdk.Ads;

/// <summary>A loaded full-screen ad of the mobile-ads SDK (an interstitial or an app-open ad).</summary>
public interface IFullScreenAd
{
    event Action<AdValue> OnAdPaid;
    event Action OnAdImpressionRecorded;
    event Action OnAdClicked;
    event Action OnAdFullScreenContentOpened;
    event Action OnAdFullScreenContentClosed;
    event Action<AdError> OnAdFullScreenContentFailed;
    string AdUnitId { get; }
    bool CanShowAd();
    void Show();
    void Destroy();
}
