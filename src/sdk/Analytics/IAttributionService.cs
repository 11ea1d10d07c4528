namespace Quillomar.Sdk.Analytics;

/// <summary>The attribution service: ad-revenue records, each sent by its tracking call.</summary>
public interface IAttributionService
{
    void TrackAdRevenue(AttributionAdRevenue revenue);
}
