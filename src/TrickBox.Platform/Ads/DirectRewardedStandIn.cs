/*
 * Holds at most one loaded rewarded ad and turns the full-screen view's callbacks into posted
 * events. The reward and the close are separate callbacks of the view, so Closed alone does not
 * tell that a reward was earned.
 */
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Ads;

/// <summary>A rewarded-ad object of the direct stand-in: the reward comes when the countdown ends.</summary>
internal sealed class DirectRewardedStandIn(DirectAdsStandIn service, string adUnit) : IDirectRewarded
{
    private AdInfo? _ad;

    public event Action? Loaded;

    public event Action? Opening;

    public event Action<AdError>? FailedToShow;

    public event Action<AdReward>? UserEarnedReward;

    public event Action? Closed;

    public bool IsLoaded => _ad is not null;

    public void Load(AdRequest request) => service.Load(adUnit, AdFormats.Rewarded, (info, error) =>
    {
        // A failed load stores null, dropping any earlier ad, and raises no event; callers see it
        // only through IsLoaded.
        _ad = info;
        if (error is null)
        {
            Loaded?.Invoke();
        }
    });

    public void Show()
    {
        var world = service.World;
        // The service is asked only when an ad is held, so an empty Show reports -24 without using
        // up a display decision.
        var error = _ad is null ? new AdError(-24, "No ad is loaded") : service.NextDisplay();
        if (error is not null)
        {
            world.Post(() => FailedToShow?.Invoke(error));
            return;
        }

        // Cleared only once display is allowed, so a failed show keeps the ad.
        _ad = null;
        var view = service.Screens.ShowFullScreen(FullScreenAdKind.Rewarded, 0f, service.Options.RewardCountdownSeconds);
        view.RewardEarned = () => world.Post(() => UserEarnedReward?.Invoke(new AdReward("reward", 1)));
        view.Closed = () => world.Post(() => Closed?.Invoke());
        world.Post(() => Opening?.Invoke());
    }
}
