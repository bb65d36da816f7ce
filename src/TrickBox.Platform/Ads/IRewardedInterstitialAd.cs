namespace TrickBox.Platform.Ads;

/// <summary>A loaded rewarded interstitial of the direct service.</summary>
public interface IRewardedInterstitialAd
{
    /// <summary>The ad unit it was loaded for.</summary>
    string AdUnitId { get; }
}
