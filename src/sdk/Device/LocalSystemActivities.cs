using Quillomar.Platform.Core;

namespace Quillomar.Sdk.Device;

/// <summary>
/// The desktop's version of the system screens, through the engine's <see cref="PlatformServices"/>: addresses go
/// to the host's browser (https only); a system activity is a log line, and the Wi-Fi settings action also asks the
/// host to open its network settings.
/// </summary>
public sealed class LocalSystemActivities : ISystemActivities
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";
    public readonly List<string> Started = new();

    public void OpenUrl(string url) => Runtime.Current.Services.OpenUrl(url);

    public void StartActivity(string action)
    {
        Started.Add(action);
        Log.Info($"system activity: {action}");
        if (action == WifiSettingsAction) Runtime.Current.Services.WifiSettings();
    }
}
