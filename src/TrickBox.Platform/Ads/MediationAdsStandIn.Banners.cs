/*
 * Runs the strip ads, which load themselves: a create call sets the position and starts a load,
 * while show and hide calls flip visibility on the unit's slot. Tick finishes loads and calls
 * RefreshBanner when a visible, ready slot falls due. The slot holds the state and UpdateStrip
 * copies it to the view, so it must follow each change that should be seen. Units of one format
 * share one view.
 */
using TrickBox.Engine.Mathematics;

namespace TrickBox.Platform.Ads;

/// <summary>Banners and medium rectangles of the mediation stand-in: they load themselves and refresh while shown.</summary>
public sealed partial class MediationAdsStandIn
{
    private const float BannerRetrySeconds = 10f;

    /// <inheritdoc/>
    public void CreateBanner(string adUnit, BannerPosition position)
    {
        // Slot logs the first refusal of a unit that belongs to another format, so the call ends
        // here without a load-failed notification.
        if (Slot(adUnit, AdFormats.Banner) is not { } slot)
        {
            return;
        }

        Screens.Banner.Position = position;
        StartLoad(slot, adUnit, AdFormats.Banner);
    }

    /// <inheritdoc/>
    public void SetBannerBackgroundColor(string adUnit, Color color) => Screens.Banner.Background = color;

    /// <inheritdoc/>
    public void ShowBanner(string adUnit) => SetVisible(adUnit, AdFormats.Banner, true);

    /// <inheritdoc/>
    public void HideBanner(string adUnit) => SetVisible(adUnit, AdFormats.Banner, false);

    /// <inheritdoc/>
    public void CreateMediumRectangle(string adUnit, BannerPosition position)
    {
        if (Slot(adUnit, AdFormats.MediumRectangle) is not { } slot)
        {
            return;
        }

        Screens.MediumRectangle.Position = position;
        StartLoad(slot, adUnit, AdFormats.MediumRectangle);
    }

    /// <inheritdoc/>
    public void ShowMediumRectangle(string adUnit) => SetVisible(adUnit, AdFormats.MediumRectangle, true);

    /// <inheritdoc/>
    public void HideMediumRectangle(string adUnit) => SetVisible(adUnit, AdFormats.MediumRectangle, false);

    private void SetVisible(string adUnit, string format, bool visible)
    {
        // Showing a banner that was never created does nothing, as on the device.
        if (!_slots.TryGetValue(adUnit, out var slot) || slot.Format != format)
        {
            return;
        }

        slot.Visible = visible;
        UpdateStrip(slot);
        // Covers a slot with no refresh scheduled yet. Later shows leave it to Tick, which
        // refreshes only once the due time has passed, so a quick hide and show adds no
        // impression.
        if (visible && slot.State == AdUnitState.Ready && slot.RefreshDueAt <= 0)
        {
            RefreshBanner(slot, _world.Clock.RealTime);
        }
    }

    private void OnBannerLoaded(AdUnitSlot slot)
    {
        UpdateStrip(slot);
        if (slot.Visible)
        {
            RefreshBanner(slot, _world.Clock.RealTime);
        }
    }

    private void RefreshBanner(AdUnitSlot slot, double now)
    {
        // Each refresh is a new creative and a new paid impression while the banner is visible.
        var info = _auction.Fill(slot.Id, slot.Format);
        slot.Ad = info;
        // The floor of one second keeps a zero setting from refreshing on each tick: at time 100,
        // a setting of 30 gives 130 and 0 gives 101.
        slot.RefreshDueAt = now + Math.Max(1f, Options.BannerRefreshSeconds);
        UpdateStrip(slot);
        Post(() =>
        {
            slot.Impressions++;
            slot.Revenue += info.Revenue;
            if (slot.Format == AdFormats.Banner)
            {
                Banners.RaiseRevenuePaid(info);
            }
        });
    }

    private void RetryBannerLater(AdUnitSlot slot)
    {
        // Banners retry on their own, as the real service's auto-refresh does.
        slot.State = AdUnitState.Loading;
        // Tick finishes only slots in the Loading state, hence the change of state above; a
        // failure at time 20 is tried again at 30.
        slot.LoadDueAt = _world.Clock.RealTime + BannerRetrySeconds;
    }

    private void UpdateStrip(AdUnitSlot slot)
    {
        var view = slot.Format == AdFormats.Banner ? Screens.Banner : Screens.MediumRectangle;
        view.Show(slot.Visible, slot.State == AdUnitState.Ready ? slot.Ad : null);
        if (slot.Format == AdFormats.Banner)
        {
            // Reads slot.Ad at the press, so after a refresh the click is reported for the new ad.
            view.Clicked = () =>
            {
                if (slot.Ad is { } ad)
                {
                    Post(() => Banners.RaiseClicked(ad));
                }
            };
        }
    }
}
