namespace Quillomar.Platform;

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
    public readonly RemoteConfigFile RemoteFile;
    public readonly JsonLineWriter Writer = new();
    /// <summary>DATA/analytics: one JSON-lines file per service.</summary>
    public readonly string AnalyticsFolder;
    /// <summary>DATA/ads: the house ads' own record of what they served.</summary>
    public readonly string AdsFolder;
    internal readonly Random Random;

    readonly List<(double due, long order, Action action)> schedule = new();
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

        var network = new OsNetworkReachability { Offline = options.Offline };
        Network = network;
        Runtime.Current.Services.NetworkReachable = () => Network.Reachability != NetworkReachability.NotReachable;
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
    public void After(double realSeconds, Action action)
    {
        if (disposed) return;
        schedule.Add((Time.realtimeAsDouble + Math.Max(0, realSeconds), order++, action));
    }

    public int PendingNotifications => schedule.Count;

    void IRuntimeSystem.FrameEnd()
    {
        if (schedule.Count == 0) return;
        double now = Time.realtimeAsDouble;
        var due = schedule.Where(s => s.due <= now).OrderBy(s => s.due).ThenBy(s => s.order).ToList();
        if (due.Count == 0) return;
        schedule.RemoveAll(s => s.due <= now);
        foreach (var d in due)
        {
            try { d.action(); }
            catch (Exception e) { Log.Exception(e, "outside-service notification"); }
        }
    }

    /// <summary>Waits until every analytics and ad record handed over so far is on disk.</summary>
    public void Flush() => Writer.Flush();

    internal void Record(string folder, string service, string line) => Writer.Append(Path.Combine(folder, service + ".jsonl"), line);

    void OnProcessExit(object sender, EventArgs e) => Writer.Flush();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        schedule.Clear();
        Writer.Dispose();
    }
}
