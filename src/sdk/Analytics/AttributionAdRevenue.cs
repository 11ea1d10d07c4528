/*
 * Carries one revenue record to the attribution service, with the source fixed at construction and
 * the other fields null until set.
 */
namespace Quillomar.Sdk.Analytics;

/// <summary>An ad-revenue record of the attribution service.</summary>
public sealed class AttributionAdRevenue
{
    public readonly string Source;
    public double? Revenue;
    public string? Currency;
    public string? AdRevenueNetwork;
    public string? AdRevenueUnit;

    public AttributionAdRevenue(string source) { Source = source; }

    public void SetRevenue(double amount, string? currency) { Revenue = amount; Currency = currency; }
}
