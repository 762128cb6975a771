namespace SerpentDash.Engine.Platform.Network;

/// <summary>Whether the device can reach the internet right now.</summary>
public interface INetworkReachability
{
    /// <summary>False when there is no network at all.</summary>
    bool IsReachable { get; }
}
