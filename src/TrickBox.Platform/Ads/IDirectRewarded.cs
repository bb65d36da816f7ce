namespace TrickBox.Platform.Ads;

/// <summary>A rewarded ad of the direct service.</summary>
public interface IDirectRewarded
{
    /// <summary>An ad loaded.</summary>
    event Action? Loaded;

    /// <summary>The ad went on screen.</summary>
    event Action? Opening;

    /// <summary>The ad could not be shown.</summary>
    event Action<AdError>? FailedToShow;

    /// <summary>The player earned the reward.</summary>
    event Action<AdReward>? UserEarnedReward;

    /// <summary>The ad was closed.</summary>
    event Action? Closed;

    /// <summary>True while an ad is loaded and can be shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Loads an ad.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the loaded ad.</summary>
    void Show();
}
