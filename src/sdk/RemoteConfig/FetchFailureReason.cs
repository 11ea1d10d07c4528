namespace Quillomar.Sdk.RemoteConfig;

/// <summary>Why the remote-configuration service's last fetch failed.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }
