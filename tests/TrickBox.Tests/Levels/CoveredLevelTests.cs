using System.Globalization;
using System.Numerics;
using System.Text;
using TrickBox.Ads;
using TrickBox.AutoPlay;
using TrickBox.Boot;
using TrickBox.Engine.Input;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

/// <summary>
/// A level is played only while it is seen. For every shipped level, the attempt that wins it (the bot's own plan,
/// by pointer or by keys alone) and every other input form (wheel both ways, + and −, the gamepad's stick and
/// triggers, the right button) given while the loading screen, a panel, an ad or the intro cover is over the level
/// change nothing: no move, no scale, no failure, no win.
/// </summary>
public sealed class CoveredLevelTests
{
    private static readonly string[] Covers = ["loading screen", "settings", "level list", "no internet", "intro cover", "interstitial", "rewarded ad"];

    public static TheoryData<int, bool> EveryLevelByEachHand()
    {
        var data = new TheoryData<int, bool>();
        foreach (var number in Enumerable.Range(1, Repository.CatalogueLevels.Count))
        {
            data.Add(number, false);
            data.Add(number, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevelByEachHand))]
    public void Nothing_reaches_a_level_under_the_loading_screen_a_panel_an_ad_or_the_intro_cover(int number, bool keysOnly)
    {
        using var scene = CoveredScene.Boot(number);
        var host = scene.Host;
        var ui = UIManager.instance;

        // The level is placed, has played its intro and waits behind the loading screen.
        Assert.True(host.RunUntil(() => LevelManager.instance?.level is { } l && Ready(l), 20f), "the level never became ready");
        Assert.True(ui.IsLoadingScreenUp);
        var level = LevelManager.instance!.level!;
        var before = State(level);

        foreach (var cover in Covers)
        {
            Show(scene, cover);
            var isUp = IsUp(scene, cover);
            Assert.True(isUp(), cover + " did not come up");
            var (touched, uncovered) = TryToPlay(scene, level, keysOnly, isUp);
            Assert.False(touched, "under the " + cover + " the level took a touch");
            AssertUnchanged(before, level, cover);
            if (uncovered)
            {
                // A tap of the bot's landed on a button of the panel (its close button, a level of the list): the
                // panel took it, as it should. Play on with whatever level is now current.
                Assert.True(cover is "settings" or "level list" or "no internet", cover + " went away during the attempt");
                Assert.True(host.RunUntil(() => LevelManager.instance?.level is { } l && Ready(l) && !ui.IsModalUp(), 20f));
                host.RunFor(1f);
                level = LevelManager.instance!.level!;
                before = State(level);
                continue;
            }

            Hide(scene, cover);
        }

        Assert.DoesNotContain("win_level", scene.Events);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    /// <summary>
    /// The winning attempt, then every other input form, all while covered; the bot goes before the cover does.
    /// Touched: the level was in the middle of a touch, or the game's input showed a press, a pinch, the stick or the
    /// right button, while covered. Uncovered: the cover went away (a panel's button took a tap); the attempt stops.
    /// </summary>
    private static (bool Touched, bool Uncovered) TryToPlay(CoveredScene scene, LevelBase level, bool keysOnly, Func<bool> isUp)
    {
        var host = scene.Host;
        var input = host.World.Input;
        var touched = false;
        bool Covered()
        {
            if (!isUp())
            {
                return false;
            }

            touched |= Busy(level) || input.PointerWentDown || input.PointerHeld || input.PointerWentUp || input.PinchThisFrame
                || input.Stick != Vector2.Zero || input.TriggerPinchHeld || input.SecondaryWentDown || input.SecondaryHeld;
            return true;
        }

        bool Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
                if (!Covered())
                {
                    return false;
                }
            }

            return true;
        }

        var bot = GameSetup.AddAutoPlayer(host.World, 1);
        bot.UseKeyboard = keysOnly;
        host.Step();
        LevelSolvers.Plan(bot, level);
        var stillCovered = true;
        host.RunUntil(() => !(stillCovered = Covered()) || !bot.HasScript || bot.IsFinished, 15f);
        host.World.Destroy(bot.Object);
        if (!stillCovered)
        {
            return (touched, true);
        }

        var spot = host.ToScreen(level is ScaleLevel scale ? scale.PinchSpot() : level.Transform.Position);
        host.PointerMove(spot);
        foreach (var factor in (ReadOnlySpan<float>)[3f, 3f, 1f / 3f])
        {
            host.Pinch(factor, spot);
            if (!Frames(1))
            {
                return (touched, true);
            }
        }

        foreach (var key in (ReadOnlySpan<Key>)[Key.Plus, Key.Minus, Key.Plus, Key.Space, Key.Enter])
        {
            host.KeyDown(key);
            var on = Frames(3);
            host.KeyUp(key);
            if (!on || !Frames(1))
            {
                return (touched, true);
            }
        }

        input.InjectGamepad(new Vector2(1f, 0.5f), triggerPinchHeld: true);
        var held = Frames(20);
        input.InjectGamepad(Vector2.Zero, triggerPinchHeld: false);
        input.InjectSecondaryDown();
        held &= Frames(2);
        input.InjectSecondaryUp();
        held &= Frames(2);
        return (touched, !held);
    }

    /// <summary>Whether the cover is on screen, read from the cover itself.</summary>
    private static Func<bool> IsUp(CoveredScene scene, string cover)
    {
        var ui = UIManager.instance;
        var world = scene.Host.World;
        var loading = world.FindBehaviour<LoadingScreen>()!;
        var screens = world.Services.Find<AdScreens>()!;
        return cover switch
        {
            "loading screen" => () => loading.Object.ActiveInHierarchy,
            "settings" => () => ui.settingAnim!.IsShown,
            "level list" => () => ui.levelList!.IsShown,
            "no internet" => () => ui.noInternet!.IsShown,
            "intro cover" => () => ui.introCover!.ActiveSelf,
            _ => () => screens.IsFullScreenUp,
        };
    }

    private static void Show(CoveredScene scene, string cover)
    {
        var ui = UIManager.instance;
        var host = scene.Host;
        switch (cover)
        {
            case "loading screen":
                return;
            case "settings":
                host.Tap(ScreenOf(host.World, ui.settingBtn!));
                break;
            case "level list":
                host.Tap(ScreenOf(host.World, ui.levelListBtn!));
                break;
            case "no internet":
                ui.NoInternet();
                break;
            case "intro cover":
                ui.introCover!.SetActive(true);
                break;
            case "interstitial":
                var ads = host.World.Services.Find<IMediationAds>()!;
                Assert.True(host.RunUntil(() => ads.IsInterstitialReady(MaxManager.instance!.InterstitialAdsUnitID), 60f));
                MaxManager.ShowInterstitial();
                break;
            case "rewarded ad":
                var rewarded = host.World.Services.Find<IMediationAds>()!;
                Assert.True(host.RunUntil(() => rewarded.IsRewardedReady(MaxManager.instance!.RewardedAdsUnitID), 60f));
                MaxManager.ShowRewardAds(() => { }, null);
                break;
        }

        Assert.True(host.RunUntil(ui.IsModalUp, 10f), cover + " never came up");
        host.Step(30);
    }

    private static void Hide(CoveredScene scene, string cover)
    {
        var ui = UIManager.instance;
        var host = scene.Host;
        switch (cover)
        {
            case "loading screen":
                Assert.True(host.RunUntil(() => !ui.IsLoadingScreenUp, 60f));
                break;
            case "intro cover":
                ui.introCover!.SetActive(false);
                break;
            case "interstitial":
            case "rewarded ad":
                var screens = host.World.Services.Find<AdScreens>()!;
                Assert.True(host.RunUntil(() => screens.Current is not { CanClose: false }, 60f));
                ui.Back();
                break;
            default:
                ui.Back();
                break;
        }

        Assert.True(host.RunUntil(() => !ui.IsModalUp(), 10f), cover + " never went");

        // The panel's way out plays to its end.
        host.RunFor(1f);
    }

    private static Vector2 ScreenOf(World world, Component widget) =>
        world.Ui.CanvasToScreen(widget.Object.GetComponent<RectTransform>()!.CanvasRect.Center);

    private static bool Ready(LevelBase l) => l is DrawLevel or HoldLevel
        ? l.mainAnim is not { IsPlaying: true } a || a.Current != l.introAnim
        : l.isAbletoInteract;

    /// <summary>
    /// What a player's input could change: the stage, the fail count, each mechanic's own state, and where the things
    /// a player moves are (compared loosely: an idle clip may sway them a little).
    /// </summary>
    private static (string Flags, Vector3[] Places) State(LevelBase level)
    {
        var s = new StringBuilder();
        var places = new List<Vector3>();
        s.Append(CultureInfo.InvariantCulture, $"{GameController.GameStage} fails {level.failCount} busy {Busy(level)}");
        switch (level)
        {
            case DragLevel drag:
                places.AddRange(drag.objectToDrags.Select(o => o.Transform.Position));
                break;
            case EraseLevel erase:
                s.Append(CultureInfo.InvariantCulture, $" erased {erase.scratchCard?.ErasedFraction:0.####}");
                break;
            case MagnifyingLevel glass:
                places.Add(glass.magnifyObject!.Transform.Position);
                break;
            case MultiTouchLevel tap:
                s.Append(CultureInfo.InvariantCulture, $" taps {tap.numOfTouched}");
                break;
            case ScaleLevel scale:
                s.Append(CultureInfo.InvariantCulture, $" scale {scale.scaleObject!.LocalScale.X:0.###} {scale.isLevelPassed}");
                break;
            case DrawLevel draw:
                s.Append(CultureInfo.InvariantCulture, $" points {draw.drawedPoints.Count} {draw.ableToPassLevel}");
                break;
        }

        return (s.ToString(), [.. places]);
    }

    /// <summary>True while the level is in the middle of a touch: a drag, a rub, a series of taps, a pinch, a stroke, a hold.</summary>
    private static bool Busy(LevelBase level) => level switch
    {
        DragLevel drag => drag.isDraging,
        EraseLevel erase => erase.isErasing,
        MagnifyingLevel glass => glass.isDraging,
        MultiTouchLevel tap => tap.isTouch,
        ScaleLevel scale => scale.lean1?.GetComponent<PinchGesture>() is { IsPinching: true } || scale.lean2?.GetComponent<PinchGesture>() is { IsPinching: true },
        DrawLevel draw => draw.brush is { ActiveSelf: true },
        HoldLevel hold => hold.startTouch,
        _ => false,
    };

    private static void AssertUnchanged((string Flags, Vector3[] Places) before, LevelBase level, string cover)
    {
        var now = State(level);
        Assert.Equal(before.Flags, now.Flags);
        for (var i = 0; i < before.Places.Length; i++)
        {
            Assert.True(Vector3.Distance(before.Places[i], now.Places[i]) < 0.25f, $"under the {cover} a thing moved from {before.Places[i]} to {now.Places[i]}");
        }
    }

    /// <summary>The shipped main scene with the progress at one level and a loading screen long enough for a whole attempt.</summary>
    private sealed class CoveredScene : IDisposable
    {
        private readonly IDisposable _services;

        private CoveredScene(Engine.Hosting.HeadlessHost host, IDisposable services)
        {
            Host = host;
            _services = services;
        }

        public Engine.Hosting.HeadlessHost Host { get; }

        public IEnumerable<string> Events => Host.World.Services.Find<Platform.Analytics.IAnalyticsService>() is Platform.Analytics.AnalyticsService a
            ? a.Events.Select(e => e.Name)
            : [];

        public static CoveredScene Boot(int number)
        {
            GameStatics.ResetForNewScene();
            var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { ContentRoot = Repository.Content, RandomSeed = 7 });
            host.World.Assets.CompleteLoadsNextFrame = true;
            host.World.Settings.SetInt("CurrentLevel", number - 1);
            var config = Platform.Configuration.PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
            var scene = new CoveredScene(host, GameSetup.RegisterServices(host.World, config, null));
            Assert.NotNull(GameSetup.LoadMainScene(host.World));
            host.World.FindBehaviour<LoadingScreen>()!.maxLoadTime = 30f;
            return scene;
        }

        public void Dispose()
        {
            _services.Dispose();
            Host.Dispose();
            GameStatics.ResetForNewScene();
        }
    }
}
