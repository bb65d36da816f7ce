using TrickBox.Engine.Mathematics;

namespace TrickBox.Platform.Ads;

/// <summary>
/// The mediation ad service: one key, one initialisation, then interstitials, rewarded ads, a banner and a medium
/// rectangle per ad unit. Every notification is delivered on the main thread in a later frame, never inside the call.
/// </summary>
public interface IMediationAds
{
    /// <summary>True once the service reported that it is initialised.</summary>
    bool IsInitialised { get; }

    /// <summary>True while the creative-inspection mode is on (shown on the diagnostic screen).</summary>
    bool CreativeInspection { get; }

    /// <summary>Interstitial notifications.</summary>
    FullScreenAdEvents Interstitials { get; }

    /// <summary>Rewarded-ad notifications.</summary>
    RewardedAdEvents Rewarded { get; }

    /// <summary>Banner notifications.</summary>
    BannerAdEvents Banners { get; }

    /// <summary>Raised once the service has initialised.</summary>
    event Action? Initialised;

    /// <summary>Sets the SDK key the next initialisation uses.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts the service with the key set before; <see cref="Initialised"/> follows.</summary>
    void Initialise();

    /// <summary>Turns the creative-inspection mode on or off.</summary>
    void SetCreativeInspection(bool on);

    /// <summary>Opens the diagnostic screen listing every ad unit and its state.</summary>
    void ShowDiagnostics();

    /// <summary>Starts loading an interstitial for the ad unit.</summary>
    void LoadInterstitial(string adUnit);

    /// <summary>True when an interstitial is loaded for the ad unit and can be shown.</summary>
    bool IsInterstitialReady(string adUnit);

    /// <summary>Shows the loaded interstitial of the ad unit.</summary>
    void ShowInterstitial(string adUnit);

    /// <summary>Starts loading a rewarded ad for the ad unit.</summary>
    void LoadRewarded(string adUnit);

    /// <summary>True when a rewarded ad is loaded for the ad unit and can be shown.</summary>
    bool IsRewardedReady(string adUnit);

    /// <summary>Shows the loaded rewarded ad of the ad unit.</summary>
    void ShowRewarded(string adUnit);

    /// <summary>Creates (and starts loading) a banner for the ad unit at a position; it stays hidden until shown.</summary>
    void CreateBanner(string adUnit, BannerPosition position);

    /// <summary>Sets the colour behind the banner's creative.</summary>
    void SetBannerBackgroundColor(string adUnit, Color color);

    /// <summary>Shows the banner of the ad unit.</summary>
    void ShowBanner(string adUnit);

    /// <summary>Hides the banner of the ad unit.</summary>
    void HideBanner(string adUnit);

    /// <summary>Creates a medium rectangle for the ad unit at a position; it stays hidden until shown.</summary>
    void CreateMediumRectangle(string adUnit, BannerPosition position);

    /// <summary>Shows the medium rectangle of the ad unit.</summary>
    void ShowMediumRectangle(string adUnit);

    /// <summary>Hides the medium rectangle of the ad unit.</summary>
    void HideMediumRectangle(string adUnit);
}
