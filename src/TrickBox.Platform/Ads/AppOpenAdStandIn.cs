/*
 * Presents one already loaded app-open ad and reports the outcome through events. Show posts
 * either a failure or, once the view is up, the presented, impression and paid notifications in
 * that order; closing the view posts the dismissal.
 */
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Ads;

/// <summary>A loaded app-open ad of the direct stand-in; shown as a splash with a close button.</summary>
internal sealed class AppOpenAdStandIn(DirectAdsStandIn service, AdInfo info, ScreenOrientation orientation) : IAppOpenAd
{
    private bool _used;

    public event Action? Dismissed;

    public event Action<AdError>? FailedToPresent;

    public event Action? Presented;

    public event Action? ImpressionRecorded;

    public event Action<AdValue>? Paid;

    public ScreenOrientation Orientation { get; } = orientation;

    public void Show()
    {
        var world = service.World;
        var error = _used ? new AdError(-3, "The ad has already been shown") : service.NextDisplay();
        if (error is not null)
        {
            world.Post(() => FailedToPresent?.Invoke(error));
            return;
        }

        // Set only after the display check passes, so a refused show can be tried again with the
        // same ad.
        _used = true;
        var view = service.Screens.ShowFullScreen(FullScreenAdKind.AppOpen, service.Options.AppOpenCloseAfterSeconds, 0f);
        view.Closed = () => world.Post(() => Dismissed?.Invoke());
        world.Post(() =>
        {
            Presented?.Invoke();
            ImpressionRecorded?.Invoke();
            // Dollars become micros, so 0.0125 gives 12500; rounding first keeps the cast from
            // cutting off a fraction.
            Paid?.Invoke(new AdValue("USD", (long)Math.Round(info.Revenue * 1_000_000)));
        });
    }
}
