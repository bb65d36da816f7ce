using Microsoft.Extensions.Configuration;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Attribution;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.Social;

namespace TrickBox.Platform.Ads;

/// <summary>
/// Registers the monetisation stand-ins in a world: mediation and direct ads, attribution and social, each configured
/// from its section of the settings ("MediationAds", "DirectAds", "Social").
/// </summary>
public static class AdServices
{
    /// <summary>Registers the stand-ins; attribution events go to <paramref name="dataDirectory"/>/attribution.jsonl (memory only when null).</summary>
    public static void Register(World world, PlatformConfig config, string? dataDirectory)
    {
        var mediation = config.MediationAds;
        mediation.Seed ??= config.Seed;
        var direct = config.DirectAds;
        direct.Seed ??= config.Seed;
        world.Services.Set(Bind<MediationSdkKeys>(config.Root, "MediationAds"));
        world.Services.Set<IMediationAds>(new MediationAdsStandIn(world, mediation));
        world.Services.Set<IDirectAds>(new DirectAdsStandIn(world, direct));
        world.Services.Set<IAttribution>(new AttributionLog(world, dataDirectory));
        world.Services.Set<ISocial>(new SocialStandIn(world, config.Social));
    }

    /// <summary>The network as the ads see it: down for the configured seconds at start when that fault is set.</summary>
    public static INetworkReachability WithFaults(World world, PlatformConfig config, INetworkReachability network)
    {
        var seconds = config.MediationAds.Faults.OfflineAtStartSeconds;
        return seconds > 0 ? new DelayedReachability(world, network, seconds) : network;
    }

    private static T Bind<T>(IConfiguration root, string section)
        where T : new()
    {
        var options = new T();
        root.GetSection(section).Bind(options);
        return options;
    }
}
