/*
 * Checks how PlatformConfig.Load puts settings together from defaults, appsettings.json in the
 * given folder and an optional extra file, and that the offline switch makes the network
 * unreachable. The loading tests turn environment variables off, so the result does not depend on
 * the machine.
 */
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.StandIns;

public sealed class PlatformConfigTests
{
    [Fact]
    public void Settings_come_from_appsettings_then_the_config_file_with_defaults_for_the_rest()
    {
        using var folder = new TempFolder();
        folder.Write("appsettings.json", """{"RemoteConfig": {"Source": "https://example.invalid/rc.json", "TimeoutSeconds": 3}}""");
        var extra = folder.Write("test.json", """{"RemoteConfig": {"TimeoutSeconds": 1.5, "DependencyCheck": "UnavailableMissing"}}""");

        // The extra file wins value by value and not section by section: TimeoutSeconds goes from
        // 3 to 1.5, while Source from the first file survives. MaxFetchesPerWindow is in neither
        // file and keeps its default of 5.
        var config = PlatformConfig.Load(folder.Path, extra, includeEnvironment: false);

        Assert.Equal("https://example.invalid/rc.json", config.RemoteConfig.Source);
        Assert.Equal(1.5, config.RemoteConfig.TimeoutSeconds);
        Assert.Equal("UnavailableMissing", config.RemoteConfig.DependencyCheck);
        Assert.Equal(5, config.RemoteConfig.MaxFetchesPerWindow);
        Assert.False(config.Offline);
    }

    [Fact]
    public void Without_any_file_the_defaults_point_at_the_shipped_remote_values()
    {
        using var folder = new TempFolder();

        var config = PlatformConfig.Load(folder.Path, includeEnvironment: false);

        Assert.Equal("remote-config.json", config.RemoteConfig.Source);
        Assert.Equal(5, config.RemoteConfig.TimeoutSeconds);
        // Ties the default name to a real file, so renaming the shipped file without changing the
        // default fails here.
        Assert.True(File.Exists(Path.Combine(Repository.Content, config.RemoteConfig.Source)));
    }

    [Fact]
    public void The_shipped_appsettings_binds()
    {
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);

        Assert.Equal("remote-config.json", config.RemoteConfig.Source);
        Assert.Equal("Available", config.RemoteConfig.DependencyCheck);
    }

    [Fact]
    public void Offline_the_network_is_never_reachable() => Assert.False(new NetworkReachability(() => 0, offline: true).IsReachable);
}
