using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Analytics;

/// <summary>Stand-in of the metrics service: DATA/analytics/metrics.jsonl. The event value is kept as the text it was sent as.</summary>
public sealed class LocalMetricsService : IMetricsService
{
    public const string Service = "metrics";
    readonly SdkSet sdk;

    public LocalMetricsService(SdkSet sdk) { this.sdk = sdk; }

    public void ReportEvent(string name, string jsonValue) =>
        sdk.Record(sdk.AnalyticsFolder, Service, SdkLine.Begin("event").With("name", name).With("value", jsonValue));

    public void ReportAdRevenue(MetricsAdRevenue r)
    {
        if (r == null) return;
        sdk.Record(sdk.AnalyticsFolder, Service, SdkLine.Begin("ad_revenue")
            .With("amount", r.AdRevenue).With("currency", r.Currency).With("adType", r.AdType.ToString())
            .With("network", r.AdNetwork).With("unit", r.AdUnitId).With("placement", r.AdPlacementName));
    }
}
