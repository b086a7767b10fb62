namespace Chomp.Engine.Platform;

/// <summary>How the network is reached right now.</summary>
public enum NetworkReachability
{
    NotReachable,
    /// <summary>Mobile carrier data, which the player may be paying for.</summary>
    ViaCarrierDataNetwork,
    /// <summary>Wi-Fi or cable.</summary>
    ViaLocalAreaNetwork,
}
