/*
 * Holds at most one loaded interstitial, which a successful Show uses up, so another Load is
 * needed before the next one. Opening and Closed are posted to the world rather than raised inside
 * Show.
 */
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Ads;

/// <summary>An interstitial object of the direct stand-in.</summary>
internal sealed class DirectInterstitialStandIn(DirectAdsStandIn service, string adUnit) : IDirectInterstitial
{
    private AdInfo? _ad;

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public bool IsLoaded => _ad is not null;

    public void Load(AdRequest request) => service.Load(adUnit, AdFormats.Interstitial, (info, error) =>
    {
        // On an error the info is null, so a failed load also discards an ad held from an earlier
        // load.
        _ad = info;
        if (error is null)
        {
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke(error);
        }
    });

    public void Show()
    {
        // A refused display returns before the ad is cleared, so IsLoaded stays true and Show can
        // be called again.
        if (_ad is null || service.NextDisplay() is not null)
        {
            return;
        }

        _ad = null;
        var world = service.World;
        var view = service.Screens.ShowFullScreen(FullScreenAdKind.Interstitial, service.Options.InterstitialCloseAfterSeconds, 0f);
        view.Closed = () => world.Post(() => Closed?.Invoke());
        world.Post(() => Opening?.Invoke());
    }
}
