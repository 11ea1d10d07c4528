namespace Quillomar.Sdk.RemoteConfig;

/// <summary>Outcome of the remote-configuration service's last fetch.</summary>
public enum LastFetchStatus { Success, Failure, Pending }
