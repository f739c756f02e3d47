namespace Gearstorm.Platform;

/// <summary>Whether the internet can be reached, and how: the device's best working network link.</summary>
public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
