using Quillomar.Services.Analytics;


namespace Quillomar.Services.Tests;

public class MetricsValueTests
{
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "{\"a\":{\"b\":\"c\"}}")]
    [InlineData(new[] { "a", "b" }, "{\"a\":\"b\"}")]
    [InlineData(new[] { "a" }, "\"a\"")]
    [InlineData(new[] { "Max", "Interstitial", "p", "Show" }, "{\"Max\":{\"Interstitial\":{\"p\":\"Show\"}}}")]
    [InlineData(new[] { "x\"y", "1" }, "{\"x\"y\":\"1\"}")]
    public void ValuesNestEveryTextButTheLastAsKeys(string[] data, string expected)
    {
        Assert.Equal(expected, AppmetricaAnalytics.GetJsonFromParams(data.ToList()));
        // the shared builder is cleared between calls
        Assert.Equal(expected, AppmetricaAnalytics.GetJsonFromParams(data.ToList()));
    }

    [Theory]
    [InlineData(AppmetricaAnalytics.AdFormat.Banner, Quillomar.Sdk.Analytics.MetricsAdType.Banner)]
    [InlineData(AppmetricaAnalytics.AdFormat.MREC, Quillomar.Sdk.Analytics.MetricsAdType.Mrec)]
    [InlineData(AppmetricaAnalytics.AdFormat.Interstitial, Quillomar.Sdk.Analytics.MetricsAdType.Interstitial)]
    [InlineData(AppmetricaAnalytics.AdFormat.Rewarded, Quillomar.Sdk.Analytics.MetricsAdType.Rewarded)]
    [InlineData(AppmetricaAnalytics.AdFormat.NativeAd, Quillomar.Sdk.Analytics.MetricsAdType.Native)]
    [InlineData(AppmetricaAnalytics.AdFormat.AppOpen, Quillomar.Sdk.Analytics.MetricsAdType.Other)]
    [InlineData(AppmetricaAnalytics.AdFormat.Collapsible, Quillomar.Sdk.Analytics.MetricsAdType.Other)]
    [InlineData((AppmetricaAnalytics.AdFormat)42, Quillomar.Sdk.Analytics.MetricsAdType.Other)]
    public void AdTypesOfRevenueRecords(AppmetricaAnalytics.AdFormat f, Quillomar.Sdk.Analytics.MetricsAdType t) => Assert.Equal(t, AppmetricaAnalytics.GetAdType(f));
}
