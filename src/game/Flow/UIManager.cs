using Quillomar.Game.Presentation;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Services.Ads;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Game.Flow;

/// <summary>
/// The game scene's overlay: win and keep-trying screens with the reload that follows each, tutorial hands,
/// the rate-us panel, and blocking the thrower while a screen is up.
/// </summary>
public class UIManager : Component
{
    public static UIManager Instance;

    public const string GameScene = "Quillomar";
    public const float ResultDelay = 2.8f;

    public GameObject winBar;
    public GameObject keeptryingg;
    public GameObject Enemycuthand;
    public GameObject chaincuthand;
    public GameObject woodcuthand;
    public GameObject player;
    public ShurikenTouchThrower stt;
    public GameObject restartbtn;
    public GameObject levelnumbar;
    public GameObject ThanksTxt;
    public GameObject RateUsPanel;
    int currentLevel;

    public static bool IsChainTutorialLevel(int n) => n is 4 or 8 or 18 or 37 or 47;
    public static bool IsEnemyTutorialLevel(int n) => n == 6;
    public static bool IsWoodTutorialLevel(int n) => n is 11 or 31 or 81;

    protected override void OnEnable()
    {
        int n = PrefsManager.GetCurrentLevel();
        if (IsChainTutorialLevel(n)) { SetShown(player, false); SetShown(chaincuthand, true); }
        if (IsEnemyTutorialLevel(n)) SetShown(Enemycuthand, true);
        if (IsWoodTutorialLevel(n)) SetShown(woodcuthand, true);
        currentLevel = n;
        if (GameManager.isCollapsableVisible) Invoke(nameof(HideCollapseable), 5f);
    }

    protected override void Start()
    {
        Instance = this;
        if (PlayerPrefs.GetInt("tuthand", 0) == 0) SetShown(Enemycuthand, true);
        var rc = GARemoteconfigg.Instance;
        if (IsAlive(rc) && rc.show_rate_panel && currentLevel == rc.rateUs_Panel && PlayerPrefs.GetInt("RateUs", 0) == 0)
        {
            SetShown(RateUsPanel, true);
            ProgressionAnalytics.NewDesignEvent("RatePanelOpned");
            BlockThrower(true);
        }
    }

    /// <summary>Tutorial hands put away while a panel blocks the game; they come back when it closes.</summary>
    // room for all three hands from the start, so putting them away never grows the list in play
    readonly List<GameObject> handsUnderPanel = new(3);

    // A hand over a dialog would teach a swipe the player cannot make yet: the hands wait until the
    // blocking panel (privacy, rate us, no connection, an ad, the pause menu) is answered.
    protected override void LateUpdate()
    {
        if (Input.pointerBlocked)
        {
            // the three in turn, without an array of them made in every frame a panel is up
            PutAway(Enemycuthand);
            PutAway(chaincuthand);
            PutAway(woodcuthand);
            return;
        }
        foreach (var hand in handsUnderPanel) if (IsAlive(hand)) hand.SetActive(true);
        handsUnderPanel.Clear();
    }

    void PutAway(GameObject hand)
    {
        if (IsAlive(hand) && hand.activeSelf) { hand.SetActive(false); handsUnderPanel.Add(hand); }
    }

    static void SetShown(GameObject go, bool shown) { if (IsAlive(go)) go.SetActive(shown); }

    /// <summary>Blocking switches off the drawn line's object and the thrower itself; releasing switches both on.</summary>
    void BlockThrower(bool block)
    {
        if (!IsAlive(stt)) return;
        if (stt.lineImage != null && IsAlive(stt.lineImage.gameObject)) stt.lineImage.gameObject.SetActive(!block);
        stt.enabled = !block;
    }

    void HideCollapseable()
    {
        if (IsAlive(AdmobCollapsableBanner.instance)) AdmobCollapsableBanner.instance.DestroyBannerView();
        GameManager.isCollapsableVisible = false;
    }

    public void Win()
    {
        PlayClip(s => s.Levelup);
        SetShown(winBar, true);
        BlockThrower(true);
        Feedback.Raise(FeedbackEvent.Win);
        Invoke(nameof(Loading), ResultDelay);
    }

    public void KeepTrying()
    {
        SetShown(keeptryingg, true);
        BlockThrower(true);
        Feedback.Raise(FeedbackEvent.Fail);
        Invoke(nameof(Loadingg), ResultDelay);
        var rc = GARemoteconfigg.Instance;
        if (IsAlive(rc) && rc.collapsible_banner && currentLevel >= rc.first_collapsable && IsAlive(AdmobCollapsableBanner.instance))
            AdmobCollapsableBanner.instance.RequestBanner();
    }

    public void DisableController()
    {
        if (IsAlive(stt)) stt.enabled = false;
    }

    public void RestartLevel()
    {
        PlayClip(s => s.buttonClick);
        SceneManager.LoadScene(GameScene);
    }

    public void CallWin(string presserBtn)
    {
        BlockThrower(false);
        ProgressionAnalytics.NewDesignEvent(presserBtn);
    }

    public void ShowThanksMsg()
    {
        SetShown(ThanksTxt, true);
        Invoke(nameof(HideThanksMsg), 2f);
    }

    public void HideThanksMsg() => SetShown(ThanksTxt, false);

    public void Hidetopbar()
    {
        SetShown(restartbtn, false);
        SetShown(levelnumbar, false);
    }

    public void Loading()
    {
        if (IsAlive(LevelManager.Instance)) LevelManager.Instance.NextLevel();
    }

    public void Loadingg() => SceneManager.LoadScene(GameScene);

    static void PlayClip(Func<SoundManager, AudioClip> slot)
    {
        var sm = SoundManager.Instance;
        if (IsAlive(sm)) sm.PlayOneShot(slot(sm));
    }
}
