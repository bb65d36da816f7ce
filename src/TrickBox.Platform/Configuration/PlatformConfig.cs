using Microsoft.Extensions.Configuration;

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

    /// <summary>Binds the settings from a configuration already built (tests use in-memory ones).</summary>
    public static PlatformConfig FromConfiguration(IConfiguration configuration)
    {
        var config = new PlatformConfig { Root = configuration };
        configuration.Bind(config);
        return config;
    }
}
