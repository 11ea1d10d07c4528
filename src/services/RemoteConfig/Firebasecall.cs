using System.Globalization;
using System.Runtime.CompilerServices;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Sdk;
using Quillomar.Sdk.RemoteConfig;

namespace Quillomar.Services.RemoteConfig;

/// <summary>
/// Starts the event-analytics service and its companion remote-configuration service: dependency check, defaults,
/// fetch, activation, then three values copied into statics. Also the plain named-event call of the game.
/// </summary>
public class Firebasecall : Component
{
    public static Firebasecall? Instance;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool firebaseInitialized;

    public static double rateUs_value;
    public static double revenue_maxValue = 0.1;
    public static Dictionary<int, int> levelSwapMap = new();
    public static bool isLevelSwapEnabled;
    public static bool Banner_Ads_Status = true;
    public static bool double_banner_status;
    public static bool max_banner_Status;

    /// <summary>The remote-configuration service's level-swap value, read as {"map": [...]}.</summary>
    [Serializable]
    public sealed class LevelSwapWrapper
    {
        public List<LevelSwapItem> map = new();
    }

    [Serializable]
    public sealed class LevelSwapItem
    {
        public int orignal_level;
        public int replaced_level;
    }

    protected override void Awake()
    {
        if (!IsAlive(Instance))
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
        // a later copy runs the start-up again: the statics are shared, so the last activation wins
        DetachedTask.Run(StartUp(), StartUpName);
        Sdks.EventAnalytics.SetLogLevel(SdkLogLevel.Error);
    }

    const string StartUpName = "event-analytics start-up";

    // Pooled, as is the fetch's end below: the start-up runs again with every level, so its state is kept.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask StartUp()
    {
        dependencyStatus = await Sdks.EventAnalytics.CheckAndFixDependenciesAsync();
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all Firebase dependencies: {dependencyStatus}");
            return;
        }
        Sdks.EventAnalytics.SetAnalyticsCollectionEnabled(true);
        Sdks.EventAnalytics.SetUserProperty("sign_up_method", "Google");
        firebaseInitialized = true;
        Sdks.EventAnalytics.LogEvent("level_start");
        await Sdks.RemoteConfig.SetDefaultsAsync(defaults);
        // the last step, left to run on its own: it reports its own failures under the same name
        DetachedTask.Run(FetchDataAsync(), StartUpName);
    }

    // The defaults, made once: the start-up runs again with every level, and the service only reads them.
    static readonly Dictionary<string, object> defaults = new Dictionary<string, object> { ["RateUs_Check"] = 30, ["revenue_maxValue"] = 0.1 };

    /// <summary>The plain named event; dropped until the service is up.</summary>
    public void Event(string name)
    {
        if (!firebaseInitialized) return;
        Sdks.EventAnalytics.LogEvent(name);
    }

    public void FetchFireBase() => DetachedTask.Run(FetchDataAsync(), "remote-configuration fetch");

    public ValueTask FetchDataAsync() => FetchComplete(Sdks.RemoteConfig.FetchAsync(TimeSpan.Zero));

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask FetchComplete(ValueTask fetch)
    {
        // the outcome is read from how the await ends: the task itself may not be read again
        try { await fetch; Log.Info("Fetch completed successfully!"); }
        catch (OperationCanceledException) { Log.Info("Fetch canceled."); }
        catch (Exception) { Log.Info("Fetch encountered an error."); }
        var info = Sdks.RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                await Sdks.RemoteConfig.ActivateAsync();
                Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime.ToString(CultureInfo.InvariantCulture)}).");
                Config_value();
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Error: Log.Info("Fetch failed for unknown reason"); break;
                    case FetchFailureReason.Throttled: Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture)); break;
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    public void Config_value()
    {
        var rc = Sdks.RemoteConfig;
        rateUs_value = rc.GetValue("RateUs_Check").DoubleValue;
        revenue_maxValue = rc.GetValue("revenue_maxValue").DoubleValue;
        string text = rc.GetValue("level_swap_map").StringValue;
        if (string.IsNullOrEmpty(text)) return;
        levelSwapMap.Clear();
        try
        {
            var wrapper = new LevelSwapWrapper();
            foreach (var (o, r) in LevelSwapMapJson.Read(LevelSwapMapJson.Wrap(text)))
                wrapper.map.Add(new LevelSwapItem { orignal_level = o, replaced_level = r });
            foreach (var item in wrapper.map) levelSwapMap[item.orignal_level] = item.replaced_level;
        }
        catch (FormatException e)
        {
            levelSwapMap.Clear();
            Log.Warning("Failed to parse level_swap_map: " + e.Message);
        }
    }

    /// <summary>The zero-based index of the level to use for a 1-based level number.</summary>
    public static int GetEffectiveLevelIndex(int logicalLevel)
    {
        if (!isLevelSwapEnabled) return logicalLevel - 1;
        return (levelSwapMap.TryGetValue(logicalLevel, out int mapped) ? mapped : logicalLevel) - 1;
    }
}
