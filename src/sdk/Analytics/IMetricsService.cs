namespace Quillomar.Sdk.Analytics;

/// <summary>The metrics service: custom events with a JSON text value, and ad-revenue records.</summary>
public interface IMetricsService
{
    void ReportEvent(string name, string jsonValue);
    void ReportAdRevenue(MetricsAdRevenue revenue);
}
