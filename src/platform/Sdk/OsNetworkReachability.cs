using System.Net.NetworkInformation;

namespace Quillomar.Platform;

/// <summary>
/// Reachability from the operating system: reachable through the local network when any interface other than
/// loopback is up. <see cref="Offline"/> (the --offline option) reports no connection; it can be switched at run time.
/// </summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    public bool Offline;
    /// <summary>Replaces the operating system's answer (tests); null asks the system.</summary>
    public Func<bool> SystemAnswer;

    public NetworkReachability Reachability =>
        !Offline && (SystemAnswer?.Invoke() ?? AnyInterfaceUp()) ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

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
