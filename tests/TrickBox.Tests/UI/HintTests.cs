using TrickBox.Ads;
using TrickBox.Engine.UI;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

public sealed class HintTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(RewardTiming.BeforeHidden, "_yes")]
    [InlineData(RewardTiming.AfterHidden, "_yes")]
    public void The_hint_shows_a_rewarded_ad_and_its_reward_shows_the_tutorial_hand(RewardTiming timing, string useHint)
    {
        var store = new Engine.Settings.MemorySettingsStore();
        store.SetInt("DragTUT", 1);
        _scene = new CycleScene(new CycleSceneOptions { Settings = store });
        var world = _scene.World;
        var mediation = new MediationAdsStandIn(world, new MediationAdsOptions { InitLatencySeconds = 0.1f, LoadLatencySeconds = 0.2f, Seed = 7, Faults = { RewardTiming = timing } });
        world.Services.Set(new MediationSdkKeys { StartupSdkKey = new string('S', 40) + new string('t', 46), ReconnectSdkKey = new string('R', 86) });
        world.Services.Set<IMediationAds>(mediation);
        var debugButton = world.Create("FrameDebugger", _scene.Canvas.Object).AddComponent<Button>();
        _scene.Game.Add<MaxManager>(m =>
        {
            m.showFrameDebugger = debugButton;
            m.RewardedAdsUnitID = "reward-unit";
            m.InterstitialAdsUnitID = "inter-unit";
            m.bannerAdUnitId = "banner-unit";
        });
        _scene.UntilPlayable();
        _scene.RunUntil(() => mediation.IsRewardedReady("reward-unit"));
        var hand = _scene.Playing!.Find("Hand")!;
        Assert.False(hand.ActiveSelf);

        _scene.Ui.hintBtn!.Click();
        _scene.RunUntil(() => MaxManager.IsRewardAdsShowing);
        var ad = AdScreens.For(world).Current!;
        _scene.RunUntil(() => ad.CloseButton!.ActiveSelf, 10f);
        _scene.Host.Tap(world.Ui.CanvasToScreen(ad.CloseButton!.GetComponent<RectTransform>()!.CanvasRect.Center));
        _scene.RunUntil(() => !MaxManager.IsRewardAdsShowing);
        _scene.RunFor(0.5f);

        Assert.True(hand.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
        _scene.Win();
        _scene.UntilNextOffered();
        var win = Assert.Single(_scene.Game.Analytics.Events, e => e.Name == "win_level");
        Assert.Equal(useHint, win.Parameters[2].ValueText);
    }
}
