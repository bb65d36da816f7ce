/*
 * Checks that ad settings travel from configuration into the services registered on a world. One
 * test loads the settings of the desktop project, another builds them in memory with faults
 * switched on, and the last covers the form of a key by itself. In the first two,
 * PlatformServices.Register fills World.Services and the tests read the result back from there.
 */
using Microsoft.Extensions.Configuration;
using TrickBox.Engine.Hosting;
using TrickBox.Platform;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Ads;

public sealed class AdSettingsTests
{
    [Fact]
    public void The_shipped_settings_carry_two_different_keys_of_the_right_form_and_a_healthy_service()
    {
        // Leaving the environment out keeps variables set on the current machine from changing the
        // result.
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        using var host = new HeadlessHost();

        // The returned registration is disposed at once, but the services can still be fetched
        // from the world afterwards.
        PlatformServices.Register(host.World, config, null).Dispose();

        var keys = host.World.Services.Get<MediationSdkKeys>();
        Assert.True(SdkKey.IsWellFormed(keys.StartupSdkKey));
        Assert.True(SdkKey.IsWellFormed(keys.ReconnectSdkKey));
        Assert.NotEqual(keys.StartupSdkKey, keys.ReconnectSdkKey);
        // ToString must not reveal the startup key, so that printing the object does not write it
        // to a log.
        Assert.DoesNotContain(keys.StartupSdkKey, keys.ToString(), StringComparison.Ordinal);
        var mediation = Assert.IsType<MediationAdsStandIn>(host.World.Services.Get<IMediationAds>());
        Assert.Equal(1.0, mediation.Options.FillRate);
        Assert.Equal(0, mediation.Options.Faults.FailEveryNthLoad);
        // Without an offline period the plain reachability service is registered; the next test
        // gets DelayedReachability because it sets one.
        Assert.IsType<NetworkReachability>(host.World.Services.Get<INetworkReachability>());
    }

    [Fact]
    public void Keys_and_faults_can_be_set_by_the_environment_form_of_the_settings()
    {
        // The same names TRICKBOX_MediationAds__startupSdkKey etc. take once the environment prefix is removed.
        var key = new string('k', 86);
        // Colons separate the levels here, where environment variable names use two underscores.
        // Values are text and are converted on binding, so "3" becomes the number 3 and
        // "AfterHidden" an enum member.
        var root = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["MediationAds:startupSdkKey"] = key,
            ["MediationAds:Faults:RewardTiming"] = "AfterHidden",
            ["MediationAds:Faults:FailEveryNthLoad"] = "3",
            ["MediationAds:Faults:OfflineAtStartSeconds"] = "12",
        }).Build();
        using var host = new HeadlessHost();

        PlatformServices.Register(host.World, PlatformConfig.FromConfiguration(root), null).Dispose();

        Assert.Equal(key, host.World.Services.Get<MediationSdkKeys>().StartupSdkKey);
        var options = ((MediationAdsStandIn)host.World.Services.Get<IMediationAds>()).Options;
        Assert.Equal(RewardTiming.AfterHidden, options.Faults.RewardTiming);
        Assert.Equal(3, options.Faults.FailEveryNthLoad);
        var network = Assert.IsType<DelayedReachability>(host.World.Services.Get<INetworkReachability>());
        // No frame has been stepped, so the 12 seconds offline have only begun.
        Assert.False(network.IsReachable);
    }

    [Theory]
    [InlineData(86, '_', true)]
    [InlineData(86, '-', true)]
    [InlineData(85, 'a', false)]
    [InlineData(87, 'a', false)]
    [InlineData(86, '+', false)]
    [InlineData(86, 'é', false)]
    public void A_key_is_86_letters_digits_dashes_or_underscores(int length, char last, bool wellFormed) =>
        Assert.Equal(wellFormed, SdkKey.IsWellFormed(new string('A', length - 1) + last));
}
