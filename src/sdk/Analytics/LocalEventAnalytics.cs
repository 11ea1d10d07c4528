/*
 * Builds a line for each event or user property and passes it through Write, the one place that
 * checks whether collection is on. The dependency check stands apart from that switch and answers
 * through SdkAnswer.
 */
using System.Text.Json.Nodes;
using Quillomar.Sdk.Records;
using Quillomar.Sdk.RemoteConfig;

namespace Quillomar.Sdk.Analytics;

/// <summary>
/// Stand-in of the event-analytics service: events become lines of DATA/analytics/events.jsonl while collection
/// is on. The dependency check answers after a short real-time wait with the status the remote-services file
/// names (available when it names none).
/// </summary>
public sealed class LocalEventAnalytics : IEventAnalytics
{
    public const string Service = "events";
    readonly SdkSet sdk;
    bool collecting = true;
    readonly Dictionary<string, string> userProperties = new();

    public LocalEventAnalytics(SdkSet sdk) { this.sdk = sdk; }

    public SdkLogLevel LogLevel { get; private set; } = SdkLogLevel.Info;
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    public ValueTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = sdk.RemoteFile?.DependencyStatus ?? DependencyStatus.Available;
        // The status travels as an int in the answer's Code and is cast back there, which lets the
        // lambda be static and capture nothing.
        return SdkAnswer<DependencyStatus>.Later(sdk, sdk.Settings.ServiceStartSeconds, static a => a.Succeed((DependencyStatus)a.Code), null, (int)status).Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void SetUserProperty(string name, string value)
    {
        // The value is stored even while collection is off; only its line is dropped.
        userProperties[name] = value;
        Write(SdkLine.Begin("user_property").With("name", name).With("value", value));
    }

    public void LogEvent(string name) => Write(SdkLine.Begin("event").With("name", name));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var p = new JsonObject();
        // Null parameters count as none, and a repeated name keeps its last value. A parameter
        // holding a number is written as a JSON number, otherwise as its text.
        foreach (var a in parameters ?? Array.Empty<AnalyticsParameter>())
            p[a.Name] = a.Number.HasValue ? JsonValue.Create(a.Number.Value) : JsonValue.Create(a.Text);
        Write(SdkLine.Begin("event").With("name", name).With("parameters", p));
    }

    public void SetLogLevel(SdkLogLevel level) => LogLevel = level;

    void Write(SdkLine line)
    {
        // Lines that arrive while collection is off are discarded, not queued for later.
        if (!collecting) return;
        sdk.Record(sdk.AnalyticsFolder, Service, line);
    }
}
