namespace Quillomar.Platform.Core;

/// <summary>
/// The operating system's services the game asks for: browser, network reachability, Wi-Fi settings.
/// Hosts replace the delegates; the defaults are safe for tests (nothing is opened, everything is logged).
/// </summary>
public sealed class PlatformServices
{
    public Func<bool> NetworkReachable = () => true;
    public Action<string> Browser = url => Log.Info($"browser: would open {url}");
    public Action WifiSettings = () => Log.Info("opening the Wi-Fi settings");

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"not opening '{url}': only https addresses are opened");
            return;
        }
        Browser(u.AbsoluteUri);
    }
}
