using System.Globalization;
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
    // each default as given and as text: the same defaults come with every level's start-up, and a value is turned
    // into text only when it changed
    readonly Dictionary<string, (object given, string text)> defaults = new();
    readonly EnumNames<FetchOutcome> outcomeNames = new();
    IReadOnlyDictionary<string, string>? fetched, active;

    public LocalRemoteConfigService(SdkSet sdk) { this.sdk = sdk; }

    public ConfigInfo Info { get; } = new();
    public int Fetches { get; private set; }

    public ValueTask SetDefaultsAsync(IDictionary<string, object> values)
    {
        // the plain dictionary is walked without boxing its enumerator
        if (values is Dictionary<string, object> plain) foreach (var (k, v) in plain) SetDefault(k, v);
        else foreach (var (k, v) in values) SetDefault(k, v);
        return SdkAnswer<bool>.Later(sdk, sdk.Settings.ServiceStartSeconds, static a => a.Succeed(true), this).Plain;
    }

    void SetDefault(string key, object value)
    {
        if (defaults.TryGetValue(key, out var was) && Equals(was.given, value)) return;
        defaults[key] = (value, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
    }

    public ValueTask FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        Info.LastFetchStatus = LastFetchStatus.Pending;
        // the outcome is the one of the moment of asking: the file read at start-up, the network now
        var outcome = sdk.RemoteFile == null || sdk.Network.Reachability == NetworkReachability.NotReachable ? FetchOutcome.Error : sdk.RemoteFile.Fetch;
        return SdkAnswer<bool>.Later(sdk, sdk.Settings.ServiceStartSeconds, static a => ((LocalRemoteConfigService)a.Owner!).Fetched(a), this, (int)outcome).Plain;
    }

    void Fetched(SdkAnswer<bool> answer)
    {
        var outcome = (FetchOutcome)answer.Code;
        var file = sdk.RemoteFile;
        Record(outcome);
        switch (outcome)
        {
            case FetchOutcome.Success:
                fetched = file?.RemoteConfig; // a fetch succeeds only with a file
                Info.LastFetchStatus = LastFetchStatus.Success;
                Info.FetchTime = DateTime.UtcNow;
                answer.Succeed(true);
                break;
            case FetchOutcome.Pending:
                Info.LastFetchStatus = LastFetchStatus.Pending;
                answer.Succeed(true);
                break;
            case FetchOutcome.Throttled:
                Info.LastFetchStatus = LastFetchStatus.Failure;
                Info.LastFetchFailureReason = FetchFailureReason.Throttled;
                Info.ThrottledEndTime = DateTime.UtcNow.AddHours(1);
                answer.Fail(new InvalidOperationException("fetch throttled"));
                break;
            case FetchOutcome.Canceled:
                Info.LastFetchStatus = LastFetchStatus.Failure;
                Info.LastFetchFailureReason = FetchFailureReason.Invalid;
                answer.Cancel();
                break;
            default:
                Info.LastFetchStatus = LastFetchStatus.Failure;
                Info.LastFetchFailureReason = FetchFailureReason.Error;
                answer.Fail(new InvalidOperationException(file == null ? "no remote configuration is available" : "the network is not reachable"));
                break;
        }
    }

    public ValueTask<bool> ActivateAsync() =>
        SdkAnswer<bool>.Later(sdk, sdk.Settings.ServiceStartSeconds, static a => a.Succeed(((LocalRemoteConfigService)a.Owner!).Activate()), this).Task;

    bool Activate()
    {
        bool changed = fetched != null && !ReferenceEquals(fetched, active);
        if (fetched != null) active = fetched;
        return changed;
    }

    public ConfigValue GetValue(string key)
    {
        if (key != null && active != null && active.TryGetValue(key, out var v)) return new ConfigValue(v);
        if (key != null && defaults.TryGetValue(key, out var d)) return new ConfigValue(d.text);
        return new ConfigValue("");
    }

    void Record(FetchOutcome outcome) =>
        sdk.Record(sdk.AnalyticsFolder, "remoteconfig", SdkLine.Begin("fetch").With("outcome", outcomeNames.Of(outcome)));
}
