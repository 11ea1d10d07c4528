/*
 * Pins two conversions in AppmetricaAnalytics: a list of texts into one nested JSON-style string,
 * and an ad format into the platform's metrics ad type. Both are called directly, without a host.
 */
using Quillomar.Game;

namespace Quillomar.Game.Tests.Services;

public class MetricsValueTests
{
    /// <summary>
    /// The last text is the value and those before it are keys, so three texts give two pairs of
    /// braces, and a single text gives a quoted string with none.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b", "c" }, "{\"a\":{\"b\":\"c\"}}")]
    [InlineData(new[] { "a", "b" }, "{\"a\":\"b\"}")]
    [InlineData(new[] { "a" }, "\"a\"")]
    [InlineData(new[] { "Max", "Interstitial", "p", "Show" }, "{\"Max\":{\"Interstitial\":{\"p\":\"Show\"}}}")]
    [InlineData(new[] { "x\"y", "1" }, "{\"x\"y\":\"1\"}")]
    public void ValuesNestEveryTextButTheLastAsKeys(string[] data, string expected)
    {
        // ToList makes a new list for each call, so the second result depends on the builder and
        // not on a list the first call has handled.
        Assert.Equal(expected, AppmetricaAnalytics.GetJsonFromParams(data.ToList()));
        // the shared builder is cleared between calls
        Assert.Equal(expected, AppmetricaAnalytics.GetJsonFromParams(data.ToList()));
    }

    /// <summary>
    /// AppOpen and Collapsible share Other, and so does the bare number 42 cast to the enum.
    /// </summary>
    [Theory]
    [InlineData(AppmetricaAnalytics.AdFormat.Banner, Quillomar.Platform.MetricsAdType.Banner)]
    [InlineData(AppmetricaAnalytics.AdFormat.MREC, Quillomar.Platform.MetricsAdType.Mrec)]
    [InlineData(AppmetricaAnalytics.AdFormat.Interstitial, Quillomar.Platform.MetricsAdType.Interstitial)]
    [InlineData(AppmetricaAnalytics.AdFormat.Rewarded, Quillomar.Platform.MetricsAdType.Rewarded)]
    [InlineData(AppmetricaAnalytics.AdFormat.NativeAd, Quillomar.Platform.MetricsAdType.Native)]
    [InlineData(AppmetricaAnalytics.AdFormat.AppOpen, Quillomar.Platform.MetricsAdType.Other)]
    [InlineData(AppmetricaAnalytics.AdFormat.Collapsible, Quillomar.Platform.MetricsAdType.Other)]
    [InlineData((AppmetricaAnalytics.AdFormat)42, Quillomar.Platform.MetricsAdType.Other)]
    public void AdTypesOfRevenueRecords(AppmetricaAnalytics.AdFormat f, Quillomar.Platform.MetricsAdType t) => Assert.Equal(t, AppmetricaAnalytics.GetAdType(f));
}
