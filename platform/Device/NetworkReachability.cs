namespace Platform.Device;

/// <summary>How the device reaches the network, as a phone's engine reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
