namespace Quillomar.Sdk.RemoteConfig;

/// <summary>Result of the event-analytics SDK's dependency check (shared with its remote-configuration service).</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }
