using System.Text;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;

namespace Quillomar.Services.Analytics;

/// <summary>Shapes the metrics service's custom events (a small JSON text value) and its ad-revenue records.</summary>
public static class AppmetricaAnalytics
{
    /// <summary>The metrics service's event names: an event is named by the member.</summary>
    public enum AnalyticsType { Extras = 0, GameData = 1, AdsData = 2, Monetization = 3 }

    /// <summary>Ad formats in revenue reports.</summary>
    public enum AdFormat { Banner = 0, MREC = 1, Interstitial = 2, Rewarded = 3, AppOpen = 4, NativeAd = 5, Collapsible = 6, RewardedInter = 7, None = 8 }

    /// <summary>One builder for every value; all reports are made on the main thread.</summary>
    static readonly StringBuilder builder = new();

    /// <summary>Reports an event named by <paramref name="type"/> with the nested JSON value of <paramref name="data"/>; nothing for an empty list.</summary>
    public static void ReportCustomEvent(AnalyticsType type, List<string> data)
    {
        if (data == null || data.Count == 0) return;
        Sdks.Metrics.ReportEvent(type.ToString(), GetJsonFromParams(data));
    }

    /// <summary>
    /// t1 ... tn become {"t1":{"t2":..."tn"}}: each text but the last opens a brace with the text as key, the last
    /// is written as a quoted value, then the braces close. Texts go in as they are, without escaping.
    /// </summary>
    public static string GetJsonFromParams(List<string> data)
    {
        builder.Clear();
        int n = data.Count;
        for (int i = 0; i < n - 1; i++) builder.Append('{').Append('"').Append(data[i]).Append('"').Append(':');
        builder.Append('"').Append(data[n - 1]).Append('"');
        for (int i = 0; i < n - 1; i++) builder.Append('}');
        return builder.ToString();
    }

    /// <summary>The metrics revenue record of a mediation impression.</summary>
    public static void ReportRevenue_Applovin(MediationAdInfo impression, AdFormat format, string? PlacementName)
    {
        if (impression == null) return;
        Sdks.Metrics.ReportAdRevenue(new MetricsAdRevenue
        {
            AdRevenue = impression.Revenue, Currency = "USD", AdType = GetAdType(format),
            AdNetwork = impression.NetworkName, AdUnitId = impression.AdUnitIdentifier, AdPlacementName = PlacementName,
        });
    }

    /// <summary>The metrics revenue record of a mobile-ads impression.</summary>
    public static void ReportRevenue_Admob(double revenue, AdFormat format, string adUnit, string? PlacementName)
    {
        Sdks.Metrics.ReportAdRevenue(new MetricsAdRevenue
        {
            AdRevenue = revenue, Currency = "USD", AdType = GetAdType(format),
            AdNetwork = "Admob_Native", AdUnitId = adUnit, AdPlacementName = PlacementName,
        });
    }

    public static MetricsAdType GetAdType(AdFormat format) => format switch
    {
        AdFormat.Banner => MetricsAdType.Banner,
        AdFormat.MREC => MetricsAdType.Mrec,
        AdFormat.Interstitial => MetricsAdType.Interstitial,
        AdFormat.Rewarded => MetricsAdType.Rewarded,
        AdFormat.NativeAd => MetricsAdType.Native,
        _ => MetricsAdType.Other,
    };
}
