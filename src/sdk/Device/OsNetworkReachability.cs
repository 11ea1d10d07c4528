using System.Net.NetworkInformation;

namespace Quillomar.Sdk.Device;

/// <summary>
/// Reachability from the operating system: reachable through the local network when any interface other than
/// loopback is up. <see cref="Offline"/> (the --offline option) reports no connection; it can be switched at run time.
/// </summary>
/// <remarks>
/// Listing the interfaces reads the system's files of every interface and allocates tens of kilobytes each time, so
/// after the first read (answered by a scan there and then) the answer comes from <see cref="InterfaceWatch"/>, which
/// scans again on a pool thread every <see cref="InterfaceWatch.Period"/>. A read on the main thread allocates nothing.
/// </remarks>
public sealed class OsNetworkReachability : INetworkReachability
{
    public bool Offline;
    /// <summary>Replaces the operating system's answer (tests); null asks the system.</summary>
    public Func<bool>? SystemAnswer;
    InterfaceWatch? watch;

    public NetworkReachability Reachability =>
        !Offline && (SystemAnswer?.Invoke() ?? Watch.AnyUp) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    InterfaceWatch Watch => watch ??= new InterfaceWatch();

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
