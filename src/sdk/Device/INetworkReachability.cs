namespace Quillomar.Sdk.Device;

/// <summary>The operating system's view of the network.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
