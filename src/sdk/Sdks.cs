using Quillomar.Platform.Core;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.RemoteConfig;
using Quillomar.Sdk.Review;

namespace Quillomar.Sdk;

/// <summary>
/// The outside services of the current run. The game reaches every SDK through these interfaces only, so a real
/// SDK can take a stand-in's place by being assigned to the run's <see cref="SdkSet"/>.
/// </summary>
public static class Sdks
{
    /// <summary>The services of the current run; made with default options on first use.</summary>
    public static SdkSet Current => Runtime.Current.GetOrAddSystem(() => new SdkSet(new SdkOptions()));

    /// <summary>Whether the current run has its services yet.</summary>
    public static bool Started => Runtime.HasCurrent && Runtime.Current.GetSystem<SdkSet>() != null;

    /// <summary>Sets the current run's services up with <paramref name="options"/>. Call before anything uses them.</summary>
    public static SdkSet Configure(SdkOptions options)
    {
        var existing = Runtime.Current.GetSystem<SdkSet>();
        if (existing != null)
        {
            Log.Problem("the outside services were already in use when their options arrived; keeping the running ones");
            return existing;
        }
        return Runtime.Current.GetOrAddSystem(() => new SdkSet(options ?? new SdkOptions()));
    }

    public static IMediationSdk Mediation => Current.Mediation;
    public static IMobileAdsSdk MobileAds => Current.MobileAds;
    public static IProgressionAnalytics Progression => Current.Progression;
    public static IEventAnalytics EventAnalytics => Current.EventAnalytics;
    public static IRemoteConfigService RemoteConfig => Current.RemoteConfig;
    public static IMetricsService Metrics => Current.Metrics;
    public static IAttributionService Attribution => Current.Attribution;
    public static IReviewFlow Review => Current.Review;
    public static INetworkReachability Network => Current.Network;
    public static ISystemActivities System => Current.System;
}
