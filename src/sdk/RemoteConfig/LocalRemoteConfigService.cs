using System.Globalization;
using System.Text.Json.Nodes;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.RemoteConfig;

/// <summary>
/// Stand-in of the remote-configuration service. A fetch answers after a short real-time wait with the
/// "remoteConfig" section of the remote-services file and the outcome the file names; without the file, or
/// offline, the fetch fails with an error. Activation makes the fetched values current.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    readonly SdkSet sdk;
    readonly Dictionary<string, string> defaults = new();
    IReadOnlyDictionary<string, string>? fetched, active;

    public LocalRemoteConfigService(SdkSet sdk) { this.sdk = sdk; }

    public ConfigInfo Info { get; } = new();
    public int Fetches { get; private set; }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        foreach (var (k, v) in values) defaults[k] = Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        return Later(tcs => tcs.TrySetResult(true));
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        Info.LastFetchStatus = LastFetchStatus.Pending;
        var file = sdk.RemoteFile;
        var outcome = file == null || sdk.Network.Reachability == NetworkReachability.NotReachable ? FetchOutcome.Error : file.Fetch;
        return Later(tcs =>
        {
            Record(outcome);
            switch (outcome)
            {
                case FetchOutcome.Success:
                    fetched = file?.RemoteConfig; // a fetch succeeds only with a file
                    Info.LastFetchStatus = LastFetchStatus.Success;
                    Info.FetchTime = DateTime.UtcNow;
                    tcs.TrySetResult(true);
                    break;
                case FetchOutcome.Pending:
                    Info.LastFetchStatus = LastFetchStatus.Pending;
                    tcs.TrySetResult(true);
                    break;
                case FetchOutcome.Throttled:
                    Info.LastFetchStatus = LastFetchStatus.Failure;
                    Info.LastFetchFailureReason = FetchFailureReason.Throttled;
                    Info.ThrottledEndTime = DateTime.UtcNow.AddHours(1);
                    tcs.TrySetException(new InvalidOperationException("fetch throttled"));
                    break;
                case FetchOutcome.Canceled:
                    Info.LastFetchStatus = LastFetchStatus.Failure;
                    Info.LastFetchFailureReason = FetchFailureReason.Invalid;
                    tcs.TrySetCanceled();
                    break;
                default:
                    Info.LastFetchStatus = LastFetchStatus.Failure;
                    Info.LastFetchFailureReason = FetchFailureReason.Error;
                    tcs.TrySetException(new InvalidOperationException(file == null ? "no remote configuration is available" : "the network is not reachable"));
                    break;
            }
        });
    }

    public Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>();
        sdk.After(sdk.Settings.ServiceStartSeconds, () =>
        {
            bool changed = fetched != null && !ReferenceEquals(fetched, active);
            if (fetched != null) active = fetched;
            tcs.TrySetResult(changed);
        });
        return tcs.Task;
    }

    public ConfigValue GetValue(string key)
    {
        if (key != null && active != null && active.TryGetValue(key, out var v)) return new ConfigValue(v);
        if (key != null && defaults.TryGetValue(key, out var d)) return new ConfigValue(d);
        return new ConfigValue("");
    }

    Task<bool> Later(Action<TaskCompletionSource<bool>> complete)
    {
        var tcs = new TaskCompletionSource<bool>();
        sdk.After(sdk.Settings.ServiceStartSeconds, () => complete(tcs));
        return tcs.Task;
    }

    void Record(FetchOutcome outcome) =>
        sdk.Record(sdk.AnalyticsFolder, "remoteconfig", SdkLine.Begin("fetch").With("outcome", outcome.ToString()));
}
