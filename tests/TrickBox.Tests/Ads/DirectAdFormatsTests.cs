/*
 * Checks the ad formats that AdsManager offers but does not load by itself: interstitial,
 * rewarded, banner and rewarded interstitial. The tests call the show methods before and after the
 * matching request, and read the result from the manager's fields, the log and the ad screens.
 * Rewards pass through the static queue actionOnEarnReward, which outlives a show that found
 * nothing loaded.
 */
using TrickBox.Ads;

namespace TrickBox.Tests.Ads;

public sealed class DirectAdFormatsTests
{
    [Fact]
    public void Before_their_request_the_dormant_formats_behave_as_not_loaded_and_keep_the_reward_queued()
    {
        using var f = new AdsFixture();
        var ads = f.AddAdsManager();
        f.RunFor(1);
        var notReady = 0;
        var rewards = 0;

        ads.ShowIntertialVideo();
        // Nothing is loaded, so the second callback runs at once, yet the first stays queued for a
        // later reward.
        ads.ShowRewardVideo(() => rewards++, () => notReady++);
        ads.ShowBanner();
        ads.HideAdsmobBanner();

        Assert.True(f.World.Log.Contains("Admob Intertial is not ready"));
        Assert.Equal(1, notReady);
        Assert.NotNull(AdsManager.actionOnEarnReward);
        Assert.False(f.Screens.IsFullScreenUp);
        Assert.Equal(0, f.World.CallbackErrors);

        // Once requested and loaded, a rewarded show pays every queued callback at its reward, the clock running on.
        ads.RequestRewardAds();
        f.RunUntil(() => ads.rewardAds!.IsLoaded);
        ads.ShowRewardVideo(() => rewards++);
        // Two rewards from one ad: the callback queued by the earlier refused show and the one
        // just passed.
        f.RunUntil(() => rewards == 2, maxSeconds: 10);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.Tap(f.Screens.Current!.CloseButton!);
        // Closing the ad leads to a new load without another request.
        f.RunUntil(() => ads.rewardAds!.IsLoaded);
        Assert.Null(AdsManager.actionOnEarnReward);
    }

    [Fact]
    public void A_requested_banner_shows_in_the_strip_and_the_rewarded_interstitial_is_kept()
    {
        using var f = new AdsFixture();
        var ads = f.AddAdsManager();
        f.Game.Step();

        ads.RequestBanner();
        ads.LoadInterstitialReward();
        f.RunFor(1);

        Assert.True(f.Screens.Banner.VisibleHeight > 0);
        Assert.NotNull(ads.rewardedInterstitialAd);
        ads.DestroyAdsmobBanner();
        Assert.Equal(0f, f.Screens.Banner.VisibleHeight);
    }
}
