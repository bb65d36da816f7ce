namespace TrickBox.Desktop.Window;

/// <summary>A rectangle of whole pixels in the window's back buffer (origin top left, y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The right edge (exclusive).</summary>
    public int Right => X + Width;

    /// <summary>The bottom edge (exclusive).</summary>
    public int Bottom => Y + Height;

    /// <summary>True when the point lies inside.</summary>
    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Bottom;
}

/// <summary>
/// Where the game view sits in the window. The view keeps a portrait aspect between 9:16 (widest) and 9:19.5
/// (tallest); a window outside that range gets bars (left and right when it is too wide, above and below when it is
/// too tall), never a stretched picture. Pure arithmetic, so it is tested without a window.
/// </summary>
public static class Letterbox
{
    /// <summary>The widest view: width over height of 9:16.</summary>
    public const float WidestAspect = 9f / 16f;

    /// <summary>The tallest view: width over height of 9:19.5.</summary>
    public const float TallestAspect = 9f / 19.5f;

    /// <summary>The view rectangle inside a window of the given back-buffer size.</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var aspect = w / (float)h;
        if (aspect > WidestAspect)
        {
            var viewWidth = Math.Clamp((int)MathF.Round(h * WidestAspect), 1, w);
            return new PixelRect((w - viewWidth) / 2, 0, viewWidth, h);
        }

        if (aspect < TallestAspect)
        {
            var viewHeight = Math.Clamp((int)MathF.Round(w / TallestAspect), 1, h);
            return new PixelRect(0, (h - viewHeight) / 2, w, viewHeight);
        }

        return new PixelRect(0, 0, w, h);
    }

    /// <summary>
    /// Turns a window position (in window coordinates, which can differ from back-buffer pixels on high-DPI screens)
    /// into a game-view pixel position. Positions outside the view come out outside 0..size, unclamped.
    /// </summary>
    public static System.Numerics.Vector2 WindowToView(float x, float y, PixelRect view, float pixelsPerWindowUnit) =>
        new((x * pixelsPerWindowUnit) - view.X, (y * pixelsPerWindowUnit) - view.Y);

    /// <summary>The default window size for a display: portrait 9:16 at about 8/9 of the display height (540x960 on 1080p).</summary>
    public static (int Width, int Height) DefaultWindowSize(int displayWidth, int displayHeight)
    {
        var height = Math.Max(320, displayHeight * 8 / 9);
        var width = (int)MathF.Round(height * WidestAspect);
        if (width > displayWidth && displayWidth > 0)
        {
            width = Math.Max(180, displayWidth * 8 / 9);
            height = (int)MathF.Round(width / WidestAspect);
        }

        return (width, height);
    }
}
