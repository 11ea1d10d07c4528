using System.Text.Json.Nodes;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Analytics;

/// <summary>Stand-in of the metrics service: DATA/analytics/metrics.jsonl. The event value is kept as the text it was sent as.</summary>
public sealed class LocalMetricsService : IMetricsService
{
    public const string Service = "metrics";
    readonly SdkSet sdk;

    public LocalMetricsService(SdkSet sdk) { this.sdk = sdk; }

    public void ReportEvent(string name, string jsonValue) =>
        sdk.Record(sdk.AnalyticsFolder, Service, SdkRecord.Line("event", new JsonObject { ["name"] = name, ["value"] = jsonValue }));

    public void ReportAdRevenue(MetricsAdRevenue r)
    {
        if (r == null) return;
        sdk.Record(sdk.AnalyticsFolder, Service, SdkRecord.Line("ad_revenue", new JsonObject
        {
            ["amount"] = r.AdRevenue, ["currency"] = r.Currency, ["adType"] = r.AdType.ToString(),
            ["network"] = r.AdNetwork, ["unit"] = r.AdUnitId, ["placement"] = r.AdPlacementName,
        }));
    }
}
