namespace Quillomar.Sdk.Ads;

/// <summary>What a mobile-ads impression earned: an amount in micros of its currency.</summary>
public sealed class AdValue
{
    public long Value;
    public string CurrencyCode = "USD";
    public string Precision = "Precise";
}
