namespace Quillomar.Sdk.Ads;

/// <summary>What the mediation SDK tells about an ad: its unit, format text ("INTER", "BANNER", "MREC"), network and revenue;
/// a field the SDK does not know stays null.</summary>
public sealed class MediationAdInfo
{
    public string? AdUnitIdentifier;
    public string? AdFormat;
    public string? NetworkName;
    public string? Placement;
    /// <summary>Revenue of the impression in US dollars; -1 before an impression.</summary>
    public double Revenue = -1;
    public string RevenuePrecision = "exact";
    public string? CreativeIdentifier;
}
