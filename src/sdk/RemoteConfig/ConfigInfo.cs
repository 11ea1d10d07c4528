namespace Quillomar.Sdk.RemoteConfig;

/// <summary>What the remote-configuration service knows about its last fetch.</summary>
public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus = LastFetchStatus.Pending;
    public FetchFailureReason LastFetchFailureReason = FetchFailureReason.Invalid;
    public DateTime ThrottledEndTime;
    public DateTime FetchTime;
}
