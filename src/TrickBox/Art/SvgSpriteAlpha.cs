using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;

namespace TrickBox.Art;

/// <summary>
/// The alpha of SVG sprites from the content folder, drawn by the same <see cref="SvgRasterizer"/> (and the same
/// parsed picture) the window draws them with. Both the window and headless runs use it, so an erase level is judged
/// on the pixels the player sees. Results are kept per sprite and size; a sprite that cannot be drawn is logged once
/// and gives null. A cover of a level that waits to be shown has its alpha drawn on a worker thread ahead of time
/// (<see cref="Prepare"/>); only the main thread logs.
/// </summary>
public sealed class SvgSpriteAlpha(SvgRasterizer rasterizer, Log log) : ISpriteAlpha
{
    private readonly Dictionary<(string Path, int Width, int Height), byte[]?> _cache = [];
    private readonly Dictionary<(string Path, int Width, int Height), Task<byte[]?>> _drawing = [];

    /// <inheritdoc/>
    public byte[]? Alpha(Sprite sprite, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var key = (sprite.Path, width, height);
        Task<byte[]?>? drawing;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached))
            {
                return cached;
            }

            _drawing.Remove(key, out drawing);
        }

        // A worker that started on it is all but done by the time the cover is shown; waiting is the rare case.
        var alpha = drawing?.GetAwaiter().GetResult() ?? Draw(sprite.Path, width, height);
        if (alpha is null)
        {
            rasterizer.FlushErrors();
            log.Error($"cover sprite \"{sprite.Path}\" cannot be drawn; every pixel of it counts");
        }

        lock (_cache)
        {
            _cache[key] = alpha;
        }

        return alpha;
    }

    /// <inheritdoc/>
    public void Prepare(Sprite sprite, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var key = (sprite.Path, width, height);
        lock (_cache)
        {
            if (!_cache.ContainsKey(key) && !_drawing.ContainsKey(key))
            {
                _drawing[key] = Task.Run(() => Draw(key.Path, width, height));
            }
        }
    }

    /// <summary>Draws one alpha, null when the sprite cannot be drawn; safe on any thread (it logs nothing).</summary>
    private byte[]? Draw(string path, int width, int height)
    {
        var rgba = System.Buffers.ArrayPool<byte>.Shared.Rent(width * height * 4);
        try
        {
            if (!rasterizer.Rasterize(path, width, height, rgba.AsSpan(0, width * height * 4)))
            {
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
