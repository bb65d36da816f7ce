using TrickBox.Ads;
using TrickBox.Platform.Ads;

namespace TrickBox.Tests.Ads;

public sealed class MediationStandInTests
{
    [Fact]
    public void Notifications_come_in_a_later_frame_never_inside_the_call()
    {
        using var f = new AdsFixture();
        var sdk = f.Mediation;
        var seen = new List<string>();
        sdk.Initialised += () => seen.Add("initialised");
        sdk.Interstitials.Loaded += _ => seen.Add("loaded");
        sdk.Interstitials.Displayed += _ => seen.Add("displayed");
        sdk.Interstitials.RevenuePaid += _ => seen.Add("paid");
        sdk.Interstitials.Hidden += _ => seen.Add("hidden");

        sdk.SetSdkKey(AdsFixture.StartupKey);
        sdk.Initialise();
        // Initialise only queues the notification, so code that subscribes or sets state right
        // after the call still receives it.
        Assert.Empty(seen);
        f.RunUntil(() => sdk.IsInitialised);
        sdk.LoadInterstitial("u");
        f.RunUntil(() => sdk.IsInterstitialReady("u"));

        sdk.ShowInterstitial("u");
        // The show call has returned, yet the list is unchanged; the display is announced by the
        // next frame.
        Assert.Equal(["initialised", "loaded"], seen);
        f.Game.Step();
        // One frame delivers both, the display before its revenue.
        Assert.Equal(["initialised", "loaded", "displayed", "paid"], seen);

        f.RunFor(3.1f);
        Assert.True(f.Screens.Current!.Close());
        // Close succeeds at once, but the hidden notification waits for the next frame, so the
        // count stays at 4.
        Assert.Equal(4, seen.Count);
        f.Game.Step();
        Assert.Equal("hidden", seen[^1]);
    }

    [Theory]
    [InlineData(AdFormats.Interstitial, AdFormats.Rewarded)]
    [InlineData(AdFormats.Rewarded, AdFormats.Interstitial)]
    [InlineData(AdFormats.Banner, AdFormats.Rewarded)]
    public void A_unit_belongs_to_one_format_and_is_refused_in_another_with_one_error(string first, string second)
    {
        using var f = new AdsFixture();
        var sdk = f.Mediation;
        var failed = new List<string>();
        sdk.Interstitials.LoadFailed += (_, e) => failed.Add(AdFormats.Interstitial);
        sdk.Rewarded.LoadFailed += (_, e) => failed.Add(AdFormats.Rewarded);
        sdk.SetSdkKey(AdsFixture.StartupKey);
        sdk.Initialise();
        f.RunUntil(() => sdk.IsInitialised);
        Load(sdk, first);
        f.RunFor(3);

        // Asked twice on purpose: each refused load must notify its caller, while the error is
        // logged only once.
        Load(sdk, second);
        Load(sdk, second);
        f.RunFor(3);

        var error = Assert.Single(f.World.Log.Recent, l => l.Level == Engine.Logging.LogLevel.Error).Message;
        Assert.Contains("\"unit\"", error, StringComparison.Ordinal);
        Assert.Contains(first, error, StringComparison.Ordinal);
        Assert.Contains(second, error, StringComparison.Ordinal);
        Assert.Equal([second, second], failed);
        // The refused loads neither add a second entry nor change the unit's format, which the
        // first use fixed.
        Assert.Equal(first, Assert.Single(sdk.Units).Format);
        Assert.False(second == AdFormats.Rewarded ? sdk.IsRewardedReady("unit") : sdk.IsInterstitialReady("unit"));
    }

    /// <summary>
    /// Uses the same unit id for each format, which is what provokes the conflict. A banner has no
    /// load call here, so creating it takes that place.
    /// </summary>
    private static void Load(MediationAdsStandIn sdk, string format)
    {
        switch (format)
        {
            case AdFormats.Interstitial: sdk.LoadInterstitial("unit"); break;
            case AdFormats.Rewarded: sdk.LoadRewarded("unit"); break;
            default: sdk.CreateBanner("unit", BannerPosition.BottomCenter); break;
        }
    }

    /// <summary>
    /// With AfterHidden the reward arrives when the ad is already gone, the order most likely to
    /// leave the game frozen or a callback unpaid.
    /// </summary>
    [Fact]
    public void A_soak_run_with_every_fault_never_leaves_the_game_frozen_or_throwing()
    {
        var options = new MediationAdsOptions
        {
            InitLatencySeconds = 0.2f,
            LoadLatencySeconds = 0.5f,
            Seed = 11,
            Faults = { LoadFailureRate = 0.3, DisplayFailureRate = 0.3, SlowLoadSeconds = 0.5f, RewardTiming = RewardTiming.AfterHidden },
        };
        using var f = new AdsFixture(options, online: false);
        f.AddFirebase();
        f.AddMaxManager();
        f.AddAdsManager();
        var rewards = 0;

        // Ten minutes of play: the network returns after 40 s; the player asks for ads and closes them when allowed.
        for (var second = 0; second < 600; second++)
        {
            if (second == 40)
            {
                f.Game.Network.IsReachable = true;
            }

            // Multiples of 7 come first, so second 35 asks for a rewarded ad, not an interstitial.
            // Requests begin at second 0, while the network is still down.
            if (second % 7 == 0)
            {
                MaxManager.ShowRewardAds(() => rewards++);
            }
            else if (second % 5 == 0)
            {
                MaxManager.ShowInterstitial();
            }

            f.RunFor(1);
            // An ad that cannot be closed yet is left for a later second, as a player would have
            // to do.
            if (f.Screens.Current is { IsAlive: true, CanClose: true } ad)
            {
                f.Tap(ad.CloseButton!);
            }
        }

        // Lets a show or reward still under way finish before the final state is checked.
        f.RunFor(10);
        if (f.Screens.Current is { IsAlive: true } last)
        {
            // Longer than the wait before either kind of ad can be closed, so the tap counts even
            // if this ad has only just opened.
            f.RunFor(6);
            f.Tap(last.CloseButton!);
            f.RunFor(1);
        }

        Assert.Equal(0, f.World.CallbackErrors);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(MaxManager.IsRewardAdsShowing);
        Assert.True(rewards > 0);
        Assert.True(f.Count("af_reward") > 0 && f.Count("af_inters") > 0);
        Assert.Contains(f.Game.Analytics.Events, e => e.Name == "status_ads_inter_load" && e["status_ads_inter_load"] == "_fail");
    }
}
