namespace TrickBox.Platform.Network;

/// <summary>Reachability that says what it is told, for tests.</summary>
public sealed class FixedReachability(bool reachable = true) : INetworkReachability
{
    /// <inheritdoc/>
    public bool IsReachable { get; set; } = reachable;
}
