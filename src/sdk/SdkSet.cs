using Quillomar.Platform.Core;
using Quillomar.Platform.Timing;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Analytics;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.HouseAdUi;
using Quillomar.Sdk.Records;
using Quillomar.Sdk.RemoteConfig;
using Quillomar.Sdk.Review;

namespace Quillomar.Sdk;

/// <summary>
/// The outside services of one run: the interfaces the game calls, filled with the local stand-ins. It also keeps
/// the background writer of the analytics and ad records (flushed when the run ends) and a real-time schedule on
/// which the stand-ins deliver their notifications, always on the main thread.
/// </summary>
public sealed class SdkSet : IRuntimeSystem
{
    public IMediationSdk Mediation;
    public IMobileAdsSdk MobileAds;
    public IProgressionAnalytics Progression;
    public IEventAnalytics EventAnalytics;
    public IRemoteConfigService RemoteConfig;
    public IMetricsService Metrics;
    public IAttributionService Attribution;
    public IReviewFlow Review;
    public INetworkReachability Network;
    public ISystemActivities System;

    public readonly SdkOptions Options;
    public readonly StandInSettings Settings;
    /// <summary>The remote-services file (the embedded defaults when none was given), or null when it could not be read.</summary>
    public readonly RemoteConfigFile? RemoteFile;
    public readonly JsonLineWriter Writer = new();
    /// <summary>DATA/analytics: one JSON-lines file per service.</summary>
    public readonly string AnalyticsFolder;
    /// <summary>DATA/ads: the house ads' own record of what they served.</summary>
    public readonly string AdsFolder;
    internal readonly Random Random;

    readonly List<(double due, long order, Action<object?> action, object? state)> schedule = new(), dueBuffer = new();
    long order;
    bool disposed;

    public SdkSet(SdkOptions options)
    {
        Options = options;
        var data = Runtime.Current.Prefs.Folder;
        AnalyticsFolder = Path.Combine(data, "analytics");
        AdsFolder = Path.Combine(data, "ads");
        Settings = options.Settings ?? StandInSettings.LoadFromContent();
#pragma warning disable RS0030 // the stand-ins draw from their own stream, so an ad filled or not never shifts the game's Rng sequence
        Random = new Random(Settings.Seed ^ Runtime.Current.Seed); // the run's seed, so a run repeats with its seed
#pragma warning restore RS0030
        if (!string.IsNullOrEmpty(options.RemoteConfigFile)) RemoteFile = RemoteConfigFile.Load(options.RemoteConfigFile);
        else if (!options.SilentRemote) RemoteFile = RemoteConfigFile.Embedded();

        Network = new LocalNetworkReachability(Runtime.Current.Services) { Offline = options.Offline };
        System = new LocalSystemActivities();
        Progression = new LocalProgressionAnalytics(this);
        EventAnalytics = new LocalEventAnalytics(this);
        RemoteConfig = new LocalRemoteConfigService(this);
        Metrics = new LocalMetricsService(this);
        Attribution = new LocalAttributionService(this);
        var houseAds = new HouseAds(this);
        Mediation = new HouseMediationSdk(houseAds);
        MobileAds = new HouseMobileAdsSdk(houseAds);
        Review = new LocalReviewFlow(this, houseAds);
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="realSeconds"/> of real time have passed.</summary>
    public void After(double realSeconds, Action action) => After(realSeconds, RunAction, action);

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> on the main thread once <paramref name="realSeconds"/>
    /// of real time have passed: with a static lambda, nothing is allocated for the call.
    /// </summary>
    public void After(double realSeconds, Action<object?> action, object? state)
    {
        if (disposed) return;
        schedule.Add((Time.realtimeAsDouble + Math.Max(0, realSeconds), order++, action, state));
    }

    static readonly Action<object?> RunAction = static a => ((Action)a!)();

    public int PendingNotifications => schedule.Count;

    void IRuntimeSystem.FrameEnd()
    {
        if (schedule.Count == 0) return;
        double now = Time.realtimeAsDouble;
        // Looked over every frame while notifications wait, so without queries or closures: nothing is allocated
        // until one is due.
        int kept = 0;
        for (int i = 0; i < schedule.Count; i++)
        {
            var s = schedule[i];
            if (s.due <= now) dueBuffer.Add(s);
            else schedule[kept++] = s;
        }
        if (dueBuffer.Count == 0) return;
        schedule.RemoveRange(kept, schedule.Count - kept);
        dueBuffer.Sort(DueOrder);
        try
        {
            foreach (var d in dueBuffer)
            {
                try { d.action(d.state); }
                catch (Exception e) { Log.Exception(e, "outside-service notification"); }
            }
        }
        finally { dueBuffer.Clear(); }
    }

    static readonly Comparison<(double due, long order, Action<object?> action, object? state)> DueOrder =
        static (x, y) => x.due != y.due ? x.due.CompareTo(y.due) : x.order.CompareTo(y.order);

    /// <summary>Waits until every analytics and ad record handed over so far is on disk.</summary>
    public void Flush() => Writer.Flush();

    /// <summary>Hands a finished line over to the writer, for the service's file in the folder.</summary>
    internal void Record(string folder, string service, SdkLine line)
    {
        // the file of each service is named once, not per line
        if (!recordFiles.TryGetValue((folder, service), out var file)) recordFiles[(folder, service)] = file = Path.Combine(folder, service + ".jsonl");
        Writer.Append(file, line.Bytes);
    }

    readonly Dictionary<(string folder, string service), string> recordFiles = new();

    void OnProcessExit(object? sender, EventArgs e) => Writer.Flush();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        schedule.Clear();
        Writer.Dispose();
    }
}
