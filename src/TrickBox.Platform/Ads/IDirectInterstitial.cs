namespace TrickBox.Platform.Ads;

/// <summary>An interstitial of the direct service.</summary>
public interface IDirectInterstitial
{
    /// <summary>An ad loaded.</summary>
    event Action? Loaded;

    /// <summary>A load failed.</summary>
    event Action<AdError>? FailedToLoad;

    /// <summary>The ad went on screen.</summary>
    event Action? Opening;

    /// <summary>The ad was closed.</summary>
    event Action? Closed;

    /// <summary>True while an ad is loaded and can be shown.</summary>
    bool IsLoaded { get; }

    /// <summary>Loads an ad.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the loaded ad.</summary>
    void Show();
}
