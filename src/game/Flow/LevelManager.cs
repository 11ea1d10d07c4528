/*
 * Turns the saved level number into a playable level on each scene load. Awake reads the number
 * through PrefsManager and picks a template, Start sets the sky, and a coroutine waits for the
 * remote configuration before creating the level, because that configuration can swap the
 * template. Level changes go through storage: they save a number and reload the scene, so the next
 * Awake starts from it.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;
using Quillomar.Services.Ads;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;

namespace Quillomar.Game.Flow;

/// <summary>
/// Maps the stored level number onto a level template, waits a bounded time for the remote configuration,
/// creates the level and tells <see cref="GameManager"/> how many targets must die.
/// </summary>
public class LevelManager : Component
{
    public static LevelManager Instance;

    public const string LevelPathPrefix = "Levels/Level_";
    const float ConfigTimeout = 5f;

    public Text _leveltext;
    GameObject currentLevelInstance;
    public int totalLevels = 60;
    public int progressiveLevel = 1;
    /// <summary>
    /// Counts from 0, while the field of the same name in GameManager holds the 1-based level
    /// number.
    /// </summary>
    public int currentLevelIndex;
    public Material[] Skybox_mat = Array.Empty<Material>();

    protected override void Awake()
    {
        Instance = this;
        progressiveLevel = PrefsManager.GetCurrentLevel();
        // With 60 templates, level 60 gives index 59 and level 61 wraps to 0, so higher levels
        // replay the templates in order.
        currentLevelIndex = TemplateIndex(progressiveLevel, totalLevels);
        if (_leveltext != null) _leveltext.text = "Level: " + progressiveLevel;
        Application.targetFrameRate = 60;
    }

    protected override void Start()
    {
        // The bands are tested from the top down: level 145 gives 3, level 125 gives 2, and both
        // 100 to 119 and 150 upwards give 0. Below 100 the result is -1 and the scene's sky stays.
        int sky = SkyIndex(progressiveLevel);
        if (sky >= 0)
        {
            if (Skybox_mat != null && sky < Skybox_mat.Length && Skybox_mat[sky] != null) RenderSettings.skybox = Skybox_mat[sky];
            else Log.Warning($"LevelManager: no sky material {sky} for level {progressiveLevel}; keeping the scene's sky");
        }
        StartCoroutine(WaitForConfigsThenLoadLevel());
    }

    /// <summary>0-based template index of a level number; a level count below 1 counts as 1.</summary>
    public static int TemplateIndex(int level, int total) => (level - 1) % Math.Max(1, total);

    /// <summary>The sky element for a level number, or -1 to keep the scene's own sky.</summary>
    public static int SkyIndex(int level) => level >= 150 ? 0 : level >= 140 ? 3 : level >= 120 ? 2 : level >= 100 ? 0 : -1;

    IEnumerator WaitForConfigsThenLoadLevel()
    {
        if (IsAlive(GARemoteconfigg.Instance))
        {
            float elapsed = 0f;
            // The instance is tested again on each pass because it may be destroyed during the
            // wait. On timeout the level is created with whatever values the configuration holds
            // by then.
            while (IsAlive(GARemoteconfigg.Instance) && !GARemoteconfigg.Instance.RemoteConfigsLoaded && elapsed < ConfigTimeout)
            {
                yield return null;
                elapsed += Time.deltaTime;
            }
        }
        InstantiateCurrentLevel();
        Invoke(nameof(CallBanner), 2f);
        startEventLevel = progressiveLevel;
        startEvent = StartEvent(progressiveLevel);
        Invoke(nameof(CallGA), 2f);
    }

    // The level's start event, made with the level rather than in the frame that sends it, two seconds in.
    ProgressionEvent startEvent;
    /// <summary>
    /// The level the prepared event was built for; CallGA compares it, so a level number changed
    /// during the two-second delay gets a newly built event.
    /// </summary>
    int startEventLevel;

    static ProgressionEvent StartEvent(int level) => ProgressionAnalytics.Prepare(ProgressionAnalytics.ProgressionStatus.Start, "start_level_" + level);

    void InstantiateCurrentLevel()
    {
        if (currentLevelInstance != null) Destroy(currentLevelInstance);
        int n = currentLevelIndex + 1;
        int chosen = n;
        var rc = GARemoteconfigg.Instance;
        // The swap map is keyed by the 1-based template number, not the level number: with 60
        // templates, level 61 looks up 1.
        if (IsAlive(rc) && rc.IsLevelSwapEnabled && rc.LevelSwapMap != null && rc.LevelSwapMap.TryGetValue(n, out int swapped)) chosen = swapped;
        var template = Resources.Load<GameObject>(LevelPathPrefix + chosen);
        // A swap to a template that cannot be loaded falls back to the unswapped one; chosen is
        // reset too, so the event and the log name the template tried last.
        if (template == null && chosen != n)
        {
            chosen = n;
            template = Resources.Load<GameObject>(LevelPathPrefix + n);
        }
        var gm = GameManager.Instance;
        if (template != null)
        {
            currentLevelInstance = Instantiate(template, template.transform.position, template.transform.rotation);
            if (IsAlive(Firebasecall.Instance)) Firebasecall.Instance.Event($"Loaded_Level_Prefab_{chosen}");
            var meta = currentLevelInstance.GetComponent<LevelMeta>();
            // A template without LevelMeta counts as one target. With a count of 0,
            // DecreaseTargetKills would return early and the win would not start.
            if (IsAlive(gm)) gm.targetToKill = meta != null ? meta.targetToKill : 1;
        }
        else
        {
            Log.Error("Level prefab not found at path: " + LevelPathPrefix + chosen);
            if (IsAlive(Firebasecall.Instance)) Firebasecall.Instance.Event($"Missing_Level_Prefab_{chosen}");
            if (IsAlive(gm)) gm.targetToKill = 1;
        }
    }

    /// <summary>The level created from its template in this scene (null before it exists).</summary>
    public GameObject CurrentLevelInstance => currentLevelInstance;

    void CallBanner()
    {
        if (IsAlive(AdsManager.Insatance)) AdsManager.Insatance.ShowMaxBanner();
    }

    void CallGA() => ProgressionAnalytics.NewProgressionEvent(progressiveLevel == startEventLevel ? startEvent : StartEvent(progressiveLevel));

    public void NextLevel() => Store(PrefsManager.Next(progressiveLevel));

    public void RestartLevel() => Store(progressiveLevel);

    public void SetProgressiveLevel(int targetProgressiveLevel)
    {
        if (targetProgressiveLevel <= 0) return;
        Store(targetProgressiveLevel);
    }

    public void ResetProgress()
    {
        progressiveLevel = 1;
        currentLevelIndex = 0;
        PrefsManager.ResetLevel();
        SceneManager.ReloadActiveScene();
    }

    /// <summary>
    /// Clamping comes first so the fields and the saved number agree, and the save must precede the
    /// reload, whose Awake reads it back.
    /// </summary>
    void Store(int level)
    {
        level = PrefsManager.ClampLevel(level);
        progressiveLevel = level;
        currentLevelIndex = TemplateIndex(level, totalLevels);
        PrefsManager.SetCurrentLevel(level);
        SceneManager.ReloadActiveScene();
    }

    public int GetCurrentLevelIndex() => currentLevelIndex;

    public int GetProgressiveLevel() => progressiveLevel;
}
