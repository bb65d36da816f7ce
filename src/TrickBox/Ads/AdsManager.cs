using TrickBox.Analytics;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Ads;
using TrickBox.Util;

namespace TrickBox.Ads;

/// <summary>
/// Drives the direct ad service. Its live job is the app-open ad: it keeps one loaded (portrait), shows it when the
/// loading screen asks and when the player comes back after an absence of at least <c>timeShowInter</c> seconds,
/// and loads the next after every show. Banner, interstitial and rewarded operations of the same service are here
/// too; nothing in the game asks for them.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The manager of the running scene; each new manager replaces the last.</summary>
    public static AdsManager? instance;

    /// <summary>When the app was last paused (wall clock); the earliest date until the first pause.</summary>
    public DateTime timePause = DateTime.MinValue;

    /// <summary>The banner, once requested.</summary>
    public IDirectBanner? bannerView;

    /// <summary>The interstitial, once requested.</summary>
    public IDirectInterstitial? interstitial;

    /// <summary>The rewarded ad, once requested.</summary>
    public IDirectRewarded? rewardAds;

    /// <summary>The loaded app-open ad; absent again once it is dismissed or fails to present.</summary>
    public IAppOpenAd? aoaAds;

    /// <summary>The loaded rewarded interstitial.</summary>
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>An app-open ad is on screen.</summary>
    public bool isShowingAd;

    /// <summary>Banner ad unit.</summary>
    public string androidBannerAdId = "";

    /// <summary>Interstitial ad unit.</summary>
    public string androidInterAdId = "";

    /// <summary>Rewarded ad unit.</summary>
    public string androidRewardAdId = "";

    /// <summary>App-open ad unit.</summary>
    public string androidAOAAdId = "";

    /// <summary>Rewarded-interstitial ad unit.</summary>
    public string andoidInterstitialReward = "";

    /// <summary>Banner size.</summary>
    public AdSize size = AdSize.SmartBanner;

    /// <summary>Callbacks waiting for the next direct rewarded ad's reward (apart from the mediation manager's).</summary>
    public static Action? actionOnEarnReward;

    /// <summary>Invoked when an app-open ad is presented, if set.</summary>
    public Action? actionOnSuccess;

    private bool _reportedNoService;

    /// <summary>True while an app-open ad is held; it has no age limit.</summary>
    public static bool IsAoaAdsAvailble => instance?.aoaAds is not null;

    private IDirectAds? Sdk
    {
        get
        {
            var sdk = World.Services.Find<IDirectAds>();
            if (sdk is null && !_reportedNoService)
            {
                _reportedNoService = true;
                World.Log.Error("no direct ad service is registered; app-open ads are off");
            }

            return sdk;
        }
    }

    /// <summary>Shows the app-open ad if one is held (the loading screen's call at start).</summary>
    public static void ShowAOA() => instance?.ShowAdIfAvailable();

    /// <summary>Starts the direct service; when it reports completion, an app-open ad is loaded.</summary>
    public void InitAds() => Sdk?.Initialise(LoadAoaAds);

    /// <summary>Forgets the manager and the queued reward callbacks (a test starting a fresh scene).</summary>
    internal static void ResetForNewScene()
    {
        instance = null;
        actionOnEarnReward = null;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;

    /// <inheritdoc/>
    protected override void OnStart() => InitAds();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <inheritdoc/>
    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            timePause = World.Clock.WallTime;
            return;
        }

        // Back from an absence of at least the interstitial interval: one started interstitial or rewarded show
        // since the last long absence uses up this chance; otherwise the app-open ad shows.
        var elapsed = (float)(World.Clock.WallTime - timePause).TotalSeconds;
        if (elapsed >= (float)FirebaseManager.TIMESHOWINTER)
        {
            if (MaxManager.IsShowInterOrRewardDone)
            {
                MaxManager.IsShowInterOrRewardDone = false;
            }
            else
            {
                ShowAdIfAvailable();
            }
        }
    }

    private void LoadAoaAds() => Sdk?.LoadAppOpen(androidAOAAdId, ScreenOrientation.Portrait, AdRequest.Default, (ad, error) =>
    {
        if (error is not null || ad is null)
        {
            World.Log.Info(string.Format(null, "Failed to load the ad. (reason: {0})", error?.Message));
            return;
        }

        aoaAds = ad;
        ad.Dismissed += HandleAdDidDismissFullScreenContent;
        ad.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        ad.Presented += HandleAdDidPresentFullScreenContent;
        ad.ImpressionRecorded += HandleAdDidRecordImpression;
        ad.Paid += HandlePaidEvent;
    });

    private void ShowAdIfAvailable()
    {
        if (!IsAoaAdsAvailble)
        {
            World.Log.Info("AOA Instance null");
            return;
        }

        if (isShowingAd)
        {
            World.Log.Info("AOA is showing");
            return;
        }

        aoaAds!.Show();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        GameDebug.Log("Displayed app open ad");
        isShowingAd = true;
        actionOnSuccess?.Invoke();
        FirebaseManager.LogEvent(Feature_ADS_OPEN_APP.EVENT_NAME.af_AOA.ToString());
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        World.Log.Info("Closed app open ad");
        aoaAds = null;
        isShowingAd = false;
        LoadAoaAds();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        World.Log.Info(string.Format(null, "Failed to present the ad (reason: {0})", error.Message));
        aoaAds = null;
        LoadAoaAds();
    }

    private void HandleAdDidRecordImpression() => GameDebug.Log("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        World.Log.Info(string.Format(null, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
}
