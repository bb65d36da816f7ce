using TrickBox.Ads;
using TrickBox.Engine.Logging;

namespace TrickBox.Tests.Ads;

public sealed class MaxManagerStartupTests
{
    [Fact]
    public void Online_start_initialises_with_the_startup_key_and_leaves_the_direct_service_to_its_own_start()
    {
        using var f = new AdsFixture();
        f.AddFirebase();
        f.AddMaxManager();
        f.AddAdsManager();
        f.RunUntil(() => f.Mediation.IsInterstitialReady("inter-unit"));

        Assert.True(f.Mediation.WasInitialisedWith(AdsFixture.StartupKey));
        Assert.True(f.Mediation.CreativeInspection);
        Assert.Equal(0, f.Count("no_internet"));
        // Leaves time for a second start of the direct service to show up; online there must be
        // just one.
        f.RunFor(5);
        Assert.Equal(1, f.Direct.Initialisations);
        Assert.Equal(1, f.Direct.AppOpenLoads);
    }

    [Fact]
    public void Offline_start_checks_every_30_seconds_then_reconnects_with_the_reconnect_key_and_starts_the_direct_service_again()
    {
        using var f = new AdsFixture(online: false);
        f.AddFirebase();
        var max = f.AddMaxManager();
        f.AddAdsManager();
        f.RunFor(1);
        Assert.Equal(1, f.Count("no_internet"));
        // The repeating check is scheduled by method name, so renaming CheckInternet must keep the
        // scheduled name in step.
        Assert.True(max.IsScheduled(nameof(MaxManager.CheckInternet)));

        // Still offline at the checks of 30 and 60 s; the network returns at 75 s and the check of 90 s finds it.
        f.RunFor(74);
        Assert.Equal(0, f.Mediation.Initialisations);
        f.Game.Network.IsReachable = true;
        f.RunFor(14);
        // The clock is at 1 + 74 + 14 = 89 seconds here; the network is back, but no check has run
        // since. Two more seconds pass the check at 90.
        Assert.Equal(0, f.Mediation.Initialisations);
        f.RunFor(2);
        Assert.Equal(1, f.Mediation.Initialisations);
        Assert.True(f.Mediation.WasInitialisedWith(AdsFixture.ReconnectKey));
        Assert.False(max.IsScheduled(nameof(MaxManager.CheckInternet)));

        // AdsManager's own start gives the first app open load even while offline, and the
        // reconnect gives the second.
        f.RunUntil(() => f.Mediation.IsRewardedReady("reward-unit") && f.Direct.AppOpenLoads == 2);
        Assert.Equal(2, f.Direct.Initialisations);
        Assert.Equal(1, f.Count("no_internet"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short-key")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789012345678901234=")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234567890123456789012345678")]
    public void A_malformed_key_is_one_error_line_without_the_key_and_the_game_plays_on_without_ads(string key)
    {
        using var f = new AdsFixture(startupKey: key);
        f.AddFirebase();
        f.AddMaxManager();
        f.RunFor(5);

        var errors = f.World.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("startupSdkKey", error.Message, StringComparison.Ordinal);
        // Every string contains the empty string, so the check below would fail for an empty key
        // whatever the message says.
        if (key.Length > 0)
        {
            Assert.DoesNotContain(key, error.Message, StringComparison.Ordinal);
        }

        Assert.False(f.Mediation.IsInitialised);
        MaxManager.ShowInterstitial();
        MaxManager.ShowBanner();
        var notReady = false;
        // The refused key must still lead to the not-ready callback; without it a caller waiting
        // for an answer would hang.
        MaxManager.ShowRewardAds(() => { }, () => notReady = true);
        f.RunFor(1);
        Assert.True(notReady);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Equal(0, f.World.CallbackErrors);
    }

    [Fact]
    public void The_twentieth_press_opens_the_diagnostic_screen_and_the_count_starts_over()
    {
        using var f = new AdsFixture();
        var max = f.StartWithAdsLoaded();
        var button = max.showFrameDebugger!.Object;
        // One tap short of the threshold: the count stands at 19 and no screen has opened.
        for (var i = 0; i < 19; i++)
        {
            f.Tap(button);
        }

        Assert.Null(f.Screens.Diagnostics);
        Assert.Equal(19, max.count);

        f.Tap(button);
        f.Game.Step();
        var screen = Assert.IsType<TrickBox.Platform.Ads.Screens.DiagnosticView>(f.Screens.Diagnostics);
        // The count returns to 0 on opening, so the next opening needs another twenty presses.
        Assert.Equal(0, max.count);
        Assert.Contains(screen.Lines, l => l.Contains("inter-unit: ready", StringComparison.Ordinal));
        Assert.Contains(screen.Lines, l => l.Contains("Creative inspection: on", StringComparison.Ordinal));

        f.Tap(screen.Object.Find("Close")!);
        Assert.False(screen.IsAlive);
    }
}
