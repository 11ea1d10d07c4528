using Quillomar.Sdk.Ads;

namespace Quillomar.Sdk.Analytics;

/// <summary>
/// The progression-analytics service: design, progression and ad events by text id, and the source of the
/// remote configs (ready some time after start-up, or never).
/// </summary>
public interface IProgressionAnalytics
{
    void Initialize();
    bool IsInitialized { get; }
    bool IsRemoteConfigsReady();
    /// <summary>The remote value of <paramref name="key"/> as text, or <paramref name="defaultValue"/> when it is absent or nothing has arrived.</summary>
    string GetRemoteConfigsValueAsString(string key, string defaultValue);
    void NewDesignEvent(string eventId);
    /// <summary>A progression event; statuses beyond Fail are passed on as their number.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01);
    void NewAdEvent(AdAction action, AdType type, string sdkName, string placement);
    /// <summary>Receives the impression-level revenue of the mediation SDK from now on.</summary>
    void SubscribeImpressions(IMediationSdk mediation);
}
