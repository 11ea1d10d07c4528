namespace Quillomar.Sdk.RemoteConfig;

/// <summary>
/// The remote-configuration service: in-app defaults, a fetch, an activation, then values by key. Every task's
/// continuation (when awaited) runs on the main thread. The tasks may be kept and used again once read, so each
/// is awaited (or read) once.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Sets the in-app defaults: integers, doubles, booleans or texts by key.</summary>
    ValueTask SetDefaultsAsync(IDictionary<string, object> defaults);
    /// <summary>Fetches; the task fails (or is cancelled) when the fetch does not succeed.</summary>
    ValueTask FetchAsync(TimeSpan cacheExpiration);
    ConfigInfo Info { get; }
    /// <summary>Makes the fetched values current; true when something changed.</summary>
    ValueTask<bool> ActivateAsync();
    ConfigValue GetValue(string key);
}
