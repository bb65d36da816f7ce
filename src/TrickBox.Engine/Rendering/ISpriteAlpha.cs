using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// Tells how opaque a sprite is, pixel by pixel, as the player sees it drawn. A world service: erasable covers ask it
/// when they start, so a cover counts only its opaque pixels in every host alike.
/// </summary>
public interface ISpriteAlpha
{
    /// <summary>
    /// The sprite's alpha drawn at <paramref name="width"/> × <paramref name="height"/> pixels (row 0 at the top,
    /// 0 = clear, 255 = opaque), or null when the sprite cannot be drawn.
    /// </summary>
    byte[]? Alpha(Sprite sprite, int width, int height);

    /// <summary>
    /// Starts making the alpha that <see cref="Alpha"/> will be asked for later (a cover of a level waiting to be
    /// shown), off the main thread where it can, so that call then finds it made. By default nothing is done ahead.
    /// </summary>
    void Prepare(Sprite sprite, int width, int height)
    {
    }
}
