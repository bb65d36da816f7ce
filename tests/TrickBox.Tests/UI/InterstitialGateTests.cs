/*
 * Checks when ShowAdsIfSatisfy may ask for an interstitial, by counting the inter_attempt events a
 * run has logged. The constructor brings the scene to play and waits for the remote values, so
 * each test starts with the interval known to be 90 s. Tests about the exact limit move the game
 * clock with StepTo and call the gate themselves, while the others win levels with the bot and let
 * the game call it.
 */
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The interstitial gate of the shipped game, with the interval the shipped remote values give (90 s).</summary>
public sealed class InterstitialGateTests : IDisposable
{
    private const int ShippedInterval = 90;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the clock and the event count
    /// start afresh every time.
    /// </summary>
    private readonly MainSceneRun _run = new();

    public InterstitialGateTests()
    {
        _run.UntilPlayable();
        // The remote values arrive some time after the scene starts. A test that began earlier
        // could have the interval changed under it.
        Assert.True(_run.Host.RunUntil(() => FirebaseManager.IsRemoteConfigDataGetComplete, 10f));
        Assert.Equal(ShippedInterval, FirebaseManager.TIMESHOWINTER);
        _run.Host.RunFor(0.5f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Counts asks rather than ads on screen.
    /// </summary>
    private int Requests => _run.Count("inter_attempt");

    [Fact]
    public void The_gate_opens_at_the_interval_of_game_time_and_again_an_interval_after_that_request()
    {
        var ui = UIManager.instance;

        StepTo(ShippedInterval - 0.1);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(0, Requests);

        StepTo(ShippedInterval);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(1, Requests);
        Assert.Equal(ShippedInterval, ui.timeAtLastShow);

        // At 179.75 s only 89.75 s have passed since the request at 90 s, so the gate must still
        // be shut.
        StepTo((2 * ShippedInterval) - 0.25);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(1, Requests);
        StepTo(2 * ShippedInterval);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void Game_time_stopped_by_a_rewarded_ad_does_not_count_toward_the_interval()
    {
        // 45 s of play followed by 100 s at time scale 0: had the stopped time counted, the total
        // of 145 s would have opened the gate. RunFor is used for the stop because StepTo loops
        // until the game clock reaches its target.
        StepTo(ShippedInterval / 2);
        _run.World.Clock.TimeScale = 0f;
        _run.Host.RunFor(ShippedInterval + 10);
        _run.World.Clock.TimeScale = 1f;

        UIManager.instance.ShowAdsIfSatisfy();

        Assert.Equal(0, Requests);
    }

    [Fact]
    public void With_an_interval_of_0_each_pop_of_the_next_button_asks_so_a_captured_level_asks_twice_a_win()
    {
        // Has to come after the constructor's wait, since the arriving remote values set this same
        // field.
        FirebaseManager.TIMESHOWINTER = 0;
        Assert.True(LevelManager.instance!.level!.captureScreen);

        _run.WinWithBot();
        _run.UntilNextOffered();
        _run.Host.RunFor(0.5f);
        Assert.Equal(2, Requests);

        // The bot closes the interstitial that came and presses Next.
        _run.WinWithBot();
        _run.UntilNextOffered();
        _run.Host.RunFor(1f);
        Assert.Equal(4, Requests);
    }

    [Fact]
    public void A_win_before_the_interval_asks_for_nothing_and_the_first_win_after_asks_once()
    {
        _run.WinWithBot();
        _run.UntilNextOffered();
        _run.Host.RunFor(1f);

        // Guards the premise: if the win took 90 s or more, a count of 0 would no longer be the
        // right expectation.
        Assert.True(_run.World.Clock.Time < ShippedInterval);
        Assert.Equal(0, Requests);

        _run.Tap(UIManager.instance.nextBtn!);
        Assert.True(_run.Host.RunUntil(() => _run.World.Clock.Time >= ShippedInterval, 2 * ShippedInterval));
        _run.WinWithBot();
        _run.UntilNextOffered();
        _run.Host.RunFor(1f);
        Assert.Equal(1, Requests);
    }

    [Fact]
    public void No_interstitial_comes_within_the_interval_after_a_rewarded_ad_and_the_first_after_it_does()
    {
        var ads = _run.World.Services.Get<IMediationAds>();
        // At 95 s the gate would open on playing time alone, so the refusal further down can only
        // come from the rewarded ad.
        StepTo(ShippedInterval + 5);
        Assert.True(ads.IsRewardedReady(MaxManager.instance!.RewardedAdsUnitID));
        _run.Tap(UIManager.instance.hintBtn!);
        Assert.True(_run.Host.RunUntil(() => MaxManager.IsRewardAdsShowing, 2f));
        var ad = AdScreens.For(_run.World).Current!;
        Assert.True(_run.Host.RunUntil(() => ad.CloseButton!.ActiveSelf, 40f));
        _run.Tap(ad.CloseButton!.GetComponent<Button>()!);
        Assert.True(_run.Host.RunUntil(() => !MaxManager.IsRewardAdsShowing, 2f));
        // The interval is measured from the close of the ad, not from the moment the hint was
        // pressed.
        var closedAt = _run.World.Clock.Time;

        StepTo(closedAt + ShippedInterval - 0.25);
        UIManager.instance.ShowAdsIfSatisfy();
        Assert.Equal(0, Requests);

        StepTo(closedAt + ShippedInterval);
        UIManager.instance.ShowAdsIfSatisfy();
        Assert.Equal(1, Requests);
    }

    /// <summary>Steps to an exact game time, with frames of a quarter second and one short last frame.</summary>
    private void StepTo(double time)
    {
        // With 0.6 s to go this takes two frames of 0.25 and a last one of about 0.1. A target
        // already reached takes no step. Game time must be running, or the loop would not end.
        var world = _run.World;
        while (time - world.Clock.Time >= 0.25)
        {
            world.Step(0.25f);
        }

        if (time - world.Clock.Time > 0)
        {
            world.Step((float)(time - world.Clock.Time));
        }
    }
}
