namespace TrickBox.Platform.Ads;

/// <summary>A banner of the direct service.</summary>
public interface IDirectBanner
{
    /// <summary>A creative loaded.</summary>
    event Action? Loaded;

    /// <summary>A load failed.</summary>
    event Action<AdError>? FailedToLoad;

    /// <summary>The player opened the banner.</summary>
    event Action? Opening;

    /// <summary>The player came back from the banner.</summary>
    event Action? Closed;

    /// <summary>Loads a creative.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the banner.</summary>
    void Show();

    /// <summary>Hides the banner.</summary>
    void Hide();

    /// <summary>Removes the banner for good.</summary>
    void Destroy();
}
