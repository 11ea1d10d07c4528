using Quillomar.Platform.Scene;

namespace Quillomar.Sdk.HouseAdUi;

/// <summary>The house-ads canvas's component: it tells the stand-in SDKs when the window gains or loses focus.</summary>
public sealed class HouseAdsRoot : Component
{
    internal HouseAds? Ads;
    protected override void OnApplicationFocus(bool hasFocus) => Ads?.FocusChanged(hasFocus);
}
