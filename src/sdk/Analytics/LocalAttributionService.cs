using System.Text.Json.Nodes;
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
        var f = new JsonObject { ["source"] = r.Source, ["currency"] = r.Currency };
        if (r.Revenue.HasValue) f["revenue"] = r.Revenue.Value;
        if (r.AdRevenueNetwork != null) f["network"] = r.AdRevenueNetwork;
        if (r.AdRevenueUnit != null) f["unit"] = r.AdRevenueUnit;
        sdk.Record(sdk.AnalyticsFolder, Service, SdkRecord.Line("ad_revenue", f));
    }
}
