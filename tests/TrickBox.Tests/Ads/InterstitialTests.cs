using TrickBox.Ads;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Tests.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void Failed_loads_back_off_2_4_8_16_32_then_64_seconds_and_one_success_resets_the_delay()
    {
        var options = new MediationAdsOptions { InitLatencySeconds = 0, LoadLatencySeconds = 0, Seed = 1 };
        // A fill rate of 0 makes each load of this unit fail, and with both latencies at 0 the
        // time between failures is the retry delay alone.
        options.Units["inter-unit"] = new AdUnitOptions { FillRate = 0 };
        using var f = new AdsFixture(options);
        f.AddFirebase();
        var max = f.AddMaxManager();
        var failedAt = new List<double>();
        f.Mediation.Interstitials.LoadFailed += (_, _) => failedAt.Add(f.World.Clock.Time);

        // Eight failures span seven waits, 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 seconds, well
        // inside the limit of 400.
        f.RunUntil(() => failedAt.Count == 8, maxSeconds: 400);
        // Pairs each failure time with the next one; rounding removes the part of a second added
        // by whole frames.
        var gaps = failedAt.Zip(failedAt.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([2d, 4, 8, 16, 32, 64, 64], gaps);
        Assert.Equal(8, max.interTimeAttemp);
        Assert.Equal(8, f.Game.Analytics.Events.Count(e => e.Name == "status_ads_inter_load" && e["status_ads_inter_load"] == "_fail"));

        // The next load fills: the count starts over, and a later failure waits 2 seconds again.
        options.Units["inter-unit"].FillRate = 1;
        // The retry after the eighth failure is up to 64 seconds away, so a limit of 70 covers it.
        f.RunUntil(() => f.Mediation.IsInterstitialReady("inter-unit"), maxSeconds: 70);
        Assert.Equal(0, max.interTimeAttemp);
        // Set only after an ad is ready: that ad can still be shown, but the reload after it
        // closes fails.
        options.Units["inter-unit"].FillRate = 0;
        MaxManager.ShowInterstitial();
        f.RunUntil(() => f.Screens.IsFullScreenUp);
        f.RunFor(3.1f);
        f.Tap(f.Screens.Current!.CloseButton!);
        failedAt.Clear();
        // The first failure is the reload after closing and the second is its retry, so their
        // distance is the first delay of the restarted count.
        f.RunUntil(() => failedAt.Count == 2, maxSeconds: 10);
        Assert.Equal(2d, Math.Round(failedAt[1] - failedAt[0]));
    }

    [Fact]
    public void Asking_with_nothing_ready_sends_the_attempt_logs_not_ready_and_leaves_the_flag()
    {
        using var f = new AdsFixture();
        f.AddFirebase();
        f.AddMaxManager();
        f.Game.Step();

        MaxManager.ShowInterstitial();
        f.RunFor(1);

        // The attempt is counted even though no ad follows; af_inters is kept for a display or a
        // failed one.
        Assert.Equal(1, f.Count("inter_attempt"));
        Assert.Equal(0, f.Count("af_inters"));
        Assert.True(f.World.Log.Contains("Admob Intertial is not ready"));
        Assert.False(MaxManager.IsShowInterOrRewardDone);
        Assert.False(f.Screens.IsFullScreenUp);
    }

    [Fact]
    public void A_shown_interstitial_takes_all_input_closes_after_3_seconds_reports_and_reloads()
    {
        using var f = new AdsFixture();
        f.StartWithAdsLoaded();
        var scaleBefore = f.World.Clock.TimeScale;

        MaxManager.ShowInterstitial();
        // The flag is set inside the call, before the ad is displayed, whereas af_inters waits for
        // a later frame.
        Assert.True(MaxManager.IsShowInterOrRewardDone);
        f.RunUntil(() => f.Count("af_inters") == 1);
        var ad = f.Screens.Current!;
        Assert.Equal(FullScreenAdKind.Interstitial, ad.Kind);
        Assert.Equal(scaleBefore, f.World.Clock.TimeScale);

        // A press anywhere belongs to the ad, and the close button does nothing before 3 seconds.
        f.Game.Host.PointerDown(new System.Numerics.Vector2(540, 1500));
        f.Game.Step();
        Assert.True(f.World.Input.PointerCapturedByUi);
        f.Game.Host.PointerUp(new System.Numerics.Vector2(540, 1500));
        f.Game.Step();
        Assert.False(ad.CloseButton!.ActiveSelf);
        // Closing from code obeys the same 3 second limit as the button, and reports the refusal
        // by returning false.
        Assert.False(ad.Close());

        f.RunFor(3);
        Assert.True(ad.CloseButton.ActiveSelf);
        f.Tap(ad.CloseButton);
        Assert.False(ad.IsAlive);
        f.RunUntil(() => f.Mediation.IsInterstitialReady("inter-unit"));

        var sequence = f.Events.Where(n => n is "status_ads_inter_load" or "inter_attempt" or "af_inters").ToArray();
        // The first load status belongs to the ad loaded at the start, the last to the reload
        // after closing.
        Assert.Equal(["status_ads_inter_load", "inter_attempt", "af_inters", "status_ads_inter_load"], sequence);
        var attribution = Assert.Single(f.Attribution.Sent);
        Assert.Equal("af_inters", attribution.Name);
        Assert.Empty(attribution.Values);

        var impression = Assert.Single(f.Game.Analytics.Events, e => e.Name == "ad_impression");
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Parameters.Select(p => p.Name));
        Assert.Equal("AppLovin", impression["ad_platform"]);
        Assert.Equal("inter-unit", impression["ad_unit_name"]);
        Assert.Equal("INTER", impression["ad_format"]);
        Assert.True(impression.Parameters[4].Number > 0);
        Assert.Equal("USD", impression["currency"]);
    }

    [Fact]
    public void A_failed_display_sends_the_fail_status_and_asks_for_no_new_ad()
    {
        using var f = new AdsFixture(new MediationAdsOptions { InitLatencySeconds = 0.1f, LoadLatencySeconds = 0.2f, Seed = 7, Faults = { DisplayFailureRate = 1 } });
        f.StartWithAdsLoaded();
        // Taken before the show, so that any reload after the failed display would raise the
        // number.
        var loads = f.Mediation.Units.Single(u => u.Id == "inter-unit").LoadsStarted;

        MaxManager.ShowInterstitial();
        f.RunFor(2);

        var failed = Assert.Single(f.Game.Analytics.Events, e => e.Name == "af_inters");
        Assert.Equal("_fail", failed["af_inters"]);
        // A failed display reaches analytics as af_inters with _fail, but the attribution service
        // hears nothing.
        Assert.Empty(f.Attribution.Sent);
        Assert.Equal(loads, f.Mediation.Units.Single(u => u.Id == "inter-unit").LoadsStarted);
    }
}
