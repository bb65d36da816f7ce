namespace TrickBox.Platform.Ads;

/// <summary>
/// The notifications of one full-screen format (interstitial or rewarded) of the mediation service. Every
/// notification arrives on the main thread, in a frame after the call that caused it.
/// </summary>
public class FullScreenAdEvents
{
    /// <summary>An ad finished loading for the ad unit.</summary>
    public event Action<string>? Loaded;

    /// <summary>A load for the ad unit failed (no fill, or an error).</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>An ad is now on screen.</summary>
    public event Action<AdInfo>? Displayed;

    /// <summary>An ad could not be shown. No hidden notification follows.</summary>
    public event Action<AdInfo, AdError>? DisplayFailed;

    /// <summary>The player tapped the ad.</summary>
    public event Action<AdInfo>? Clicked;

    /// <summary>The ad was closed and the game is back.</summary>
    public event Action<AdInfo>? Hidden;

    /// <summary>An impression was paid for.</summary>
    public event Action<AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit) => Loaded?.Invoke(unit);

    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);

    internal void RaiseDisplayed(AdInfo info) => Displayed?.Invoke(info);

    internal void RaiseDisplayFailed(AdInfo info, AdError error) => DisplayFailed?.Invoke(info, error);

    internal void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    internal void RaiseHidden(AdInfo info) => Hidden?.Invoke(info);

    internal void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info);
}
