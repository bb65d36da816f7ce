/*
 * Builds a banner or a medium rectangle under a new root object, which is returned so that the
 * caller can keep hold of it. Both share the canvas, the pressable strip and the ad tag; only the
 * strip's shape and its contents differ. Any position other than top centre places the strip at
 * the bottom.
 */
using System.Numerics;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>The banner strip and the medium rectangle.</summary>
internal sealed partial class AdScreenUi
{
    public SceneObject BuildBanner(BannerView view, bool mediumRectangle)
    {
        var root = World.Create(mediumRectangle ? "[Ad] Medium rectangle" : "[Ad] Banner");
        CanvasRoot(root, AdScreens.BannerSortOrder);
        var top = view.Position == BannerPosition.TopCenter;
        var anchor = new Vector2(0.5f, top ? 1 : 0);
        var size = mediumRectangle ? new Vector2(900, AdScreens.MediumRectangleHeight) : new Vector2(0, AdScreens.BannerHeight);
        // Both branches must name the object "Strip" and give it an image, because SetBackground
        // finds it by that name to recolour it.
        var strip = mediumRectangle ? Box(root, "Strip", anchor, size, Vector2.Zero) : Band(root, top);
        Image(strip, null, Color.White, takesPresses: true);
        Clickable(strip, view.Click);

        if (mediumRectangle)
        {
            var poster = Box(strip, "Creative", new Vector2(0.5f, 0.5f), new Vector2(500, 700), Vector2.Zero);
            Image(poster, AdArt.Poster, Color.White, keepAspect: true);
        }
        else
        {
            var icon = Box(strip, "Icon", new Vector2(0, 0.5f), new Vector2(118, 118), new Vector2(24, 0));
            Image(icon, AdArt.Icon, Color.White, keepAspect: true);
            // The text starts at 166, which is the icon's left margin of 24, its width of 118 and
            // another 24 of space.
            var title = Box(strip, "Title", new Vector2(0, 0.5f), new Vector2(560, 56), new Vector2(166, 22));
            Text(title, AdArt.Title, 44, AdArt.Ink, bold: true, align: Engine.Rendering.TextAlign.Left);
            var line = Box(strip, "Line", new Vector2(0, 0.5f), new Vector2(560, 44), new Vector2(166, -30));
            Keyed(line, TextKeys.AdHouseLine, 30, AdArt.Muted, align: Engine.Rendering.TextAlign.Left);
            PillButton(strip, "Install", TextKeys.AdInstall, AdArt.Go, new Vector2(1, 0.5f), new Vector2(230, 84), new Vector2(-24, 0), view.Click);
        }

        // The tag is as wide as its word in the language in play ("Ad", "Anzeige"), with a little room each side.
        var word = World.Strings.Get(TextKeys.AdTag);
        // The size 22 and bold must match the label below, or the measured width is wrong. A word
        // 60 wide gives a tag of 84, one 20 wide is raised to 56, and 56 also serves when no text
        // metrics are registered.
        var width = World.Services.Find<Engine.Rendering.TextMetrics>() is { } metrics ? metrics.Width(word, true, 22f) + 24f : 56f;
        var tag = Box(strip, "AdTag", new Vector2(0, 1), new Vector2(Math.Clamp(width, 56f, 200f), 32), Vector2.Zero);
        Image(tag, null, AdArt.Tag);
        Keyed(Stretch(tag, "Label"), TextKeys.AdTag, 22, AdArt.Ink, bold: true);
        return root;
    }

    /// <summary>A full-width band at the bottom (or top) of the canvas.</summary>
    private SceneObject Band(SceneObject root, bool top)
    {
        var o = World.Create("Strip", root);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, top ? 1 : 0);
        rt.AnchorMax = new Vector2(1, top ? 1 : 0);
        rt.Pivot = new Vector2(0.5f, top ? 1 : 0);
        // The anchors already span the parent's width, so a width of 0 adds nothing to it.
        // Vertically they meet at one edge, so the height is taken as given, and the pivot on that
        // edge makes the band grow inwards.
        rt.Size = new Vector2(0, AdScreens.BannerHeight);
        return o;
    }
}
