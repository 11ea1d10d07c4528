namespace Quillomar.Sdk.Ads;

/// <summary>A mobile-ads request, with optional text extras.</summary>
public sealed class AdRequest
{
    public readonly Dictionary<string, string> Extras = new();
}
