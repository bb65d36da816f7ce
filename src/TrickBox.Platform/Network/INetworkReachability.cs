namespace TrickBox.Platform.Network;

/// <summary>Whether the device can reach the internet right now, as the game's UI and ads ask it.</summary>
public interface INetworkReachability
{
    /// <summary>True when a network is up (never with --offline).</summary>
    bool IsReachable { get; }
}
