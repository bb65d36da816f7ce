using TrickBox.Analytics;
using TrickBox.Engine.Mathematics;
using TrickBox.Platform.Ads;

namespace TrickBox.Ads;

/// <summary>The banner at the bottom centre, and the medium rectangle nothing in the game shows.</summary>
public sealed partial class MaxManager
{
    /// <summary>Shows the banner; "show_ads_banner" is sent on every call.</summary>
    public static void ShowBanner()
    {
        if (instance is { } m)
        {
            m.Sdk?.ShowBanner(m.bannerAdUnitId);
        }

        FirebaseManager.LogEvent("show_ads_banner");
    }

    /// <summary>Hides the banner.</summary>
    public void HideBanner() => Sdk?.HideBanner(bannerAdUnitId);

    /// <summary>Creates the medium rectangle at the bottom centre, hidden.</summary>
    public void InitializeMRecAds() => Sdk?.CreateMediumRectangle(MRecAdUnitId, BannerPosition.BottomCenter);

    /// <summary>Shows the medium rectangle when hidden and hides it when shown.</summary>
    public void ToggleMRecVisibility()
    {
        if (isMRecShowing)
        {
            Sdk?.HideMediumRectangle(MRecAdUnitId);
        }
        else
        {
            Sdk?.ShowMediumRectangle(MRecAdUnitId);
        }

        isMRecShowing = !isMRecShowing;
    }

    private void InitializeBannerAds()
    {
        if (Sdk is not { } sdk)
        {
            return;
        }

        // Loads, failures and clicks of the banner need nothing from the game; the service retries by itself.
        sdk.Banners.RevenuePaid += ReportRevenue;
        sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(1f, 1f, 1f, 1f));
    }
}
