namespace Quillomar.Sdk.RemoteConfig;

/// <summary>How the stand-in remote-configuration service answers a fetch (set in the remote-services file).</summary>
public enum FetchOutcome { Success, Error, Throttled, Canceled, Pending }
