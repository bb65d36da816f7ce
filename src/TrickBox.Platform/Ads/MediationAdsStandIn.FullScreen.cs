/*
 * Takes interstitials and rewarded ads from load to close. Loading goes through StartLoad and
 * Tick; Show then checks the slot, opens a view and wires its callbacks to posted notifications.
 * _showing holds the one ad on screen, set by Show and cleared by OnClosed, which also empties the
 * slot, so a unit must be loaded again after each showing. The reward is posted either at the end
 * of the countdown or after the hidden notification, as the RewardTiming option says.
 */
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Platform.Ads;

/// <summary>Interstitials and rewarded ads of the mediation stand-in.</summary>
public sealed partial class MediationAdsStandIn
{
    private static readonly AdReward s_reward = new("hint", 1);

    private ShownAd? _showing;

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnit) => StartLoad(Slot(adUnit, AdFormats.Interstitial), adUnit, AdFormats.Interstitial);

    /// <inheritdoc/>
    public bool IsInterstitialReady(string adUnit) => IsReady(adUnit, AdFormats.Interstitial);

    /// <inheritdoc/>
    public void ShowInterstitial(string adUnit) => Show(Slot(adUnit, AdFormats.Interstitial) ?? new AdUnitSlot(adUnit, AdFormats.Interstitial), Interstitials);

    /// <inheritdoc/>
    public void LoadRewarded(string adUnit) => StartLoad(Slot(adUnit, AdFormats.Rewarded), adUnit, AdFormats.Rewarded);

    /// <inheritdoc/>
    public bool IsRewardedReady(string adUnit) => IsReady(adUnit, AdFormats.Rewarded);

    /// <inheritdoc/>
    public void ShowRewarded(string adUnit) => Show(Slot(adUnit, AdFormats.Rewarded) ?? new AdUnitSlot(adUnit, AdFormats.Rewarded), Rewarded);

    /// <summary>
    /// Looks in _slots directly, because Slot would create an unknown unit or log a refusal just
    /// for being asked.
    /// </summary>
    private bool IsReady(string adUnit, string format) =>
        _slots.TryGetValue(adUnit, out var s) && s.Format == format && s.State == AdUnitState.Ready;

    /// <summary>
    /// The slot may be a throwaway one outside _slots, passed when the unit belongs to another
    /// format, so that the refusal is still reported through the events.
    /// </summary>
    private void Show(AdUnitSlot slot, FullScreenAdEvents events)
    {
        var info = slot.Ad ?? new AdInfo(slot.Id, slot.Format, "", 0);
        if (slot.State != AdUnitState.Ready || slot.Ad is null)
        {
            Post(() => events.RaiseDisplayFailed(info, new AdError(-24, "No ad is ready to show")));
            return;
        }

        // _showing covers this service's own ad, while the screens are asked as well for a
        // full-screen ad that it did not open.
        if (_showing is not null || Screens.IsFullScreenUp)
        {
            Post(() => events.RaiseDisplayFailed(info, new AdError(-23, "Another full-screen ad is already showing")));
            return;
        }

        // A failed display leaves the loaded ad where it was: the same ad can be shown again later.
        if (_auction.NextDisplay() is { } error)
        {
            slot.LastError = error.Message;
            Post(() => events.RaiseDisplayFailed(info, error));
            return;
        }

        // While the state is Showing, StartLoad ignores requests for this unit and IsReady answers
        // false.
        slot.State = AdUnitState.Showing;
        var rewarded = slot.Format == AdFormats.Rewarded;
        // The two timings exclude each other: with the default options an interstitial gets 3 and
        // 0, a rewarded ad 0 and 5.
        var view = Screens.ShowFullScreen(
            rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Interstitial,
            rewarded ? 0f : Options.InterstitialCloseAfterSeconds,
            rewarded ? Options.RewardCountdownSeconds : 0f);
        var shown = new ShownAd(slot, info, events, view);
        _showing = shown;
        view.Clicked = () => Post(() => events.RaiseClicked(info));
        view.RewardEarned = () => OnCountdownDone(shown);
        view.Closed = () => OnClosed(shown);
        Post(() =>
        {
            slot.Impressions++;
            slot.Revenue += info.Revenue;
            events.RaiseDisplayed(info);
            events.RaiseRevenuePaid(info);
        });
    }

    private void OnCountdownDone(ShownAd shown)
    {
        if (Options.Faults.RewardTiming == RewardTiming.BeforeHidden)
        {
            Post(() => Rewarded.RaiseRewardReceived(shown.Info, s_reward));
        }
    }

    /// <summary>
    /// Reached from the view's Closed callback and from TickShowing; the check against _showing
    /// lets only the first call through, so hidden and reward are not posted twice.
    /// </summary>
    private void OnClosed(ShownAd shown)
    {
        if (_showing != shown)
        {
            return;
        }

        _showing = null;
        var slot = shown.Slot;
        slot.State = AdUnitState.Empty;
        slot.Ad = null;
        Post(() => shown.Events.RaiseHidden(shown.Info));
        // The reward needs a finished countdown, and it is posted after the hidden notification.
        // With BeforeHidden, OnCountdownDone has posted it instead.
        if (shown.View.RewardGranted && Options.Faults.RewardTiming == RewardTiming.AfterHidden)
        {
            Post(() => Rewarded.RaiseRewardReceived(shown.Info, s_reward));
        }
    }

    private void TickShowing()
    {
        // Should something outside destroy the ad's screen, the ad still ends as if closed.
        if (_showing is { } shown && !shown.View.IsAlive)
        {
            OnClosed(shown);
        }
    }

    /// <summary>
    /// Keeps the ad's info from the moment of showing, since OnClosed clears slot.Ad before the
    /// last notifications run.
    /// </summary>
    private sealed record ShownAd(AdUnitSlot Slot, AdInfo Info, FullScreenAdEvents Events, FullScreenAdView View);
}
