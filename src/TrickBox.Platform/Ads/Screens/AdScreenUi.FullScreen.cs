/*
 * Lays out one screen for all three full-screen kinds on a root the caller supplies. Presses go to
 * the view's Click and Close, and the builder hands back the close button and, for a rewarded ad
 * only, the delegate that redraws the countdown. The kind is read once, while building.
 */
using System.Numerics;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>The full-screen ads: interstitial, rewarded and app-open.</summary>
internal sealed partial class AdScreenUi
{
    public void BuildFullScreen(SceneObject root, FullScreenAdView view)
    {
        CanvasRoot(root, AdScreens.FullScreenSortOrder);

        // The backdrop takes every press while the ad is up, so nothing of the game behind it can be touched.
        var backdrop = Stretch(root, "Backdrop");
        Image(backdrop, null, AdArt.Backdrop, takesPresses: true);

        // The box keeps the poster's own 900 by 1300 proportions (820 × 1300 / 900 is about 1184),
        // so the picture fills nearly the whole pressable area.
        var poster = Box(root, "Creative", new Vector2(0.5f, 0.5f), new Vector2(820, 1184), new Vector2(0, 110));
        Image(poster, AdArt.Poster, Engine.Mathematics.Color.White, takesPresses: true, keepAspect: true);
        Clickable(poster, view.Click);

        var title = Box(root, "Title", new Vector2(0.5f, 0.5f), new Vector2(900, 110), new Vector2(0, -550));
        Text(title, AdArt.Title, 84, Engine.Mathematics.Color.White, bold: true).OutlineWidth = 4;
        var tagline = Box(root, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(860, 70), new Vector2(0, -635));
        Keyed(tagline, TextKeys.AdHouseTagline, 34, AdArt.Label);
        PillButton(root, "Install", TextKeys.AdPlayFree, AdArt.Go, new Vector2(0.5f, 0), new Vector2(520, 130), new Vector2(0, 80), view.Click);

        AdTag(root, new Vector2(0, 1), new Vector2(36, -50));
        // The view receives the button object itself because nothing here decides when the player
        // may see it.
        view.CloseButton = CloseButton(root, () => view.Close());

        if (view.Kind == FullScreenAdKind.Rewarded)
        {
            BuildCountdown(root, view);
        }
        else if (view.Kind == FullScreenAdKind.AppOpen)
        {
            // This line uses the same spot as the rewarded countdown; the two never overlap
            // because a view has one kind.
            var back = Box(root, "Continue", new Vector2(0.5f, 1), new Vector2(800, 60), new Vector2(0, -170));
            Keyed(back, TextKeys.AdContinueAfter, 34, AdArt.Label);
        }
    }

    private void BuildCountdown(SceneObject root, FullScreenAdView view)
    {
        var bar = Box(root, "Countdown", new Vector2(0.5f, 1), new Vector2(560, 90), new Vector2(0, -170));
        Image(bar, AdArt.Pill, AdArt.Ink);
        var fill = Box(bar, "Fill", new Vector2(0, 0.5f), new Vector2(540, 70), new Vector2(10, 0));
        var fillImage = Image(fill, AdArt.Pill, AdArt.Accent);
        var label = Text(Stretch(bar, "Label"), "", 38, Engine.Mathematics.Color.White, bold: true);
        view.ShowCountdown = text =>
        {
            label.Text = text;
            // Elapsed time is read at each call: 2 of 5 seconds fills 0.4 of the bar, and overrun
            // stays at 1. A countdown of zero or less shows a full bar instead of dividing by
            // zero.
            fillImage.FillAmount = view.CountdownSeconds <= 0 ? 1f : Math.Clamp(view.Elapsed / view.CountdownSeconds, 0f, 1f);
        };
    }
}
