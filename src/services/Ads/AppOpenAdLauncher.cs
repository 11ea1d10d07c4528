using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>Loads the app-open ad and shows it when the application comes back to the foreground.</summary>
public class AppOpenAdLauncher : Component
{
    public static AppOpenAdLauncher? instance;
    AppOpenAdManager manager = null!; // taken in Awake
    bool subscribed;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        manager = AppOpenAdManager.Instance;
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (GARemoteconfigg.Current.show_appopen) LoadAppOpen();
    }

    public void LoadAppOpen()
    {
        manager.LoadAOA();
        if (subscribed) return;
        subscribed = true;
        Sdks.MobileAds.AppStateChanged += OnAppStateChanged;
    }

    void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) manager.ShowAdIfAvailable();
    }

    protected override void OnDestroy()
    {
        if (subscribed && Sdks.Started) Sdks.MobileAds.AppStateChanged -= OnAppStateChanged;
    }
}
