using Quillomar.Platform.Timing;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Analytics;

/// <summary>
/// Stand-in of the progression-analytics service: events become lines of DATA/analytics/progression.jsonl.
/// Events before <see cref="Initialize"/> are dropped, as the real service drops them. The remote configs come
/// from the "progression" section of the remote-services file and are ready its delay after start-up; without
/// the file they never are.
/// </summary>
public sealed class LocalProgressionAnalytics : IProgressionAnalytics
{
    public const string Service = "progression";
    readonly SdkSet sdk;
    double readyAt = double.PositiveInfinity;
    readonly HashSet<IMediationSdk> subscribed = new();
    readonly EnumNames<ProgressionStatus> statuses = new();
    readonly EnumNames<AdAction> actions = new();
    readonly EnumNames<AdType> adTypes = new();

    public LocalProgressionAnalytics(SdkSet sdk) { this.sdk = sdk; }

    public bool IsInitialized { get; private set; }
    public int DroppedBeforeInitialize { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (sdk.RemoteFile != null) readyAt = Time.realtimeAsDouble + sdk.RemoteFile.ReadyAfterSeconds;
        Write(SdkLine.Begin("initialize"));
    }

    public bool IsRemoteConfigsReady() => IsInitialized && Time.realtimeAsDouble >= readyAt;

    public string GetRemoteConfigsValueAsString(string key, string defaultValue)
    {
        // Ready implies the file: without it the configs never are.
        if (!IsRemoteConfigsReady() || key == null || sdk.RemoteFile == null) return defaultValue;
        return sdk.RemoteFile.Progression.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void NewDesignEvent(string eventId) => Write(SdkLine.Begin("design").With("id", eventId));

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Write(SdkLine.Begin("progression").With("status", (int)status).With("statusName", statuses.IsDefined(status) ? statuses.Of(status) : ((int)status).ToString()).With("id", progression01));

    public void NewAdEvent(AdAction action, AdType type, string sdkName, string placement) =>
        Write(SdkLine.Begin("ad").With("action", actions.Of(action)).With("adType", adTypes.Of(type)).With("sdk", sdkName).With("placement", placement));

    public void SubscribeImpressions(IMediationSdk mediation)
    {
        if (mediation == null || !subscribed.Add(mediation)) return;
        void Paid(string unit, MediationAdInfo info) =>
            Write(SdkLine.Begin("impression").With("network", info.NetworkName).With("format", info.AdFormat).With("unit", unit).With("revenue", info.Revenue));
        mediation.OnInterstitialRevenuePaid += Paid;
        mediation.OnBannerRevenuePaid += Paid;
        mediation.OnMRecRevenuePaid += Paid;
    }

    void Write(SdkLine line)
    {
        if (!IsInitialized) { DroppedBeforeInitialize++; return; }
        sdk.Record(sdk.AnalyticsFolder, Service, line);
    }
}
