namespace Quillomar.Sdk.Analytics;

/// <summary>An ad-revenue record of the metrics service.</summary>
public sealed class MetricsAdRevenue
{
    public double AdRevenue;
    public string? Currency;
    public MetricsAdType AdType;
    public string? AdNetwork;
    public string? AdUnitId;
    public string? AdPlacementName;
}
