/*
 * Checks what AnalyticsManager sends to each sink, using the records that a ServicesRun writes:
 * events, progression, metrics and attribution. One test ends the run and reads the files from
 * disk to show that nothing is lost; the others read the records while the game is running. The
 * revenue tests also follow the sum kept in PlayerPrefs under revenue_add, which grows with each
 * impression until it is reported and set back to 0. Most tests wait for firebaseInitialized
 * before they report anything.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Storage;
using Quillomar.Sdk.Ads;
using Quillomar.Services.Ads;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class AnalyticsRunTests
{
    [Fact]
    public void AnalyticsLinesAreCompleteOnDiskAfterTheRunEnds()
    {
        // The run is ended by hand halfway through, because the files are judged after the end;
        // the finally block covers a check that fails earlier.
        var run = new ServicesRun().Start();
        try
        {
            Assert.True(run.Until(() => LevelManager.Instance.CurrentLevelInstance != null, 6));
            // Passes the two seconds after which the level's banner is shown, so an ad can have
            // earned the revenue looked for at the end.
            run.Seconds(2.2f);
            // Sends 2000 events without letting a frame pass and ends the run at once, so whatever
            // is still waiting to be written must be written by End.
            for (int i = 0; i < 2000; i++) AnalyticsManager.SentNewDesignEvent("burst_" + i);
            run.End();
            var data = Path.Combine(run.Dir, "data");
            var progression = ServicesRun.Names(ServicesRun.ReadRecords(data, "progression")).ToList();
            Assert.Contains("start_level_1", progression);
            // The last name shows that the tail was not cut off, and the count below that there
            // are no gaps or repeats.
            Assert.Equal("burst_1999", progression[^1]);
            Assert.Equal(2000, progression.Count(n => n != null && n.StartsWith("burst_")));
            var events = ServicesRun.Names(ServicesRun.ReadRecords(data, "events")).ToList();
            Assert.Contains("level_start", events);
            Assert.Contains("Loaded_Level_Prefab_1", events);
            Assert.Equal("burst_1999", events[^1]);
            var metrics = ServicesRun.ReadRecords(data, "metrics");
            // The value is itself JSON text, so the event name inside it begins with a quotation
            // mark.
            Assert.Equal(2000, metrics.Count(m => m.GetProperty("kind").GetString() == "event" && m.GetProperty("name").GetString() == "GameData" && m.GetProperty("value").GetString().StartsWith("\"burst_")));
            Assert.Contains(metrics, m => m.GetProperty("kind").GetString() == "ad_revenue");
        }
        finally { run.Dispose(); }
    }

    [Fact]
    public void RevenueAccumulatesToTheThresholdThenReportsAndRestarts()
    {
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        Assert.True(run.Until(() => Firebasecall.Instance.firebaseInitialized, 2));
        var am = AnalyticsManager.instance;
        am.ReportAdRevenue(0.04);
        Assert.Equal("0.04", PlayerPrefs.GetString("revenue_add"));
        am.ReportAdRevenue(0.03);
        // Compared as a number, since 0.04 + 0.03 in binary need not print as exactly 0.07.
        Assert.Equal(0.07, double.Parse(PlayerPrefs.GetString("revenue_add"), System.Globalization.CultureInfo.InvariantCulture), 12);
        // The sum goes from 0.07 to 0.12, which passes the threshold: the whole 0.12 is sent, not
        // just the part above it, and the store starts again at 0.
        am.ReportAdRevenue(0.05);
        Assert.Equal("0", PlayerPrefs.GetString("revenue_add"));
        var ev = Assert.Single(run.Records("events"), e => e.GetProperty("name").GetString() == "custom_ad_impression");
        Assert.Equal(0.12, ev.GetProperty("parameters").GetProperty("value").GetDouble(), 9);
        Assert.Equal("USD", ev.GetProperty("parameters").GetProperty("currency").GetString());
        Assert.Contains(run.Records("metrics"), m => m.GetProperty("name").GetString() == "Monetization" && m.GetProperty("value").GetString().StartsWith("{\"custom_ad_impression\":\"0.12"));
        // Text that is no number counts as zero, so the next impression leaves just its own 0.01.
        PlayerPrefs.SetString("revenue_add", "garbage");
        am.ReportAdRevenue(0.01);
        Assert.Equal(0.01, double.Parse(PlayerPrefs.GetString("revenue_add"), System.Globalization.CultureInfo.InvariantCulture), 12);
    }

    /// <summary>
    /// NaN and the infinities parse as doubles, and 1e400 overflows to infinity, so a successful
    /// parse alone is not enough. The last row shows that spaces around a good number do no harm.
    /// </summary>
    [Theory]
    [InlineData("NaN", 0.0)]
    [InlineData("Infinity", 0.0)]
    [InlineData("-Infinity", 0.0)]
    [InlineData("1e400", 0.0)]
    [InlineData("-1e400", 0.0)]
    [InlineData(" 0.05 ", 0.05)]
    public void AStoredSumThatIsNotAFiniteNumberCountsAsZeroAndIsRewritten(string stored, double counted)
    {
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        Assert.True(run.Until(() => Firebasecall.Instance.firebaseInitialized, 2));
        PlayerPrefs.SetString("revenue_add", stored);
        var am = AnalyticsManager.instance;
        am.ReportAdRevenue(0.01);
        Assert.Equal(counted + 0.01, double.Parse(PlayerPrefs.GetString("revenue_add"), System.Globalization.CultureInfo.InvariantCulture), 12);
        // Reporting goes on: the next impressions reach the threshold and send a finite sum.
        am.ReportAdRevenue(0.05);
        // Both kinds of row send 0.11 once. From 0 the sums are 0.01, 0.06 and 0.11, sent at this
        // call; from 0.05 they are 0.06 and 0.11, sent one call earlier, and this call begins a
        // new sum.
        am.ReportAdRevenue(0.05);
        var ev = Assert.Single(run.Records("events"), e => e.GetProperty("name").GetString() == "custom_ad_impression");
        Assert.Equal(0.11, ev.GetProperty("parameters").GetProperty("value").GetDouble(), 9);
    }

    [Theory]
    [InlineData("Google AdMob", false)]
    [InlineData("AdMob", false)]
    [InlineData("HouseAds", true)]
    public void MediationImpressionsOfGoogleNetworksReachOnlyAttributionAndMetrics(string network, bool toEvents)
    {
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        Assert.True(run.Until(() => Firebasecall.Instance.firebaseInitialized, 2));
        // The name of the paid_int_ event is built from this static field, so it is set before the
        // report.
        AdsManager.ad_placement_name_inter = "pl";
        AnalyticsManager.instance.AdjustRevReport_Max("unit", new MediationAdInfo { AdFormat = "INTER", NetworkName = network, Revenue = 0.01, AdUnitIdentifier = "unit" });
        Assert.Single(run.Records("attribution"));
        Assert.Single(run.Records("metrics"), m => m.GetProperty("kind").GetString() == "ad_revenue");
        var names = ServicesRun.Names(run.Records("events")).ToList();
        Assert.Equal(toEvents, names.Contains("ad_impression"));
        Assert.Equal(toEvents, names.Contains("paid_int_pl"));
        // For the Google networks the key must not exist at all, which null stands for: their
        // revenue is not added to the stored sum either.
        Assert.Equal(toEvents ? "0.01" : null, PlayerPrefs.HasKey("revenue_add") ? PlayerPrefs.GetString("revenue_add") : null);
    }

    [Fact]
    public void ProgressionEventNamesTheKindAndNestsTheMetricsValue()
    {
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        Assert.True(run.Until(() => Firebasecall.Instance.firebaseInitialized, 2));
        AnalyticsManager.instance.ProgressionEvent(AnalyticsManager.eventType.LevelRestart, "m", 3);
        AnalyticsManager.instance.SendAdEvent("Max", "Interstitial", "Show", "p");
        var p = run.Records("progression");
        // The id joins the kind, without its Level prefix, and the level number: LevelRestart with
        // 3 gives lvl__Restart_3.
        Assert.Contains(p, r => r.GetProperty("kind").GetString() == "progression" && r.GetProperty("id").GetString() == "lvl__Restart_3" && r.GetProperty("status").GetInt32() == 4);
        Assert.Contains("Max_Interstitial_Show_p", ServicesRun.Names(run.Records("events")));
        var values = run.Records("metrics").Select(m => m.GetProperty("value").GetString()).ToList();
        Assert.Contains("{\"m\":{\"Level_3\":\"Restart\"}}", values);
        // The nesting puts the placement above the action, p then Show, while the event name has
        // them the other way round, Show_p.
        Assert.Contains("{\"Max\":{\"Interstitial\":{\"p\":\"Show\"}}}", values);
    }
}
