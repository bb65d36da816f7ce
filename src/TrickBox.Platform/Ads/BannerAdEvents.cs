namespace TrickBox.Platform.Ads;

/// <summary>The notifications of banners, on the main thread.</summary>
public sealed class BannerAdEvents
{
    /// <summary>A banner creative loaded (also on every refresh).</summary>
    public event Action<string>? Loaded;

    /// <summary>A banner load failed.</summary>
    public event Action<string, AdError>? LoadFailed;

    /// <summary>The player tapped the banner.</summary>
    public event Action<AdInfo>? Clicked;

    /// <summary>A banner impression was paid for.</summary>
    public event Action<AdInfo>? RevenuePaid;

    internal void RaiseLoaded(string unit) => Loaded?.Invoke(unit);

    internal void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);

    internal void RaiseClicked(AdInfo info) => Clicked?.Invoke(info);

    internal void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info);
}
