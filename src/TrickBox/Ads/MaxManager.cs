using TrickBox.Analytics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Network;

namespace TrickBox.Ads;

/// <summary>
/// Drives the mediation ad service, the game's main ad channel: starts it (at once when online, otherwise as soon as
/// the network comes back), keeps one interstitial and one rewarded ad loaded with a capped back-off, owns the banner,
/// reports every paid impression and sends an analytics event at each ad state. Every interstitial, rewarded and
/// banner placement of the game goes through the static operations here.
/// </summary>
public sealed partial class MaxManager : Behaviour
{
    /// <summary>The manager of the running scene; each new manager replaces the last.</summary>
    public static MaxManager? instance;

    /// <summary>Consecutive failed interstitial loads; 0 after a load succeeds.</summary>
    public int interTimeAttemp;

    /// <summary>Consecutive failed rewarded loads; 0 after a load succeeds.</summary>
    public int rewardTimeAttemp;

    /// <summary>A rewarded ad is on screen (from its displayed to its hidden notification).</summary>
    public bool isRewardAdsShowing;

    /// <summary>The service granted the reward of the rewarded ad now on screen.</summary>
    public bool reciverReward;

    /// <summary>An interstitial or rewarded show started and the next long absence from the app has not consumed it.</summary>
    public bool isShowInterOrRewardDone;

    /// <summary>The button whose every 20th press opens the service's diagnostic screen.</summary>
    public Button? showFrameDebugger;

    /// <summary>Presses of <see cref="showFrameDebugger"/> since the diagnostic screen last opened.</summary>
    public int count;

    /// <summary>Ad unit of the interstitial.</summary>
    public string InterstitialAdsUnitID = "YOUR_AD_UNIT_ID";

    /// <summary>Ad unit of the rewarded ad.</summary>
    public string RewardedAdsUnitID = "YOUR_AD_UNIT_ID";

    /// <summary>Callbacks waiting for the next reward; each runs once, at the first reward after it was queued.</summary>
    public static Action? actionOnEarnReward;

    /// <summary>Ad unit of the banner.</summary>
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";

    /// <summary>Ad unit of the medium rectangle.</summary>
    public string MRecAdUnitId = "MRec Ad UnitId";

    /// <summary>The medium rectangle is shown.</summary>
    public bool isMRecShowing;

    private const int DiagnosticPresses = 20;
    private bool _reportedNoService;

    /// <summary>True while a rewarded ad is on screen; the magnifying level ignores taps meanwhile.</summary>
    public static bool IsRewardAdsShowing => instance?.isRewardAdsShowing ?? false;

    /// <summary>An interstitial or rewarded show is still unconsumed by the app-open rule on return.</summary>
    public static bool IsShowInterOrRewardDone
    {
        get => instance?.isShowInterOrRewardDone ?? false;
        set
        {
            if (instance is { } m)
            {
                m.isShowInterOrRewardDone = value;
            }
        }
    }

    /// <summary>The reward flag the level's win report reads (and clears): true when a reward came after its ad was hidden.</summary>
    public static bool isRewardReciver
    {
        get => instance?.reciverReward ?? false;
        set
        {
            if (instance is { } m)
            {
                m.reciverReward = value;
            }
        }
    }

    /// <summary>The mediation service, or null (logged once) when none is registered.</summary>
    private IMediationAds? Sdk
    {
        get
        {
            var sdk = World.Services.Find<IMediationAds>();
            if (sdk is null && !_reportedNoService)
            {
                _reportedNoService = true;
                World.Log.Error("no mediation ad service is registered; ads are off");
            }

            return sdk;
        }
    }

    /// <summary>Forgets the manager and the queued reward callbacks (a test starting a fresh scene).</summary>
    internal static void ResetForNewScene()
    {
        instance = null;
        actionOnEarnReward = null;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        instance = this;
        if (GetComponent<BannerSafeArea>() is null)
        {
            Object.AddComponent<BannerSafeArea>();
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        InitMax();
        if (showFrameDebugger is null)
        {
            World.Log.Error("MaxManager: showFrameDebugger is not set; the diagnostic screen cannot be opened");
        }
        else
        {
            showFrameDebugger.Clicked += OnFrameDebuggerPressed;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (showFrameDebugger is not null)
        {
            showFrameDebugger.Clicked -= OnFrameDebuggerPressed;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    private static void SendStatus(string eventName, string status) =>
        FirebaseManager.LogEvent(eventName, new AnalyticsParameter(eventName, status));

    /// <summary>
    /// The steps the interstitial and the rewarded ad share when a load comes back: a fill clears the format's count
    /// of failures in a row, a failure adds one and asks again after <see cref="BackOffSeconds"/>; either way the
    /// format's load status is sent. What each format does around a show stays in its own file.
    /// </summary>
    private void LoadAnswered(bool filled, ref int failuresInARow, string statusEvent, string status, string loadName, Action load)
    {
        if (filled)
        {
            failuresInARow = 0;
        }
        else
        {
            failuresInARow++;
            Schedule(loadName, load, BackOffSeconds(failuresInARow));
        }

        SendStatus(statusEvent, status);
    }

    private void OnFrameDebuggerPressed()
    {
        count++;
        if (count >= DiagnosticPresses)
        {
            count = 0;
            Sdk?.ShowDiagnostics();
        }
    }

    private void ReportRevenue(AdInfo impression)
    {
        // Paid impressions go to the analytics service directly, with the revenue as a number.
        World.Services.Find<IAnalyticsService>()?.LogEvent("ad_impression",
        [
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", impression.NetworkName),
            new AnalyticsParameter("ad_unit_name", impression.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", impression.Format),
            new AnalyticsParameter("value", impression.Revenue),
            new AnalyticsParameter("currency", "USD"),
        ]);
    }

    private bool IsReachable => World.Services.Find<INetworkReachability>()?.IsReachable ?? true;
}
