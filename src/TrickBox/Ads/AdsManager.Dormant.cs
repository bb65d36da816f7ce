using TrickBox.Platform.Ads;

namespace TrickBox.Ads;

/// <summary>
/// The direct service's banner, interstitial, rewarded and rewarded-interstitial operations. Nothing in the game asks
/// for these ads; they work when called, and a show before its request behaves as if the ad were not loaded.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>Creates and loads the banner at the bottom of the screen.</summary>
    public void RequestBanner()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        bannerView = sdk.CreateBanner(androidBannerAdId, size, BannerPosition.BottomCenter);
        bannerView.Load(AdRequest.Default);
    }

    /// <summary>Shows the banner, if requested.</summary>
    public void ShowBanner() => bannerView?.Show();

    /// <summary>Hides the banner, if requested.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the banner, if requested.</summary>
    public void ShowAdsmobBanner() => bannerView?.Show();

    /// <summary>Hides the banner, if requested.</summary>
    public void HideAdsmobBanner() => bannerView?.Hide();

    /// <summary>Destroys the banner, if requested.</summary>
    public void DestroyAdsmobBanner() => bannerView?.Destroy();

    /// <summary>Creates and loads the interstitial; it asks for the next one when closed.</summary>
    public void RequestInterstitial()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        interstitial = sdk.CreateInterstitial(androidInterAdId);
        interstitial.Closed += RequestInterstitial;
        interstitial.Load(AdRequest.Default);
    }

    /// <summary>Shows the interstitial if loaded.</summary>
    public void ShowIntertialVideo() => ShowIntertialAdmob();

    /// <summary>Shows the interstitial if loaded, else logs that it is not ready.</summary>
    public void ShowIntertialAdmob()
    {
        if (interstitial is { IsLoaded: true })
        {
            interstitial.Show();
        }
        else
        {
            World.Log.Info("Admob Intertial is not ready");
        }
    }

    /// <summary>Creates and loads the rewarded ad; the reward runs the queued callbacks; it asks for the next one when closed.</summary>
    public void RequestRewardAds()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        rewardAds = sdk.CreateRewarded(androidRewardAdId);
        rewardAds.UserEarnedReward += _ =>
        {
            var callbacks = actionOnEarnReward;
            actionOnEarnReward = null;
            if (callbacks is not null)
            {
                foreach (var d in callbacks.GetInvocationList())
                {
                    World.Invoke((Action)d);
                }
            }
        };
        rewardAds.Closed += RequestRewardAds;
        rewardAds.Load(AdRequest.Default);
    }

    /// <summary>Queues the reward callback, then shows the rewarded ad if loaded, else runs the not-ready callback.</summary>
    public void ShowRewardVideo(Action onReward, Action? onNotReady = null)
    {
        actionOnEarnReward += onReward;
        if (!ShowAdsmobReward())
        {
            onNotReady?.Invoke();
        }
    }

    /// <summary>Loads a rewarded interstitial and keeps it; nothing shows it.</summary>
    public void LoadInterstitialReward() => Sdk?.LoadRewardedInterstitial(andoidInterstitialReward, AdRequest.Default, (ad, error) =>
    {
        if (error is null)
        {
            rewardedInterstitialAd = ad;
        }
    });

    private bool ShowAdsmobReward()
    {
        if (rewardAds is not { IsLoaded: true })
        {
            return false;
        }

        rewardAds.Show();
        return true;
    }
}
