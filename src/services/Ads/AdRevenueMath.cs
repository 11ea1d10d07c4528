using System.Globalization;
using Quillomar.Services.Analytics;

namespace Quillomar.Services.Ads;

/// <summary>The arithmetic of ad-revenue reporting: micros to dollars, the mediation format words, the accumulated sum.</summary>
public static class AdRevenueMath
{
    /// <summary>Micros of a mobile-ads impression as US dollars, divided in single precision and then widened.</summary>
    public static double FromMicros(long micros) => (double)(micros / 1000000f);

    /// <summary>The mediation SDK's format text as a report format; a medium rectangle and anything unknown are None.</summary>
    public static AppmetricaAnalytics.AdFormat FromMediationFormat(string? format) => format switch
    {
        "BANNER" => AppmetricaAnalytics.AdFormat.Banner,
        "INTER" => AppmetricaAnalytics.AdFormat.Interstitial,
        "REWARDED" => AppmetricaAnalytics.AdFormat.Rewarded,
        "APPOPEN" => AppmetricaAnalytics.AdFormat.AppOpen,
        _ => AppmetricaAnalytics.AdFormat.None,
    };

    /// <summary>
    /// The stored sum read back: blanks, sign, decimal point and exponent allowed; anything else is 0. Only finite
    /// numbers count: "NaN", "Infinity" or "1e400" would poison every later sum and the events that carry it.
    /// </summary>
    public static double ParseStored(string stored) =>
        double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    public static string Store(double sum) => sum.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Networks whose mediation impressions the event-analytics service already counts on its own.</summary>
    public static bool IsGoogleNetwork(string? network) => network is "AdMob" or "Google Ad Manager Native" or "Google AdMob";
}
