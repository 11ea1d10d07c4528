using System.Collections;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Sdk;
using Quillomar.Sdk.Device;

namespace Quillomar.Game.Flow;

/// <summary>
/// Watches the network for the whole run. Without a connection it shows a blocking panel and stops game time;
/// it checks again every 3 s (real time) until the connection is back, then every 10 s.
/// </summary>
public class CheckInternet : Component
{
    public static CheckInternet instance;

    public GameObject PanelToShow;
    /// <summary>A hint on the panel, shown once the player has asked for the Wi-Fi settings.</summary>
    public GameObject SettingsHint;
    public float waitTime = 5f;
    public bool isChecking;
    Coroutine routine;

    const float OfflineRecheck = 3f, OnlineRecheck = 10f;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance == this) StartChecking();
    }

    public void StartChecking()
    {
        if (routine != null) return;
        routine = StartCoroutine(CheckRoutine());
    }

    public void StopChecking()
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    static bool Connected => Sdks.Network.Reachability != NetworkReachability.NotReachable;

    IEnumerator CheckRoutine()
    {
        isChecking = true;
        yield return RealWait(waitTime);
        while (true)
        {
            if (Connected)
            {
                ShowPanel(false);
                waitTime = OnlineRecheck;
                yield return RealWait(OnlineRecheck);
                continue;
            }
            ShowPanel(true);
            while (!Connected) yield return RealWait(OfflineRecheck);
        }
    }

    /// <summary>Waits real seconds, checking every frame whether the real time has reached the end of the wait.</summary>
    static IEnumerator RealWait(float seconds)
    {
        float end = Time.realtimeSinceStartup + seconds;
        while (Time.realtimeSinceStartup < end) yield return null;
    }

    public void Retry()
    {
        OpenSettings();
        waitTime = 0.1f;
        if (Connected) ShowPanel(false);
    }

    public void OpenSettings()
    {
        Sdks.System.StartActivity("android.settings.WIFI_SETTINGS");
        if (IsAlive(SettingsHint)) SettingsHint.SetActive(true);
    }

    public void ShowPanel(bool active)
    {
        if (IsAlive(PanelToShow)) PanelToShow.SetActive(active);
        if (!active && IsAlive(SettingsHint)) SettingsHint.SetActive(false);
        Time.timeScale = active ? 0f : 1f;
    }
}
