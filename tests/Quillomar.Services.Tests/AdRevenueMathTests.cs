using Quillomar.Services.Ads;
using Quillomar.Services.Analytics;


namespace Quillomar.Services.Tests;

public class AdRevenueMathTests
{
    [Fact]
    public void MicrosAreDividedInSinglePrecision()
    {
        Assert.Equal((double)0.0015f, AdRevenueMath.FromMicros(1500));
        Assert.NotEqual(0.0015, AdRevenueMath.FromMicros(1500));
    }

    [Theory]
    [InlineData("0.04", 0.04)]
    [InlineData("  0.07 ", 0.07)]
    [InlineData("-0.5", -0.5)]
    [InlineData("1e-2", 0.01)]
    [InlineData("0,5", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void StoredSumsReadInTheInvariantFormat(string stored, double expected) => Assert.Equal(expected, AdRevenueMath.ParseStored(stored));

    [Theory]
    [InlineData("BANNER", AppmetricaAnalytics.AdFormat.Banner)]
    [InlineData("INTER", AppmetricaAnalytics.AdFormat.Interstitial)]
    [InlineData("REWARDED", AppmetricaAnalytics.AdFormat.Rewarded)]
    [InlineData("APPOPEN", AppmetricaAnalytics.AdFormat.AppOpen)]
    [InlineData("MREC", AppmetricaAnalytics.AdFormat.None)]
    [InlineData("inter", AppmetricaAnalytics.AdFormat.None)]
    public void MediationFormatWords(string text, AppmetricaAnalytics.AdFormat f) => Assert.Equal(f, AdRevenueMath.FromMediationFormat(text));

    [Fact]
    public void StoredSumRoundTrips()
    {
        double s = 0.04 + 0.03;
        Assert.Equal(s, AdRevenueMath.ParseStored(AdRevenueMath.Store(s)));
    }
}
