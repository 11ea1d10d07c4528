/*
 * Turns each revenue record into one line and hands it to the shared SdkSet for the analytics
 * folder; a null record writes nothing.
 */
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Analytics;

/// <summary>Stand-in of the attribution service: DATA/analytics/attribution.jsonl.</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string Service = "attribution";
    readonly SdkSet sdk;

    public LocalAttributionService(SdkSet sdk) { this.sdk = sdk; }

    public void TrackAdRevenue(AttributionAdRevenue r)
    {
        if (r == null) return;
        var line = SdkLine.Begin("ad_revenue").With("source", r.Source).With("currency", r.Currency);
        // Revenue, network and unit are left out when null, so an unset amount is not mistaken for
        // 0.
        if (r.Revenue.HasValue) line.With("revenue", r.Revenue.Value);
        if (r.AdRevenueNetwork != null) line.With("network", r.AdRevenueNetwork);
        if (r.AdRevenueUnit != null) line.With("unit", r.AdRevenueUnit);
        sdk.Record(sdk.AnalyticsFolder, Service, line);
    }
}
