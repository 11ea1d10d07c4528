namespace Quillomar.Sdk.Ads;

/// <summary>What the mediation SDK reports when its initialisation has finished.</summary>
public sealed class MediationSdkConfiguration
{
    public bool IsSuccessfullyInitialized = true;
    public string CountryCode = "";
}
