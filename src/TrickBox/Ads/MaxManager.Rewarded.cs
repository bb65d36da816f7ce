using TrickBox.Analytics;
using TrickBox.Marketing;
using TrickBox.Platform.Ads;
using TrickBox.Util;

namespace TrickBox.Ads;

/// <summary>
/// The rewarded ad behind the hint button: while it is on screen the game clock stands still and every tween is
/// paused; the queued reward callbacks run at the reward.
/// </summary>
public sealed partial class MaxManager
{
    private bool _frozenForRewardedAd;

    /// <summary>
    /// Game time at which the last rewarded ad went away; the interstitial gate counts its interval from here too, so
    /// a player who has just watched an ad for a hint is not shown another one straight after.
    /// </summary>
    public float timeAtLastRewarded = float.NegativeInfinity;

    /// <summary>
    /// Asks for a rewarded ad; "reward_attempt" is sent either way. When one is ready, <paramref name="onReward"/> is
    /// queued for the next reward, the game freezes and the ad shows; otherwise <paramref name="onNotReady"/> runs.
    /// </summary>
    public static void ShowRewardAds(Action onReward, Action? onNotReady = null)
    {
        FirebaseManager.LogEvent(Feature_ADS_REWARD.EVENT_NAME.reward_attempt.ToString());
        if (instance is not { } m || m.Sdk is not { } sdk || !sdk.IsRewardedReady(m.RewardedAdsUnitID))
        {
            onNotReady?.Invoke();
            return;
        }

        IsShowInterOrRewardDone = true;
        actionOnEarnReward += onReward;
        m.Time.TimeScale = 0f;
        m.World.Tweens.PauseAll();
        m._frozenForRewardedAd = true;
        sdk.ShowRewarded(m.RewardedAdsUnitID);
    }

    /// <summary>Asks the service for a rewarded ad of <see cref="RewardedAdsUnitID"/>.</summary>
    public void LoadRewardedAd() => Sdk?.LoadRewarded(RewardedAdsUnitID);

    private void InitializeRewardedAds()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        var events = sdk.Rewarded;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdLoadFailedEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdHiddenEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.RewardReceived += OnRewardedAdReceivedRewardEvent;
        events.RevenuePaid += ReportRevenue;
        LoadRewardedAd();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId) => RewardedLoadAnswered(STATUS_ADS_REWARD_LOAD.STATUS_RESULT._success);

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error) => RewardedLoadAnswered(STATUS_ADS_REWARD_LOAD.STATUS_RESULT._fail);

    private void RewardedLoadAnswered(STATUS_ADS_REWARD_LOAD.STATUS_RESULT result) => LoadAnswered(
        result == STATUS_ADS_REWARD_LOAD.STATUS_RESULT._success, ref rewardTimeAttemp,
        STATUS_ADS_REWARD_LOAD.EVENT_NAME.status_ads_reward_load.ToString(), result.ToString(), nameof(LoadRewardedAd), LoadRewardedAd);

    private void OnRewardedAdDisplayedEvent(AdInfo adInfo)
    {
        isRewardAdsShowing = true;
        FirebaseManager.LogEvent(Feature_ADS_REWARD.EVENT_NAME.af_reward.ToString());
        AppsFlyerManager.LogAFEvent(eventId.af_rewarded.ToString());
    }

    private void OnRewardedAdClickedEvent(AdInfo adInfo)
    {
    }

    private void OnRewardedAdReceivedRewardEvent(AdInfo adInfo, AdReward reward)
    {
        GameDebug.Log("OnRewardedAdReceivedRewardEvent: " + adInfo.AdUnitIdentifier + " " + reward.Label);
        reciverReward = true;

        // Taken off the list before they run, so a callback that queues another keeps it for the next reward.
        var callbacks = actionOnEarnReward;
        actionOnEarnReward = null;
        if (callbacks is null)
        {
            return;
        }

        foreach (var d in callbacks.GetInvocationList())
        {
            World.Invoke((Action)d);
        }
    }

    private void OnRewardedAdHiddenEvent(AdInfo adInfo)
    {
        // The reward stays noted until the level it helped is won (the win reports it and clears it) or another level
        // starts: the service may grant it before the ad hides, and clearing it here would report every hinted win as
        // unhinted.
        isRewardAdsShowing = false;
        Resume();
        timeAtLastRewarded = (float)World.Clock.Time;
        LoadRewardedAd();
    }

    private void OnRewardedAdFailedToDisplayEvent(AdInfo adInfo, AdError error)
    {
        GameDebug.Log("OnRewardedAdFailedToDisplayEvent: " + adInfo.AdUnitIdentifier + " " + error.Message);
        SendStatus(Feature_ADS_REWARD.EVENT_NAME.af_reward.ToString(), Feature_ADS_REWARD.STATUS_RESULT._fail.ToString());

        // No hidden notification follows a failed display, so the game would stay frozen: play on here. The reward
        // callback stays queued and runs at the next reward.
        if (_frozenForRewardedAd)
        {
            Resume();
        }
    }

    private void Resume()
    {
        _frozenForRewardedAd = false;
        World.Tweens.PlayAll();
        Time.TimeScale = 1f;
    }
}
