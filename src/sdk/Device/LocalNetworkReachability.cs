using Quillomar.Platform.Core;

namespace Quillomar.Sdk.Device;

/// <summary>
/// The stand-in's reachability: the engine's answer (<see cref="PlatformServices.NetworkReachable"/>), so the SDK and
/// the engine's <see cref="Application.internetReachable"/> never disagree. <see cref="Offline"/> and
/// <see cref="SystemAnswer"/> are the engine's switches, reached from here.
/// </summary>
public sealed class LocalNetworkReachability : INetworkReachability
{
    readonly PlatformServices os;

    public LocalNetworkReachability(PlatformServices os) { this.os = os; }

    public bool Offline { get => os.Offline; set => os.Offline = value; }
    /// <summary>Replaces the operating system's answer (tests); null asks the system.</summary>
    public Func<bool>? SystemAnswer { get => os.NetworkAnswer; set => os.NetworkAnswer = value; }

    public NetworkReachability Reachability =>
        os.NetworkReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
