/*
 * Keeps one interstitial in stock and shows it on request. InitializeInterstitialAds subscribes
 * the handlers and asks for the first ad; from then on the service's notifications drive the
 * cycle. Each load answer goes through LoadAnswered, which updates interTimeAttemp and schedules a
 * retry after a failure, while a hidden ad leads straight to the next load. ShowInterstitial
 * starts no load itself, so it depends on this cycle having filled the stock.
 */
using TrickBox.Analytics;
using TrickBox.Marketing;
using TrickBox.Platform.Ads;
using TrickBox.Util;

namespace TrickBox.Ads;

/// <summary>The interstitial: kept loaded with a back-off of 2, 4, 8, 16, 32, then 64 seconds, shown after wins.</summary>
public sealed partial class MaxManager
{
    /// <summary>
    /// LoadAnswered counts a failure before asking for the delay, so the first wait is 2^1 = 2 s
    /// and the ninth is 2^min(6, 9) = 64 s.
    /// </summary>
    private const int MaxBackOffPower = 6;

    /// <summary>Asks for an interstitial; "inter_attempt" is sent whether or not one is ready.</summary>
    public static void ShowInterstitial()
    {
        FirebaseManager.LogEvent(Feature_ADS_INTER.EVENT_NAME.inter_attempt.ToString());
        if (instance is not { } m || m.Sdk is not { } sdk || !sdk.IsInterstitialReady(m.InterstitialAdsUnitID))
        {
            (instance?.World.Log ?? Engine.Scene.World.Current.Log).Info("Admob Intertial is not ready");
            return;
        }

        // AdsManager.OnAppPause clears this flag on the next long return instead of showing an
        // app-open ad. It is set before the show, so it already holds if the ad itself pauses the
        // app.
        IsShowInterOrRewardDone = true;
        sdk.ShowInterstitial(m.InterstitialAdsUnitID);
    }

    /// <summary>Asks the service for an interstitial of <see cref="InterstitialAdsUnitID"/>.</summary>
    public void LoadInterstitial() => Sdk?.LoadInterstitial(InterstitialAdsUnitID);

    /// <summary>The seconds before the next load after <paramref name="attempts"/> failures in a row: 2^min(6, attempts).</summary>
    public static float BackOffSeconds(int attempts) => (float)Math.Pow(2, Math.Min(MaxBackOffPower, attempts));

    private void InitializeInterstitialAds()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        var events = sdk.Interstitials;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialLoadFailedEvent;
        events.Displayed += OnInterstitialDisplayedEvent;
        events.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        events.Clicked += OnInterstitialClickedEvent;
        events.Hidden += OnInterstitialHiddenEvent;
        events.RevenuePaid += ReportRevenue;
        // Comes after the subscriptions, so even an answer raised during this call reaches the
        // handlers.
        LoadInterstitial();
    }

    private void OnInterstitialLoadedEvent(string adUnitId) => InterstitialLoadAnswered(STATUS_ADS_INTER_LOAD.STATUS_RESULT._success);

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error) => InterstitialLoadAnswered(STATUS_ADS_INTER_LOAD.STATUS_RESULT._fail);

    /// <summary>
    /// The counter goes by ref, so the shared step changes this format's own field.
    /// </summary>
    private void InterstitialLoadAnswered(STATUS_ADS_INTER_LOAD.STATUS_RESULT result) => LoadAnswered(
        result == STATUS_ADS_INTER_LOAD.STATUS_RESULT._success, ref interTimeAttemp,
        STATUS_ADS_INTER_LOAD.EVENT_NAME.status_ads_inter_load.ToString(), result.ToString(), nameof(LoadInterstitial), LoadInterstitial);

    private void OnInterstitialDisplayedEvent(AdInfo adInfo)
    {
        FirebaseManager.LogEvent(Feature_ADS_INTER.EVENT_NAME.af_inters.ToString());
        AppsFlyerManager.LogAFEvent(eventId.af_inters.ToString());
    }

    /// <summary>
    /// Uses the same event name as a successful display; only the added "_fail" parameter tells
    /// them apart.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(AdInfo adInfo, AdError error) =>
        SendStatus(Feature_ADS_INTER.EVENT_NAME.af_inters.ToString(), Feature_ADS_INTER.STATUS_RESULT._fail.ToString());

    private void OnInterstitialClickedEvent(AdInfo adInfo) => GameDebug.Log("OnInterstitialClickedEvent: " + adInfo.AdUnitIdentifier);

    private void OnInterstitialHiddenEvent(AdInfo adInfo)
    {
        GameDebug.Log("OnInterstitialHiddenEvent: " + adInfo.AdUnitIdentifier);
        LoadInterstitial();
    }
}
