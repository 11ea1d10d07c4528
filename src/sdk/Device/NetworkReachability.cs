namespace Quillomar.Sdk.Device;

/// <summary>How the network can be reached.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
