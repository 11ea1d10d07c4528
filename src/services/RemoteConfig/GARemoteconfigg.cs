/*
 * Holds the remotely tuned settings as public fields that start at built-in values, and overwrites
 * them once the progression service has answered or the wait has run out. Start runs
 * DelayedStartRemoteConfigs, which hands over to InitializeRemoteConfigs: poll, read each key
 * through GetInt or GetBool, then fill LevelSwapMap through ParseLevelSwapJson. Readers reach the
 * values through Current, which falls back to an unplaced object when no live instance exists. The
 * swap switch must be read before the map is parsed, because parsing can turn it off again.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Sdk;

namespace Quillomar.Services.RemoteConfig;

/// <summary>
/// The progression-analytics service's remote configs: ad pacing, switches, the rate-us level and the level-swap
/// map. Half a second after its first frame it polls the service for about 3 s, then applies what it has (the
/// defaults when the service stayed silent) and sets <see cref="RemoteConfigsLoaded"/>. One instance per run.
/// </summary>
public class GARemoteconfigg : Component
{
    public static GARemoteconfigg? Instance;

    public bool debugMode;
    public int inter_frequency_all_levels = 30;
    public int first_inter = 4;
    public int inter_freq_maxCount = 40;
    public int rateUs_Panel = 11;
    public bool show_inter_Ad = true;
    public bool show_banner_Ad = true;
    public bool show_rect_Banner = true;
    public bool show_rate_panel = true;
    public bool show_appopen = true;
    public bool collapsible_banner;
    public int first_collapsable = 10;
    public int collaps_frequency = 60;
    public bool old_collaps_id;
    public bool IsLevelSwapEnabled;
    public Dictionary<int, int> LevelSwapMap = new();
    public bool RemoteConfigsLoaded = true;
    public string defaultJson = LevelSwapJson.Identity(100);

    const float PollLimit = 3f, PollStep = 0.1f;

    /// <summary>The live instance, or an unplaced one holding the defaults when the scene has none.</summary>
    public static GARemoteconfigg Current => IsAlive(Instance) ? Instance : defaults;
    static readonly GARemoteconfigg defaults = new();

    protected override void Awake()
    {
        // A second copy removes itself before it can claim Instance or survive scene loads, so
        // values already fetched stay in use.
        if (IsAlive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // Only the copy that claimed Instance in Awake may poll; a duplicate would fetch the same
        // values again.
        if (Instance != this) return;
        StartCoroutine(DelayedStartRemoteConfigs(0.5f));
    }

    public IEnumerator DelayedStartRemoteConfigs(float delay)
    {
        yield return Waits.Seconds(delay);
        yield return StartCoroutine(InitializeRemoteConfigs());
    }

    public IEnumerator InitializeRemoteConfigs()
    {
        float waited = 0f;
        // The limit counts nominal steps of 0.1 s, not measured time, so long frames can stretch
        // the wait past 3 s. Running out is no error: the reads below then yield their defaults.
        while (!Sdks.Progression.IsRemoteConfigsReady() && waited < PollLimit)
        {
            yield return Waits.Seconds(PollStep);
            waited += PollStep;
        }
        inter_frequency_all_levels = GetInt("int_freq_all_lvl", 30);
        first_inter = GetInt("first_inter", 4);
        inter_freq_maxCount = GetInt("inter_freq_max", 40);
        rateUs_Panel = GetInt("rateus_panel", 11);
        first_collapsable = GetInt("first_collaps", 10);
        collaps_frequency = GetInt("collaps_freq", 60);
        show_inter_Ad = GetBool("show_inter_ad", true);
        show_banner_Ad = GetBool("show_banner", true);
        show_rect_Banner = GetBool("show_rect_banner", true);
        show_rate_panel = GetBool("show_ratepanel", true);
        show_appopen = GetBool("show_appopenad", true);
        collapsible_banner = GetBool("collaps_status", false);
        // The field itself is the default here, so a missing or unreadable value keeps whatever
        // was set before, unlike the other switches with their fixed defaults.
        IsLevelSwapEnabled = GetBool("levelSwapEnable", IsLevelSwapEnabled);
        old_collaps_id = GetBool("old_collaps_unit", false);

        string json = Sdks.Progression.GetRemoteConfigsValueAsString("level_swap_json", "{}");
        // Only an empty text or exactly "{}" selects the identity map, where level 7 maps to 7.
        // Another document without entries, such as {"entries":[]}, goes on to the parser and
        // switches swapping off.
        if (string.IsNullOrEmpty(json) || json == "{}")
        {
            json = defaultJson;
            if (debugMode) Log.Info("[GA] Using fallback defaultJson (GA empty/offline)");
        }
        ParseLevelSwapJson(json);
        RemoteConfigsLoaded = true;
        if (debugMode) Log.Info($"[GA] Level swap enabled = {IsLevelSwapEnabled}");
    }

    /// <summary>
    /// The default serves twice: as text for the service to return for an unset key, and as the
    /// result when the text does not parse. "45" gives 45, while "4.5" gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        RemoteValue.ToInt(Sdks.Progression.GetRemoteConfigsValueAsString(key, RemoteValue.Text(defaultValue)), defaultValue);

    public bool GetBool(string key, bool defaultValue) =>
        RemoteValue.ToBool(Sdks.Progression.GetRemoteConfigsValueAsString(key, RemoteValue.Text(defaultValue)), defaultValue);

    public void ParseLevelSwapJson(string json)
    {
        // Cleared first so that no swap from an earlier parse survives. When a level is listed
        // twice, the later entry wins.
        LevelSwapMap.Clear();
        try
        {
            var w = LevelSwapJson.Read(json);
            if (w != null && w.entries != null && w.entries.Count > 0)
                foreach (var e in w.entries) LevelSwapMap[e.level_num] = e.replaced_with;
            else
            {
                Log.Info("levelSwapEnable_JSON has no entries");
                IsLevelSwapEnabled = false;
            }
            if (debugMode) Log.Info($"[GA] Parsed {LevelSwapMap.Count} swap entries. Swap enabled = {IsLevelSwapEnabled}");
        }
        catch (FormatException e)
        {
            // LevelSwapJson.Read reports bad JSON and wrongly typed members alike as
            // FormatException, so both end here with an empty map and swapping off.
            Log.Error("[GA] Failed to parse level swap JSON: " + e.Message);
            LevelSwapMap.Clear();
            IsLevelSwapEnabled = false;
        }
    }
}
