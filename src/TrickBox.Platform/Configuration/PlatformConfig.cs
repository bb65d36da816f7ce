using Microsoft.Extensions.Configuration;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Social;

namespace TrickBox.Platform.Configuration;

/// <summary>
/// The stand-ins' settings: appsettings.json beside the program, then an optional --config file, then environment
/// variables prefixed TRICKBOX_ (sections joined with a double underscore, e.g. TRICKBOX_RemoteConfig__Source).
/// </summary>
public sealed class PlatformConfig
{
    /// <summary>The remote-configuration stand-in.</summary>
    public RemoteConfigOptions RemoteConfig { get; set; } = new();

    /// <summary>The analytics stand-in.</summary>
    public AnalyticsOptions Analytics { get; set; } = new();

    /// <summary>The mediation ad stand-in ("MediationAds").</summary>
    public MediationAdsOptions MediationAds { get; set; } = new();

    /// <summary>The direct ad stand-in ("DirectAds").</summary>
    public DirectAdsOptions DirectAds { get; set; } = new();

    /// <summary>The social sign-in stand-in ("Social").</summary>
    public SocialOptions Social { get; set; } = new();

    /// <summary>True when the program runs with --offline: the network counts as unreachable everywhere.</summary>
    public bool Offline { get; set; }

    /// <summary>A seed for the ad stand-ins' random draws where their settings give none (repeatable runs); null for random.</summary>
    public int? Seed { get; set; }

    /// <summary>The whole configuration, for sections that other stand-ins bind themselves.</summary>
    public IConfiguration Root { get; private set; } = new ConfigurationBuilder().Build();

    /// <summary>Reads the settings from <paramref name="baseDirectory"/>/appsettings.json, <paramref name="configFile"/> and the environment.</summary>
    public static PlatformConfig Load(string baseDirectory, string? configFile = null, bool includeEnvironment = true)
    {
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(Path.GetFullPath(baseDirectory), "appsettings.json"), optional: true, reloadOnChange: false);
        if (configFile is not null)
        {
            builder.AddJsonFile(Path.GetFullPath(configFile), optional: false, reloadOnChange: false);
        }

        if (includeEnvironment)
        {
            builder.AddEnvironmentVariables("TRICKBOX_");
        }

        return FromConfiguration(builder.Build());
    }

    /// <summary>
    /// Binds the settings from a configuration already built (tests use in-memory ones), every section at once, and
    /// checks their ranges. Throws <see cref="InvalidDataException"/> naming the setting for a value that is not of
    /// its type (a word where a number goes) or out of its range (a fill rate of 7, negative seconds, NaN).
    /// </summary>
    public static PlatformConfig FromConfiguration(IConfiguration configuration)
    {
        var config = new PlatformConfig { Root = configuration };
        try
        {
            configuration.Bind(config);
        }
        catch (InvalidOperationException e)
        {
            // The binder names the value, the setting and the type it wanted: that is the whole message the player needs.
            throw new InvalidDataException(e.Message, e);
        }

        SettingsCheck.Check(config);
        return config;
    }
}
