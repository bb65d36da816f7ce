/*
 * Plays the hint button end to end on the main scene: the rewarded ad comes up, its close button
 * is tapped, and the tests then look at the tutorial hand, the clock and the win_level event. Both
 * tests go through TakeHint, which returns only once the reward flag is set, so the code after it
 * can count on the reward. The managers are reached through static instances, so a run is built
 * and made playable before they are used.
 */
using TrickBox.Ads;
using TrickBox.Engine.Settings;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The hint on the shipped scene with the shipped ad settings (and the other reward timing a service may have).</summary>
public sealed class HintTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(RewardTiming.AfterHidden)]
    public void The_hint_shows_a_rewarded_ad_and_its_reward_shows_the_tutorial_hand(RewardTiming? timing)
    {
        // Declared before the run so that it is disposed after it: the config file in this folder
        // outlives the scene that was given it.
        using var folder = new TempFolder();
        // With null no file is written and the shipped settings stand. With AfterHidden the
        // doubled braces come out as {"MediationAds":{"Faults":{"RewardTiming":"AfterHidden"}}}.
        var config = timing is { } t ? folder.Write("timing.json", $"{{\"MediationAds\":{{\"Faults\":{{\"RewardTiming\":\"{t}\"}}}}}}") : null;
        var store = new MemorySettingsStore();
        store.SetInt("DragTUT", 1);
        using var run = new MainSceneRun(store, configFile: config);
        run.UntilPlayable();
        var hand = ((DragLevel)LevelManager.instance!.level!).eraserLevelTutorial!.Object;
        // Without this check a hand that was on from the start would let the test pass with no
        // reward at all.
        Assert.False(hand.ActiveSelf);

        TakeHint(run);

        Assert.True(hand.ActiveSelf);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        var bot = run.AddBot(1);
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);
        var events = run.Analytics.Events;
        // Assert.Single also returns the event it finds, so a second win_level fails here before
        // USE_HINT is read.
        Assert.Equal("_yes", Assert.Single(events, e => e.Name == "win_level")["USE_HINT"]);
        Assert.Contains(events, e => e.Name == "ad_impression" && e["ad_format"] == AdFormats.Rewarded);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_hint_taken_on_one_level_does_not_mark_the_win_of_another_picked_from_the_list()
    {
        var store = new MemorySettingsStore();
        store.SetInt("DragTUT", 1);
        using var run = new MainSceneRun(store);
        run.UntilPlayable();
        TakeHint(run);

        run.Tap(UIManager.instance.levelListBtn!);
        run.Host.RunFor(0.6f);
        // Children count from 0, so child 2 is the button of Level_3.
        run.Tap(ListLevel.instance!.gridTf!.Transform.GetChild(2).Object.GetComponent<LevelButton>()!.btn!);
        Assert.True(run.Host.RunUntil(() => LevelManager.instance!.loadedLevel?.Name.StartsWith("Level_3", StringComparison.Ordinal) == true, 10f));
        run.UntilPlayable();
        run.WinWithBot();
        run.UntilNextOffered();

        Assert.Equal("_no", Assert.Single(run.Analytics.Events, e => e.Name == "win_level")["USE_HINT"]);
    }

    /// <summary>Presses the hint, sits through its rewarded ad and closes it, as a player does.</summary>
    private static void TakeHint(MainSceneRun run)
    {
        var ads = run.World.Services.Get<IMediationAds>();
        Assert.True(run.Host.RunUntil(() => ads.IsRewardedReady(MaxManager.instance!.RewardedAdsUnitID), 10f));
        run.Tap(UIManager.instance.hintBtn!);
        Assert.True(run.Host.RunUntil(() => MaxManager.IsRewardAdsShowing, 2f));
        var ad = AdScreens.For(run.World).Current!;
        Assert.Equal(FullScreenAdKind.Rewarded, ad.Kind);
        Assert.True(run.Host.RunUntil(() => ad.CloseButton!.ActiveSelf, 10f));
        run.Tap(ad.CloseButton!.GetComponent<Button>()!);
        Assert.True(run.Host.RunUntil(() => !MaxManager.IsRewardAdsShowing, 2f));
        // Leaves time for a reward that is given only after the ad is hidden, as in the
        // AfterHidden case, before the flag is read.
        run.Host.RunFor(0.5f);
        Assert.True(MaxManager.isRewardReciver);
    }
}
