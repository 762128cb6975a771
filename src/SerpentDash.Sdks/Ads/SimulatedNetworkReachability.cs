/*
 * Holds one reachability flag, set at construction and changeable later; it is volatile so that
 * other threads see a change without a lock.
 */
using SerpentDash.Engine.Platform.Network;

namespace SerpentDash.Sdks.Ads;

/// <summary>Reachability that the app sets: unreachable under --offline.</summary>
public sealed class SimulatedNetworkReachability : INetworkReachability
{
    private volatile bool _isReachable;

    public SimulatedNetworkReachability(bool isReachable) => _isReachable = isReachable;

    public bool IsReachable
    {
        get => _isReachable;
        set => _isReachable = value;
    }
}
