using System.Numerics;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Marketing;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Attribution;
using TrickBox.Platform.Social;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Ads;

/// <summary>
/// A game fixture with the ad, attribution and social stand-ins registered (short latencies, a fixed seed), the
/// managers a test asks for, and taps on the stand-ins' buttons the way a player makes them.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>A well-formed start-up key.</summary>
    public static readonly string StartupKey = new string('S', 40) + new string('t', 46);

    /// <summary>A well-formed reconnect key.</summary>
    public static readonly string ReconnectKey = new string('R', 40) + new string('-', 46);

    public AdsFixture(MediationAdsOptions? mediation = null, DirectAdsOptions? direct = null, SocialOptions? social = null, string? startupKey = null, bool online = true)
    {
        Game = new GameFixture(new GameFixtureOptions { ContentRoot = Repository.Content });
        ResetStatics();
        Game.Network.IsReachable = online;
        Mediation = new MediationAdsStandIn(World, mediation ?? new MediationAdsOptions { InitLatencySeconds = 0.1f, LoadLatencySeconds = 0.2f, Seed = 7 });
        Direct = new DirectAdsStandIn(World, direct ?? new DirectAdsOptions { InitLatencySeconds = 0.1f, LoadLatencySeconds = 0.2f, Seed = 7 });
        Attribution = new AttributionLog(World, null);
        Social = new SocialStandIn(World, social ?? new SocialOptions { InitLatencySeconds = 0.1f });
        World.Services.Set(new MediationSdkKeys { StartupSdkKey = startupKey ?? StartupKey, ReconnectSdkKey = ReconnectKey });
        World.Services.Set<IMediationAds>(Mediation);
        World.Services.Set<IDirectAds>(Direct);
        World.Services.Set<IAttribution>(Attribution);
        World.Services.Set<ISocial>(Social);
    }

    public GameFixture Game { get; }

    public World World => Game.World;

    public MediationAdsStandIn Mediation { get; }

    public DirectAdsStandIn Direct { get; }

    public AttributionLog Attribution { get; }

    public SocialStandIn Social { get; }

    public AdScreens Screens => AdScreens.For(World);

    /// <summary>The remote values manager, with the interstitial interval of 20 s.</summary>
    public FirebaseManager AddFirebase(int timeShowInter = 20) => Game.Add<FirebaseManager>(f => f.timeShowInter = timeShowInter);

    /// <summary>The mediation manager with its diagnostic button on a canvas of its own.</summary>
    public MaxManager AddMaxManager()
    {
        var canvas = World.Create("DebugCanvas");
        canvas.AddComponent<Canvas>();
        var button = World.Create("FrameDebugger", canvas);
        var rt = button.AddComponent<RectTransform>();
        rt.Size = new Vector2(200, 200);
        button.AddComponent<UiImage>();
        var b = button.AddComponent<Button>();
        return Game.Add<MaxManager>(m =>
        {
            m.showFrameDebugger = b;
            m.InterstitialAdsUnitID = "inter-unit";
            m.RewardedAdsUnitID = "reward-unit";
            m.bannerAdUnitId = "banner-unit";
        });
    }

    public AdsManager AddAdsManager() => Game.Add<AdsManager>(m => m.androidAOAAdId = "aoa-unit");

    /// <summary>Runs frames until the condition holds (at most a minute of real time); fails the test if it never does.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 60f) =>
        Assert.True(Game.Host.RunUntil(condition, maxSeconds), "the condition never held");

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>Taps the middle of a UI object as a player would.</summary>
    public void Tap(SceneObject uiObject)
    {
        var rect = uiObject.GetComponent<RectTransform>()!.CanvasRect;
        Game.Host.Tap(World.Ui.CanvasToScreen(rect.Center));
    }

    /// <summary>Starts the managers and waits until both ad slots are loaded.</summary>
    public MaxManager StartWithAdsLoaded()
    {
        AddFirebase();
        var max = AddMaxManager();
        RunUntil(() => Mediation.IsInterstitialReady("inter-unit") && Mediation.IsRewardedReady("reward-unit"));
        return max;
    }

    public IEnumerable<string> Events => Game.EventNames;

    public int Count(string eventName) => Game.EventNames.Count(n => n == eventName);

    public void Dispose()
    {
        Game.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        MaxManager.ResetForNewScene();
        AdsManager.ResetForNewScene();
        AppsFlyerManager.ResetInstance();
    }
}
