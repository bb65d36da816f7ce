/*
 * Covers rewarded ads shown through MaxManager: freezing the game under the ad, paying the reward
 * and handling failed or missing ads. A long linear tween and the world clock serve as witnesses,
 * since both stand still while the time scale is 0. Callbacks wait in the static
 * actionOnEarnReward until a reward arrives, so one reward can pay several requests. The fault
 * options choose when the reward comes and whether displays fail.
 */
using TrickBox.Ads;
using TrickBox.Engine.Tweening;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Tests.Ads;

public sealed class RewardedTests
{
    private static MediationAdsOptions Options(RewardTiming timing = RewardTiming.BeforeHidden, double displayFailureRate = 0) =>
        new() { InitLatencySeconds = 0.1f, LoadLatencySeconds = 0.2f, Seed = 7, Faults = { RewardTiming = timing, DisplayFailureRate = displayFailureRate } };

    [Theory]
    [InlineData(RewardTiming.BeforeHidden)]
    [InlineData(RewardTiming.AfterHidden)]
    public void The_game_freezes_under_the_ad_and_the_reward_is_still_noted_at_the_win_whenever_it_came(RewardTiming timing)
    {
        using var f = new AdsFixture(Options(timing));
        f.StartWithAdsLoaded();
        var tweenValue = 0f;
        // Climbs by 1 for each second of game time and lasts 100 seconds, so it is still moving
        // whenever a test looks at it.
        Tween.Value(f.World, 0, 100, 100, v => tweenValue = v).SetEase(Ease.Linear);
        var rewards = 0;

        MaxManager.ShowRewardAds(() => rewards++);
        // The freeze happens inside the show call, before the ad is on the screen, so no game
        // frame runs in between.
        Assert.Equal(0f, f.World.Clock.TimeScale);
        f.RunUntil(() => MaxManager.IsRewardAdsShowing);
        var ad = f.Screens.Current!;
        Assert.Equal(FullScreenAdKind.Rewarded, ad.Kind);
        var frozenAt = tweenValue;
        var gameTime = f.World.Clock.Time;

        f.RunFor(2.5f);
        // The countdown goes on although the world clock stands still, so it does not depend on
        // the time scale.
        Assert.Equal(3, ad.SecondsLeft);
        Assert.False(ad.CloseButton!.ActiveSelf);
        Assert.Equal(frozenAt, tweenValue);
        Assert.Equal(gameTime, f.World.Clock.Time);

        f.RunFor(3);
        // With BeforeHidden the reward is paid while the ad is still open; with AfterHidden it has
        // to wait for the close below.
        Assert.Equal(timing == RewardTiming.BeforeHidden ? 1 : 0, rewards);
        f.Tap(ad.CloseButton);
        f.RunFor(0.5f);

        Assert.Equal(1, rewards);
        Assert.False(MaxManager.IsRewardAdsShowing);
        Assert.True(MaxManager.isRewardReciver);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.True(tweenValue > frozenAt);
        Assert.Equal(["af_rewarded"], f.Attribution.Sent.Select(e => e.Name));
        f.RunUntil(() => f.Mediation.IsRewardedReady("reward-unit"));
    }

    [Fact]
    public void Failed_displays_play_on_and_keep_their_callbacks_queued_until_the_next_reward()
    {
        using var f = new AdsFixture(Options(displayFailureRate: 1));
        f.StartWithAdsLoaded();
        var tweenValue = 0f;
        Tween.Value(f.World, 0, 100, 100, v => tweenValue = v).SetEase(Ease.Linear);
        var calls = new int[3];

        for (var i = 0; i < 2; i++)
        {
            // The callbacks run after the loop, and a for loop shares one i among its lambdas;
            // without this copy both would count in calls[2].
            var n = i;
            MaxManager.ShowRewardAds(() => calls[n]++);
            var before = tweenValue;
            f.RunFor(1);
            // A failed display must undo the freeze, because no ad will close to do it.
            Assert.Equal(1f, f.World.Clock.TimeScale);
            Assert.True(tweenValue > before);
            Assert.False(f.Screens.IsFullScreenUp);
        }

        Assert.Equal(2, f.Game.Analytics.Events.Count(e => e.Name == "af_reward" && e["af_reward"] == "_fail"));
        Assert.Equal([0, 0, 0], calls);

        f.Mediation.Options.Faults.DisplayFailureRate = 0;
        MaxManager.ShowRewardAds(() => calls[2]++);
        f.RunUntil(() => f.Screens.Current is { RewardGranted: true });
        f.RunFor(0.2f);
        // One reward pays all three requests: the two whose displays failed and the one just made.
        Assert.Equal([1, 1, 1], calls);
        f.Tap(f.Screens.Current!.CloseButton!);
        f.RunFor(1);
        // Closing the ad must not pay the queue a second time.
        Assert.Equal([1, 1, 1], calls);
        Assert.Null(MaxManager.actionOnEarnReward);
    }

    [Fact]
    public void With_nothing_ready_the_not_ready_callback_runs_and_the_game_does_not_freeze()
    {
        using var f = new AdsFixture();
        f.AddFirebase();
        f.AddMaxManager();
        f.Game.Step();
        var notReady = 0;
        var rewarded = 0;

        MaxManager.ShowRewardAds(() => rewarded++, () => notReady++);
        // Passes no not-ready callback, so the attempt is counted but only the first call's
        // callback runs.
        MaxManager.ShowRewardAds(() => rewarded++);
        f.RunFor(1);

        Assert.Equal(1, notReady);
        Assert.Equal(2, f.Count("reward_attempt"));
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(MaxManager.IsShowInterOrRewardDone);
        // Here a request with nothing ready leaves no callback behind, unlike one whose display
        // failed.
        Assert.Null(MaxManager.actionOnEarnReward);
    }
}
