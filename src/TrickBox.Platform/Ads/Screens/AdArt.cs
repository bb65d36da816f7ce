/*
 * Holds the sprites, colours and title that the screen builders share, so the same house ad
 * appears in the full-screen and strip layouts. The builders pass a sprite and a colour together:
 * the pill takes a colour from here for each use, while pictures are drawn with white.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>The pictures and colours of the stand-ins' screens (content/art/ads): our own house ad, "Puddle Pals".</summary>
internal static class AdArt
{
    public static readonly Sprite Poster = new("art/ads/house-ad.svg", 900, 1300);
    public static readonly Sprite Icon = new("art/ads/house-ad-icon.svg", 200, 200);
    public static readonly Sprite Close = new("art/ads/close.svg", 120, 120);
    public static readonly Sprite Pill = new("art/ads/pill.svg", 400, 120);
    public static readonly Sprite Sheet = new("art/ads/sheet.svg", 1000, 760);
    public static readonly Sprite Friendbook = new("art/ads/friendbook.svg", 200, 200);

    public static readonly Color Backdrop = Color.Parse("#0F1B33FF");
    /// <summary>
    /// The last two hex digits are the opacity: CC is 204 of 255, about 80%, so the view behind the
    /// sheet still shows through.
    /// </summary>
    public static readonly Color Scrim = Color.Parse("#0B1020CC");
    public static readonly Color Ink = Color.Parse("#1D2340FF");
    public static readonly Color Accent = Color.Parse("#FF7A3DFF");
    public static readonly Color Go = Color.Parse("#2EC27EFF");
    public static readonly Color Sky = Color.Parse("#3DA5F4FF");
    public static readonly Color Muted = Color.Parse("#8A93B5FF");
    public static readonly Color Label = Color.Parse("#FFFFFFD9");
    public static readonly Color Tag = Color.Parse("#FFD84AFF");

    public const string Title = "Puddle Pals";
}
