using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// Builds the stand-ins' screens from the engine's UI components: a canvas above the game's, a full-screen image that
/// takes every press, and the house ad. The layout helpers are here; each screen is in its own part.
/// </summary>
internal sealed partial class AdScreenUi(World world)
{
    public World World { get; } = world;

    /// <summary>A canvas object at the root with the sort order given.</summary>
    private SceneObject CanvasRoot(SceneObject root, int sortOrder)
    {
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>A child rectangle anchored at one point of its parent, <paramref name="size"/> big, its pivot at the anchor plus <paramref name="position"/>.</summary>
    private SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var o = World.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.Size = size;
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>A child rectangle covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    private SceneObject Stretch(SceneObject parent, string name, float inset = 0f)
    {
        var o = World.Create(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Size = new Vector2(-2 * inset, -2 * inset);
        return o;
    }

    private static UiImage Image(SceneObject o, Sprite? sprite, Color color, bool takesPresses = false, bool keepAspect = false)
    {
        var image = o.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = takesPresses;
        image.PreserveAspect = keepAspect;
        return image;
    }

    private static UiText Text(SceneObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    /// <summary>A text from the string tables, which follows a change of language while it shows.</summary>
    private static UiText Keyed(SceneObject o, string key, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var t = Text(o, "", size, color, bold, align);
        t.Key = key;
        return t;
    }

    private static Button Clickable(SceneObject o, Action onClick)
    {
        var b = o.AddComponent<Button>();
        b.Clicked += onClick;
        return b;
    }

    /// <summary>The little "Advertisement" tag every ad carries.</summary>
    private void AdTag(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var tag = Box(parent, "Advertisement", anchor, new Vector2(300, 64), position);
        Image(tag, AdArt.Pill, AdArt.Tag);
        var label = Stretch(tag, "Label");
        Keyed(label, TextKeys.AdAdvertisement, 30, AdArt.Ink, bold: true);
    }

    /// <summary>A round close button with a cross, top right.</summary>
    private SceneObject CloseButton(SceneObject parent, Action onClick)
    {
        var close = Box(parent, "Close", new Vector2(1, 1), new Vector2(120, 120), new Vector2(-36, -36));
        Image(close, AdArt.Close, Color.White, takesPresses: true);
        Clickable(close, onClick);
        return close;
    }

    /// <summary>A pill-shaped button with a label (a key of the string tables).</summary>
    private SceneObject PillButton(SceneObject parent, string name, string labelKey, Color color, Vector2 anchor, Vector2 size, Vector2 position, Action onClick)
    {
        var button = Box(parent, name, anchor, size, position);
        Image(button, AdArt.Pill, color, takesPresses: true);
        Clickable(button, onClick);
        Keyed(Stretch(button, "Label"), labelKey, size.Y * 0.4f, Color.White, bold: true);
        return button;
    }

    public void SetBackground(SceneObject? root, Color color)
    {
        if (root?.Find("Strip") is { } strip && strip.GetComponent<UiImage>() is { } image)
        {
            image.Color = color;
        }
    }
}
