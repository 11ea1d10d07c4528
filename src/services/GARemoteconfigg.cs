/*
 * Holds the tunables for ads, the rate panel and level swapping, each with a starting value, in
 * one component that outlives scene changes. Awake keeps the first live copy as Instance and
 * destroys later ones.
 */
using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the remote configuration's tunables with their defaults; fetching and applying remote values land with the services room.
public class GARemoteconfigg : Component
{
    public static GARemoteconfigg Instance;

    /// <summary>
    /// These are instance fields, so readers going through Instance see the surviving copy's
    /// values; those set on a destroyed duplicate are lost with it.
    /// </summary>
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
    public string defaultJson = "";

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
