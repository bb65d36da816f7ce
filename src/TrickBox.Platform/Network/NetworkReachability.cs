using System.Net.NetworkInformation;

namespace TrickBox.Platform.Network;

/// <summary>
/// Real reachability: some network interface other than loopback and tunnels is up. The answer is cached for a
/// second of <paramref name="realSeconds"/> (the world's unscaled clock), so asking every frame costs nothing.
/// <c>offline</c> (the program's --offline) forces "not reachable".
/// </summary>
public sealed class NetworkReachability(Func<double> realSeconds, bool offline = false) : INetworkReachability
{
    private const double CacheSeconds = 1;
    private double _checkedAt;
    private bool _checked;
    private bool _reachable;

    /// <inheritdoc/>
    public bool IsReachable
    {
        get
        {
            if (offline)
            {
                return false;
            }

            var now = realSeconds();
            if (!_checked || now - _checkedAt >= CacheSeconds || now < _checkedAt)
            {
                _reachable = AnyInterfaceUp();
                _checkedAt = now;
                _checked = true;
            }

            return _reachable;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            return false;
        }

        return false;
    }
}
