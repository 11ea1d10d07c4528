namespace Quillomar.Sdk.RemoteConfig;

/// <summary>
/// The remote-configuration service: in-app defaults, a fetch, an activation, then values by key. Every task's
/// continuation (when awaited) runs on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Sets the in-app defaults: integers, doubles, booleans or texts by key.</summary>
    Task SetDefaultsAsync(IDictionary<string, object> defaults);
    /// <summary>Fetches; the task fails (or is cancelled) when the fetch does not succeed.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    ConfigInfo Info { get; }
    /// <summary>Makes the fetched values current; true when something changed.</summary>
    Task<bool> ActivateAsync();
    ConfigValue GetValue(string key);
}
