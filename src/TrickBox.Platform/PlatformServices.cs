using TrickBox.Engine.Scene;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.RemoteConfig;

namespace TrickBox.Platform;

/// <summary>Registers the analytics, remote-configuration and reachability stand-ins in a world, as the program runs them.</summary>
public static class PlatformServices
{
    /// <summary>
    /// Registers the stand-ins: analytics writing to <paramref name="dataDirectory"/>/analytics.jsonl (memory only when
    /// null), remote configuration from the configured source, and real reachability (down with --offline).
    /// Returns the analytics service so the program can dispose it on exit.
    /// </summary>
    public static AnalyticsService Register(World world, PlatformConfig config, string? dataDirectory)
    {
        var network = AdServices.WithFaults(world, config, new NetworkReachability(() => world.Clock.RealTime, config.Offline));
        var analytics = new AnalyticsService(
            world,
            config.Analytics,
            dataDirectory is null ? null : Path.Combine(dataDirectory, "analytics.jsonl"));
        world.Services.Set(network);
        world.Services.Set<IAnalyticsService>(analytics);
        world.Services.Set<IRemoteConfigService>(new RemoteConfigService(world, config.RemoteConfig, world.Assets.ContentRoot, network));
        AdServices.Register(world, config, dataDirectory);
        return analytics;
    }
}
