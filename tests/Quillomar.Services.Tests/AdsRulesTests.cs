using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Device;
using Quillomar.Services.Ads;
using Quillomar.Services.Analytics;


namespace Quillomar.Services.Tests;

[Collection("Runtime")]
public class AdsRulesTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void InterstitialRetryDelayDoublesUpToSixtyFourSeconds(int failures, float seconds) => Assert.Equal(seconds, AdsManager.RetryDelay(failures));

    [Theory]
    [InlineData(1, 0, 0, "MU_x")]
    [InlineData(0, 1, 1, "ALU_x")]
    [InlineData(0, 0, 1, "TKU_x")]
    public void CampaignPlayersGetTheirPrefixedPlacement(int mintegral, int applovin, int tiktok, string placement)
    {
        using var host = new HeadlessHost();
        ServicesRegistration.Register();
        PlayerPrefs.SetInt("isMintegralCampaign", mintegral);
        PlayerPrefs.SetInt("isApplovinCampaign", applovin);
        PlayerPrefs.SetInt("isTikTokCampaign", tiktok);
        Sdks.Configure(new SdkOptions { Settings = new StandInSettings { Mediation = new AdNetworkSettings { LoadSeconds = 0.1 } } });
        ((LocalNetworkReachability)Sdks.Network).SystemAnswer = () => true;
        var ads = new GameObject("ads").AddComponent<AdsManager>();
        var analytics = new GameObject("am").AddComponent<AnalyticsManager>();
        Sdks.Progression.Initialize();
        host.RunSeconds(1);
        AdsManager.inter_time_count = 31;
        var ev = new GameObject("ev").AddComponent<AdjustCustomEvent>();
        ev.ShowInterForSpecialUser("x");
        Assert.Equal(placement, AdsManager.ad_placement_name_inter);
    }

    [Theory]
    [InlineData(true, "InterPlacment_AdsCaller")]
    [InlineData(false, "")]
    public void PlacementAsksTheAdsManagerOnlyWhenThereIsOne(bool withAdsManager, string placement)
    {
        using var host = new HeadlessHost();
        ServicesRegistration.Register();
        PlayerPrefs.SetInt("LEVEL", 10);
        Sdks.Configure(new SdkOptions { Settings = new StandInSettings { Mediation = new AdNetworkSettings { LoadSeconds = 0.1 } } });
        ((LocalNetworkReachability)Sdks.Network).SystemAnswer = () => true;
        if (withAdsManager) new GameObject("ads").AddComponent<AdsManager>();
        host.RunSeconds(1);
        AdsManager.inter_time_count = 31;
        new GameObject("placement").AddComponent<Adscaller_Orvane>();
        host.RunSeconds(1.5f);
        Assert.Equal(placement, AdsManager.ad_placement_name_inter);
    }

    [Fact]
    public void NetworkPreferenceMarksCampaigns()
    {
        using var host = new HeadlessHost();
        ServicesRegistration.Register();
        var ev = new GameObject("ev").AddComponent<AdjustCustomEvent>();
        Assert.False(ev.isApplovinCampaign());
        PlayerPrefs.SetString("SetNetwork", "Mintegral Installs");
        Assert.False(ev.isApplovinCampaign());
        Assert.True(ev.isMintegralCampaign());
        Assert.True(ev.isMintegralUser);
    }

    [Theory]
    [InlineData("{ \"MaxSdkKey\": \"short\" }", "$.MaxSdkKey")]
    [InlineData("{ \"BannerAdUnitId\": \"zzzzzzzzzzzzzzzz\" }", "$.BannerAdUnitId")]
    [InlineData("{ \"appOpenID\": \"ca-app-pub-1/2\" }", "$.appOpenID")]
    [InlineData("{ \"privacyPolicyUrl\": \"http://example.org\" }", "$.privacyPolicyUrl")]
    [InlineData("{ \"bannerId\": \"x\" }", "$.bannerId: unknown")]
    [InlineData("{ \"MaxSdkKey\": ", "line 1")]
    public void BadServiceSettingsAreNamedWithoutRepeatingTheValue(string json, string place)
    {
        var s = new ServiceSettings();
        var before = s.MaxSdkKey;
        var errors = s.Apply(json);
        var e = Assert.Single(errors);
        Assert.Contains(place, e);
        Assert.DoesNotContain("short", e);
        Assert.Equal(before, s.MaxSdkKey);
    }

    [Fact]
    public void ShippedServiceSettingsAreWellFormed()
    {
        var file = Path.Combine(DataPaths.ContentRoot(null), "Settings", "Services.json");
        var s = new ServiceSettings();
        Assert.Empty(s.Apply(File.ReadAllText(file)));
        Assert.Equal(new ServiceSettings().MaxSdkKey, s.MaxSdkKey);
        var standIns = new StandInSettings();
        Assert.Empty(standIns.Apply(File.ReadAllText(Path.Combine(DataPaths.ContentRoot(null), "Settings", "StandIns.json"))));
    }
}
