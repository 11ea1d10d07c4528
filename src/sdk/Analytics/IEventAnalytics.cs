using Quillomar.Sdk.RemoteConfig;

namespace Quillomar.Sdk.Analytics;

/// <summary>
/// The event-analytics service: named events, with or without parameters. Its start-up (the dependency check)
/// is shared with the remote-configuration service.
/// </summary>
public interface IEventAnalytics
{
    /// <summary>Checks the SDK's dependencies; the continuation of an await runs on the main thread. Awaited (or read) once.</summary>
    ValueTask<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void SetLogLevel(SdkLogLevel level);
}
