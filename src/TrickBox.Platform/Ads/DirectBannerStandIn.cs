/*
 * Keeps one banner's creative and visibility and pushes them to the screen's banner strip. A
 * filled load, Show, Hide and Destroy each go through Update.
 */
namespace TrickBox.Platform.Ads;

/// <summary>A banner of the direct stand-in, drawn in the same strip as the mediation banner.</summary>
internal sealed class DirectBannerStandIn(DirectAdsStandIn service, string adUnit, BannerPosition position) : IDirectBanner
{
    private AdInfo? _creative;
    /// <summary>
    /// Starts true, so the first filled load displays the banner without a call to Show.
    /// </summary>
    private bool _visible = true;
    private bool _destroyed;

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public void Load(AdRequest request) => service.Load(adUnit, AdFormats.Banner, (info, error) =>
    {
        // A load can finish after Destroy; dropping it here stops this banner from claiming the
        // strip's position and click handler again.
        if (_destroyed)
        {
            return;
        }

        // A failed load leaves the previous creative in place.
        if (error is not null)
        {
            FailedToLoad?.Invoke(error);
            return;
        }

        _creative = info;
        Update();
        Loaded?.Invoke();
    });

    public void Show()
    {
        _visible = true;
        Update();
    }

    public void Hide()
    {
        _visible = false;
        Update();
    }

    public void Destroy()
    {
        _destroyed = true;
        _visible = false;
        Update();
    }

    private void Update()
    {
        // The strip is shared, so the banner that updated last sets its position, creative and
        // click handler.
        var strip = service.Screens.Banner;
        strip.Position = position;
        strip.Show(_visible && !_destroyed, _creative);
        strip.Clicked = () => service.World.Post(() =>
        {
            Opening?.Invoke();
            Closed?.Invoke();
        });
    }
}
