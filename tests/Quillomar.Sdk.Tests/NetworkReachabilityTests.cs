using Quillomar.Sdk.Device;

namespace Quillomar.Sdk.Tests;

public class NetworkReachabilityTests
{
    static NetworkReachability Expected(bool up) => up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    [Fact]
    public void ReadsAnswerAsTheSystemDoesAndAllocateNothingAfterTheFirst()
    {
        var network = new OsNetworkReachability();
        Assert.Equal(Expected(OsNetworkReachability.AnyInterfaceUp()), network.Reachability);
        // Warm: the first read scanned in place and started the watch; from now on the kept answer is read.
        _ = network.Reachability;
        long before = GC.GetAllocatedBytesForCurrentThread();
        NetworkReachability last = default;
        for (int i = 0; i < 10_000; i++) last = network.Reachability;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Expected(OsNetworkReachability.AnyInterfaceUp()), last);
    }

    [Fact]
    public void OfflineAndAStandInAnswerComeFirst()
    {
        var network = new OsNetworkReachability { Offline = true, SystemAnswer = () => true };
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        network.Offline = false;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        network.SystemAnswer = () => false;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
    }
}
