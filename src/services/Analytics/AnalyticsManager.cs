/*
 * Turns one game or ad fact into differently shaped reports for several analytics services.
 * Event-analytics calls go through a readiness check on Firebasecall and are dropped while it
 * fails, whereas the other services are called regardless. Paid impressions enter through the two
 * AdjustRevReport methods, which report to attribution and metrics first and may then reach
 * ReportAdRevenue. That method keeps a running sum in PlayerPrefs and sends it once it reaches
 * Firebasecall.revenue_maxValue. Level events take their names from Words, so the services given a
 * flat name receive the same text.
 */
using System.Globalization;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Services.Ads;
using Quillomar.Services.RemoteConfig;

namespace Quillomar.Services.Analytics;

/// <summary>
/// The fan-out of analytics: one call sends the same fact to the progression-analytics, event-analytics and metrics
/// services (and the revenue reports to the attribution service), each in its own shape. One instance per run;
/// at its creation it keeps the screen awake and switches the log off for the rest of the run.
/// </summary>
public class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    /// <summary>
    /// The numbers are sent as progression statuses: 1 to 3 coincide with Start, Complete and Fail
    /// in ProgressionAnalytics, and 4 to 7 go out as bare numbers. Renumbering a member changes
    /// what is reported.
    /// </summary>
    public enum eventType { LevelStart = 1, LevelComplete = 2, LevelFail = 3, LevelRestart = 4, LevelTie = 5, LevelCenter = 6, FinishLine = 7 }

    /// <summary>
    /// The word of the latest ProgressionEvent call, such as "Start".
    /// </summary>
    public string _eventType = "";
    /// <summary>
    /// The stored sum as read before the latest impression was added; the lasting copy is the
    /// "revenue_add" preference, not this field.
    /// </summary>
    public double custom_revenue;
    /// <summary>
    /// The sum including the latest impression. After a threshold report it still shows the
    /// reported amount until the next call recomputes it.
    /// </summary>
    public double currentAccumulatedRevenue;

    protected override void Awake()
    {
        // A second live copy removes itself and returns before it can replace the instance or
        // touch the screen and log settings.
        if (IsAlive(instance) && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        Screen.sleepTimeout = Screen.NeverSleep;
        Log.Enabled = false;
    }

    /// <summary>Whether the event-analytics service is up (its events are dropped until then).</summary>
    public static bool EventAnalyticsReady => IsAlive(Firebasecall.Instance) && Firebasecall.Instance.firebaseInitialized;

    static void EaEvent(string name) { if (EventAnalyticsReady) Sdks.EventAnalytics.LogEvent(name); }

    // ---- used by other parts ----

    public void SendAdEvent(string sdkName, string AdType, string Adaction, string placement)
    {
        // The metrics value nests in list order, with placement before action:
        // {"sdk":{"type":{"placement":"action"}}}. The flat name below puts action before
        // placement, as in "sdk_type_action_placement".
        AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.AdsData, new List<string> { sdkName, AdType, placement, Adaction });
        string name = sdkName + "_" + AdType + "_" + Adaction + "_" + placement;
        EaEvent(name);
        ProgressionAnalytics.NewDesignEvent(name);
    }

    public static void SendAdFailEvent(string sdkName, string gAAdType, string isLoaded)
    {
        // The three texts are joined with no separator, so any underscore must come from the
        // caller.
        string name = sdkName + gAAdType + isLoaded;
        ProgressionAnalytics.NewDesignEvent(name);
        EaEvent(name);
    }

    /// <summary>
    /// Static, so it works before any instance exists. The metrics service gets the name as a
    /// single quoted value under GameData.
    /// </summary>
    public static void SentNewDesignEvent(string eventname)
    {
        ProgressionAnalytics.NewDesignEvent(eventname);
        EaEvent(eventname);
        AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.GameData, new List<string> { eventname });
    }

    /// <summary>The report of a paid mediation impression.</summary>
    public void AdjustRevReport_Max(string adUnitId, MediationAdInfo impression)
    {
        if (impression == null) return;
        double revenue = impression.Revenue;
        var adjust = new AttributionAdRevenue("applovin_max_sdk");
        adjust.SetRevenue(revenue, "USD");
        adjust.AdRevenueNetwork = impression.NetworkName;
        // The format leads the unit id, so an "INTER" impression of unit "u1" is reported as
        // "INTER_u1".
        adjust.AdRevenueUnit = impression.AdFormat + "_" + adUnitId;
        Sdks.Attribution.TrackAdRevenue(adjust);

        // The attribution and metrics reports come before the readiness check, so they are made
        // even while event analytics is down.
        AppmetricaAnalytics.ReportRevenue_Applovin(impression, AdRevenueMath.FromMediationFormat(impression.AdFormat), impression.Placement);

        if (EventAnalyticsReady)
        {
            var p = new[]
            {
                new AnalyticsParameter("ad_platform", "AppLovin"),
                new AnalyticsParameter("ad_source", impression.NetworkName),
                new AnalyticsParameter("ad_unit_name", adUnitId),
                new AnalyticsParameter("ad_format", impression.AdFormat),
                new AnalyticsParameter("value", revenue),
                new AnalyticsParameter("currency", "USD"),
            };
            // An impression from a Google network leaves the method here: it gets neither event
            // below and is not added to the stored sum.
            if (AdRevenueMath.IsGoogleNetwork(impression.NetworkName)) return;
            Sdks.EventAnalytics.LogEvent("ad_impression", p);
            // Interstitials send a second event with the same parameters, named after the
            // placement AdsManager holds at this moment rather than one carried by the impression.
            if (impression.AdFormat == "INTER") Sdks.EventAnalytics.LogEvent("paid_int_" + AdsManager.ad_placement_name_inter, p);
        }
        ReportAdRevenue(revenue);
    }

    /// <summary>The report of a paid mobile-ads impression: micros as dollars (the ad value's own currency is not read).</summary>
    public void AdjustRevReport_Admob(AdValue adValue, AppmetricaAnalytics.AdFormat format, string adUnitId)
    {
        if (adValue == null) return;
        // Micros are millionths, so a value of 2500 counts as 0.0025.
        double revenue = AdRevenueMath.FromMicros(adValue.Value);
        var adjust = new AttributionAdRevenue("admob_sdk");
        adjust.SetRevenue(revenue, "USD");
        Sdks.Attribution.TrackAdRevenue(adjust);
        AppmetricaAnalytics.ReportRevenue_Admob(revenue, format, adUnitId, null);
        ReportAdRevenue(revenue);
    }

    /// <summary>Adds an impression to the stored sum; at the threshold the sum is reported and the store starts again.</summary>
    public void ReportAdRevenue(double revenue)
    {
        // While the service is down the impression is not stored for later either; the sum stays
        // as it was.
        if (!EventAnalyticsReady) return;
        // The sum is kept as text and carries over between runs; a missing key starts it at "0".
        custom_revenue = AdRevenueMath.ParseStored(PlayerPrefs.GetString("revenue_add", "0"));
        // An impression's own revenue comes from outside too; one that is not a finite number adds nothing.
        currentAccumulatedRevenue = custom_revenue + (double.IsFinite(revenue) ? revenue : 0);
        // With the initial threshold of 0.1, a stored 0.07 plus 0.02 is only saved as 0.09, while
        // 0.07 plus 0.04 reports 0.11 and resets the store. The whole sum is sent, so nothing
        // above the threshold is carried over.
        if (currentAccumulatedRevenue < Firebasecall.revenue_maxValue)
        {
            PlayerPrefs.SetString("revenue_add", AdRevenueMath.Store(currentAccumulatedRevenue));
            return;
        }
        Sdks.EventAnalytics.LogEvent("custom_ad_impression", new AnalyticsParameter("value", currentAccumulatedRevenue), new AnalyticsParameter("currency", "USD"));
        PlayerPrefs.SetString("revenue_add", "0");
        AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.Monetization,
            new List<string> { "custom_ad_impression", currentAccumulatedRevenue.ToString(CultureInfo.CurrentCulture) });
    }

    // ---- offered for controls and scenes ----

    public void ProgressionEvent(eventType eventId, string modeName, int _levelNumber)
    {
        // For LevelStart and level 3 this gives "lvl_Start_" and "Start": the flat name becomes
        // "lvl_Start_3", and the metrics value nests mode name, "Level_3" and "Start". The mode
        // name reaches the metrics service only.
        var (prefix, word) = Words(eventId);
        _eventType = word;
        string name = prefix + _levelNumber;
        ProgressionAnalytics.NewDesignEvent(name);
        ProgressionAnalytics.NewProgressionEvent((int)eventId, name);
        EaEvent(name);
        AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.GameData, new List<string> { modeName, "Level_" + _levelNumber, word });
    }

    /// <summary>
    /// A value outside the enum still gets a usable name: 9 gives the prefix "lvl_9_" and the word
    /// "9".
    /// </summary>
    public static (string prefix, string word) Words(eventType kind) => kind switch
    {
        eventType.LevelStart => ("lvl_Start_", "Start"),
        eventType.LevelComplete => ("lvl_Complete_", "Complete"),
        eventType.LevelFail => ("lvl_Fail_", "Fail"),
        eventType.LevelRestart => ("lvl__Restart_", "Restart"),
        eventType.LevelTie => ("lvl_Tie_", "Tie"),
        eventType.LevelCenter => ("lvl_Center_", "Center"),
        eventType.FinishLine => ("lvl_FinishLine_", "FinishLine"),
        _ => ("lvl_" + (int)kind + "_", ((int)kind).ToString(CultureInfo.InvariantCulture)),
    };

    public void CustomScreenEvent(string placement) { ProgressionAnalytics.NewDesignEvent("GD_SCREEN_" + placement); EaEvent("GD_SCREEN_" + placement); }
    public void CustomBtnEvent(string placement) { ProgressionAnalytics.NewDesignEvent("GD_BTN_" + placement); EaEvent("GD_BTN_" + placement); }
    public void CustomOtherEvent(string placement) { ProgressionAnalytics.NewDesignEvent("GD_Other_" + placement); EaEvent("GD_Other_" + placement); }
    /// <summary>
    /// Reaches progression analytics only; FB_InterstitialEvent sends the same name to event
    /// analytics, so a caller wanting both makes both calls.
    /// </summary>
    public void GA_InterstitialEvent(string placement) => ProgressionAnalytics.NewDesignEvent("ADS_INTER_" + placement);
    public void FB_InterstitialEvent(string placement) => EaEvent("ADS_INTER_" + placement);
    /// <summary>
    /// Name and placement are joined as they stand, so the caller supplies any separator.
    /// </summary>
    public void SentDesignEvent(string eventname, string placement) { ProgressionAnalytics.NewDesignEvent(eventname + placement); EaEvent(eventname + placement); }
    public void SentDesignEvent(string name, int levelNum) { ProgressionAnalytics.NewDesignEvent(name + levelNum); EaEvent(name + levelNum); }

    /// <summary>
    /// Sends {"DeviceInfo":{"ProcessorCount":"8"}} on an eight-processor device.
    /// </summary>
    public void ExtraEvent() => AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.Extras,
        new List<string> { "DeviceInfo", "ProcessorCount", Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) });

    /// <summary>
    /// The list order sets the nesting, and the last text becomes the value; a null or empty list
    /// sends nothing.
    /// </summary>
    public void AppMetricaExtraEvent(List<string> data) => AppmetricaAnalytics.ReportCustomEvent(AppmetricaAnalytics.AnalyticsType.Extras, data);
}
