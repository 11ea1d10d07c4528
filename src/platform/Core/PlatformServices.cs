using System.Net.NetworkInformation;

namespace Quillomar.Platform.Core;

/// <summary>
/// The operating system's services the game asks for: browser, network reachability, Wi-Fi settings. This is the
/// one place that meets the system: the engine's <see cref="Application"/> calls and the SDK's device stand-ins
/// both read it. Hosts replace the browser and the settings opener; the defaults open nothing and log.
/// </summary>
/// <remarks>
/// Listing the interfaces reads the system's files of every interface and allocates tens of kilobytes each time, so
/// after the first read (answered by a scan there and then) the answer comes from <see cref="InterfaceWatch"/>, which
/// scans again on a pool thread every <see cref="InterfaceWatch.Period"/>. A read on the main thread allocates nothing.
/// </remarks>
public sealed class PlatformServices : IDisposable
{
    /// <summary>Reports no connection whatever the system says (the --offline option); it can be switched at run time.</summary>
    public bool Offline;
    /// <summary>Replaces the operating system's answer (tests); null asks the system.</summary>
    public Func<bool>? NetworkAnswer;
    public Action<string> Browser = url => Log.Info($"browser: would open {url}");
    public Action WifiSettings = () => Log.Info("opening the Wi-Fi settings");
    InterfaceWatch? watch;

    /// <summary>Reachable through the local network: any interface other than loopback is up, unless offline.</summary>
    public bool NetworkReachable => !Offline && (NetworkAnswer?.Invoke() ?? (watch ??= new InterfaceWatch()).AnyUp);

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"not opening '{url}': only https addresses are opened");
            return;
        }
        Browser(u.AbsoluteUri);
    }

    internal bool WatchingNetwork => watch?.Watching == true;

    /// <summary>Stops the interface watch; the run calls it when it ends.</summary>
    public void Dispose() => watch?.Dispose();

    /// <summary>Asks the system now (a scan of its interfaces).</summary>
    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
            return false;
        }
        catch (NetworkInformationException) { return false; }
        catch (PlatformNotSupportedException) { return false; }
    }
}
