namespace TrickBox.Platform.Ads;

/// <summary>When a rewarded ad reports its reward relative to its hidden notification.</summary>
public enum RewardTiming
{
    /// <summary>The reward arrives when the countdown ends, while the ad is still on screen.</summary>
    BeforeHidden,

    /// <summary>The reward arrives only after the ad has been hidden.</summary>
    AfterHidden,
}
