namespace Quillomar.Sdk.Ads;

/// <summary>How one stand-in ads SDK behaves: how often a request fills, what an impression earns, how long a load takes.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Chance, 0 to 1, that a load fills.</summary>
    public double FillRate = 1;
    /// <summary>Revenue of one impression, in US dollars.</summary>
    public double RevenuePerImpression = 0.002;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadSeconds = 0.5;
    /// <summary>Name of the network that served the impression, as the mediation SDK reports it.</summary>
    public string NetworkName = "HouseAds";
}
