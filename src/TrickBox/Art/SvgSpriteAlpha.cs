using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;

namespace TrickBox.Art;

/// <summary>
/// The alpha of SVG sprites from the content folder, drawn by the same <see cref="SvgRasterizer"/> (and the same
/// parsed picture) the window draws them with. Both the window and headless runs use it, so an erase level is judged
/// on the pixels the player sees. Results are kept per sprite and size; a sprite that cannot be drawn is logged once
/// and gives null.
/// </summary>
public sealed class SvgSpriteAlpha(SvgRasterizer rasterizer, Log log) : ISpriteAlpha
{
    private readonly Dictionary<(string Path, int Width, int Height), byte[]?> _cache = [];

    /// <inheritdoc/>
    public byte[]? Alpha(Sprite sprite, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var key = (sprite.Path, width, height);
        if (!_cache.TryGetValue(key, out var alpha))
        {
            alpha = Draw(sprite.Path, width, height);
            _cache[key] = alpha;
        }

        return alpha;
    }

    private byte[]? Draw(string path, int width, int height)
    {
        var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(width * height * 4);
        try
        {
            if (!rasterizer.Rasterize(path, width, height, rgba.AsSpan(0, width * height * 4)))
            {
                rasterizer.FlushErrors();
                log.Error($"cover sprite \"{path}\" cannot be drawn; every pixel of it counts");
                return null;
            }

            var alpha = new byte[width * height];
            for (var i = 0; i < alpha.Length; i++)
            {
                alpha[i] = rgba[(i * 4) + 3];
            }

            return alpha;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rgba);
        }
    }
}
