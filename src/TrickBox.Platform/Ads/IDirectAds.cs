namespace TrickBox.Platform.Ads;

/// <summary>
/// The direct ad service: app-open ads above all, and banner, interstitial, rewarded and rewarded-interstitial
/// objects. Completions and notifications arrive on the main thread in a later frame.
/// </summary>
public interface IDirectAds
{
    /// <summary>Starts the service; <paramref name="completed"/> runs when it is ready (again on every call).</summary>
    void Initialise(Action completed);

    /// <summary>Loads an app-open ad; the completion gets the ad, or null and the error.</summary>
    void LoadAppOpen(string adUnit, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed);

    /// <summary>Makes a banner at a position (it shows once loaded).</summary>
    IDirectBanner CreateBanner(string adUnit, AdSize size, BannerPosition position);

    /// <summary>Makes an interstitial object.</summary>
    IDirectInterstitial CreateInterstitial(string adUnit);

    /// <summary>Makes a rewarded-ad object.</summary>
    IDirectRewarded CreateRewarded(string adUnit);

    /// <summary>Loads a rewarded interstitial; the completion gets the ad, or null and the error.</summary>
    void LoadRewardedInterstitial(string adUnit, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completed);
}
