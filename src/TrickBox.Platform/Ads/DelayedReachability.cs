using TrickBox.Engine.Scene;
using TrickBox.Platform.Network;

namespace TrickBox.Platform.Ads;

/// <summary>A fault for soak runs: the network is down from the start for some real seconds, then as the real one says.</summary>
public sealed class DelayedReachability(World world, INetworkReachability network, double offlineSeconds) : INetworkReachability
{
    /// <inheritdoc/>
    public bool IsReachable => world.Clock.RealTime >= offlineSeconds && network.IsReachable;
}
