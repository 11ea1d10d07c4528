using Quillomar.Game.Presentation;
using Quillomar.Platform.Scene;
using Quillomar.Services.Ads;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Game.Flow;

/// <summary>Counts the kills of the level and starts the win when the last one falls.</summary>
public class GameManager : Component
{
    public static GameManager Instance;

    /// <summary>The 1-based level number read from "LEVEL" at creation (not a template index).</summary>
    public int currentLevelIndex;
    public int targetToKill;
    public GameObject DeathParticle;
    public GameObject DummySlipingTrigger;
    /// <summary>A collapsible banner is on screen; static, so it outlives the scene that asked for it.</summary>
    public static bool isCollapsableVisible;

    protected override void Awake()
    {
        Instance = this;
        currentLevelIndex = PrefsManager.GetCurrentLevel();
    }

    public void DecreaseTargetKills()
    {
        if (targetToKill <= 0) return;
        targetToKill--;
        Feedback.Raise(targetToKill == 0 ? FeedbackEvent.LastKill : FeedbackEvent.Kill);
        if (targetToKill != 0) return;
        Invoke(nameof(DoCompleteAll), 0.5f);
        // Without the remote configuration there is no collapsible banner to ask for.
        var rc = GARemoteconfigg.Instance;
        if (IsAlive(rc) && rc.collapsible_banner && currentLevelIndex >= rc.first_collapsable && IsAlive(AdmobCollapsableBanner.instance))
            AdmobCollapsableBanner.instance.RequestBanner();
    }

    void DoCompleteAll()
    {
        if (IsAlive(UIManager.Instance)) UIManager.Instance.Win();
    }

    public void Win()
    {
        currentLevelIndex = PrefsManager.Next(currentLevelIndex);
        PrefsManager.SetCurrentLevel(currentLevelIndex);
    }

    public void RestartLevel() => SceneManager.LoadScene(UIManager.GameScene);

    public void ResetToLevel1()
    {
        currentLevelIndex = 1;
        PrefsManager.ResetLevel();
    }
}
