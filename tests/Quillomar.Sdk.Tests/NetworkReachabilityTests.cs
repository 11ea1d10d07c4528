/*
 * Checks how the network state is answered: from the system's interfaces, from a substitute
 * answer, or as unreachable when Offline is set. The first class builds its own PlatformServices
 * and needs no running host. The second runs a host and an SDK together and switches the state
 * from both sides, to show that they share one answer.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Sdk.Device;

namespace Quillomar.Sdk.Tests;

public class NetworkReachabilityTests
{
    /// <summary>
    /// Any interface that is up counts as a local network, and none as not reachable.
    /// </summary>
    static NetworkReachability Expected(bool up) => up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    [Fact]
    public void ReadsAnswerAsTheSystemDoesAndAllocateNothingAfterTheFirst()
    {
        var network = new LocalNetworkReachability(new PlatformServices());
        Assert.Equal(Expected(PlatformServices.AnyInterfaceUp()), network.Reachability);
        // Warm: the first read scanned in place and started the watch; from now on the kept answer is read.
        _ = network.Reachability;
        long before = GC.GetAllocatedBytesForCurrentThread();
        NetworkReachability last = default;
        // Keeping the last answer lets the check below compare it with a fresh scan, so the reads
        // must be both free of allocation and correct.
        for (int i = 0; i < 10_000; i++) last = network.Reachability;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Expected(PlatformServices.AnyInterfaceUp()), last);
    }

    [Fact]
    public void OfflineAndAStandInAnswerComeFirst()
    {
        // Offline wins although the substitute answer says the network is up.
        var network = new LocalNetworkReachability(new PlatformServices()) { Offline = true, SystemAnswer = () => true };
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        network.Offline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        network.SystemAnswer = () => false;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
    }
}

[Collection("Runtime")]
public class SharedNetworkAnswerTests
{
    /// <summary>The SDK and the engine read one answer: switching either side is seen by both.</summary>
    [Fact]
    public void TheEngineAndTheSdkSeeTheSameNetwork()
    {
        using var host = new HeadlessHost();
        var sdk = Sdks.Configure(new SdkOptions { Offline = true });
        Assert.False(Application.internetReachable);
        Assert.Equal(NetworkReachability.NotReachable, sdk.Network.Reachability);
        // Offline was set through the SDK's options and is cleared here through the engine's
        // services.
        host.Runtime.Services.Offline = false;
        host.Runtime.Services.NetworkAnswer = () => true;
        Assert.True(Application.internetReachable);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, sdk.Network.Reachability);
        ((LocalNetworkReachability)sdk.Network).SystemAnswer = () => false;
        // This time the answer was changed on the SDK's side and is read through the engine.
        Assert.False(Application.internetReachable);
    }
}
