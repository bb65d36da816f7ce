/*
 * Checks the banner through MaxManager's show and hide calls: the events it sends, its strip on
 * the screen and its effect on the main camera. Each test builds an AdsFixture, waits until the
 * interstitial and rewarded slots are loaded, then shows the banner and runs frames until it
 * appears or pays. Hiding goes through the manager instance, so the fixture must have added the
 * manager first.
 */
using TrickBox.Ads;
using TrickBox.Engine.UI;
using TrickBox.Platform.Ads.Screens;

namespace TrickBox.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void Every_show_call_is_reported_and_the_banner_is_a_paid_strip_along_the_bottom_above_the_game()
    {
        using var f = new AdsFixture();
        // Runs before the fixture has added MaxManager: the attempt is counted but not remembered,
        // so the banner is still hidden after loading and a second call has to show it.
        MaxManager.ShowBanner();
        f.StartWithAdsLoaded();
        Assert.False(f.Screens.Banner.IsVisible);

        MaxManager.ShowBanner();
        f.RunUntil(() => f.Game.Analytics.Events.Any(e => e.Name == "ad_impression"));

        Assert.Equal(2, f.Count("show_ads_banner"));
        var strip = f.Screens.Banner.Root!;
        Assert.True(strip.ActiveInHierarchy);
        Assert.True(strip.GetComponent<Canvas>()!.SortOrder > 1000);
        var rect = strip.Find("Strip")!.GetComponent<RectTransform>()!.CanvasRect;
        // The canvas is 1920 units high with its origin in the middle, so a strip resting on the
        // bottom edge starts at -960.
        Assert.Equal(-960f, rect.Y, 1);
        Assert.Equal(AdScreens.BannerHeight, rect.Height, 1);
        Assert.Equal(f.Screens.Banner.Height, f.Screens.Banner.VisibleHeight);
        Assert.Equal(new Engine.Mathematics.Color(1, 1, 1, 1), strip.Find("Strip")!.GetComponent<UiImage>()!.Color);

        var impression = f.Game.Analytics.Events.Single(e => e.Name == "ad_impression");
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Parameters.Select(p => p.Name));
        Assert.Equal("BANNER", impression["ad_format"]);
        Assert.Equal("banner-unit", impression["ad_unit_name"]);

        // While shown it refreshes, each refresh another paid impression; hidden, it stops.
        f.RunFor(30.5f);
        Assert.Equal(2, f.Game.Analytics.Events.Count(e => e.Name == "ad_impression"));
        MaxManager.instance!.HideBanner();
        Assert.False(strip.ActiveSelf);
        Assert.Equal(0f, f.Screens.Banner.VisibleHeight);
        f.RunFor(31);
        Assert.Equal(2, f.Game.Analytics.Events.Count(e => e.Name == "ad_impression"));
    }

    [Fact]
    public void While_the_banner_is_shown_the_level_view_fits_above_it()
    {
        using var f = new AdsFixture();
        var camera = f.World.MainCamera;
        camera.OrthographicSize = 8f;
        f.StartWithAdsLoaded();
        Assert.Equal(8f, camera.OrthographicSize);

        MaxManager.ShowBanner();
        f.RunUntil(() => f.Screens.Banner.VisibleHeight > 0);
        f.Game.Step();

        // The top of the view stays; the old bottom edge now meets the banner's top edge.
        var k = 1920f / (1920f - AdScreens.BannerHeight);
        // If the banner were 192 high, k would be 1920 / 1728 = 1.111: the size grows from 8 to
        // 8.89 and the camera sinks by 0.89, which keeps the top at 8.
        Assert.Equal(8f * k, camera.OrthographicSize, 3);
        Assert.Equal(8f, camera.Position.Y + camera.OrthographicSize, 3);
        var bannerTop = camera.Position.Y - camera.OrthographicSize + (2 * camera.OrthographicSize * AdScreens.BannerHeight / 1920f);
        Assert.Equal(-8f, bannerTop, 3);

        // A level fitting the camera again is adjusted on top of its own value.
        camera.OrthographicSize = 6f;
        f.Game.Step();
        // The new 6 is scaled once; scaling an already adjusted size would make the view grow with
        // each frame.
        Assert.Equal(6f * k, camera.OrthographicSize, 3);

        MaxManager.instance!.HideBanner();
        f.Game.Step();
        // Hiding gives back 6, the last size the game set, not the 8 from before the banner.
        Assert.Equal(6f, camera.OrthographicSize, 3);
        Assert.Equal(0f, camera.Position.Y, 3);
    }
}
