using SkiaSharp;
using Svg.Skia;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;

namespace TrickBox.Art;

/// <summary>
/// The alpha of SVG sprites from the content folder, drawn the way the window draws them (the view box scaled to the
/// size asked for). Both the window and headless runs use it, so an erase level is judged on the pixels the player
/// sees. Results are kept per sprite and size; a sprite that cannot be drawn is logged once and gives null. A cover
/// of a level that waits to be shown has its alpha drawn on a worker thread ahead of time (<see cref="Prepare"/>);
/// only the main thread logs.
/// </summary>
public sealed class SvgSpriteAlpha(string contentRoot, Log log) : ISpriteAlpha
{
    private readonly Dictionary<(string Path, int Width, int Height), byte[]?> _cache = [];
    private readonly Dictionary<(string Path, int Width, int Height), Task<Drawn>> _drawing = [];

    /// <inheritdoc/>
    public byte[]? Alpha(Sprite sprite, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        var key = (sprite.Path, width, height);
        Task<Drawn>? drawing;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached))
            {
                return cached;
            }

            _drawing.Remove(key, out drawing);
        }

        // A worker that started on it is all but done by the time the cover is shown; waiting is the rare case.
        var drawn = drawing?.GetAwaiter().GetResult() ?? Draw(sprite.Path, width, height);
        if (drawn.Error is { } error)
        {
            log.Error(error);
        }

        lock (_cache)
        {
            _cache[key] = drawn.Alpha;
        }

        return drawn.Alpha;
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

    /// <summary>Draws one alpha; safe on any thread (it logs nothing: the reason it failed comes back with it).</summary>
    private Drawn Draw(string path, int width, int height)
    {
        var full = Path.GetFullPath(Path.Combine(contentRoot, path));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
        {
            return new Drawn(null, $"cover sprite \"{path}\" not found in the content folder; every pixel of it counts");
        }

        try
        {
            using var svg = SKSvg.CreateFromFile(full);
            if (svg.Picture is not { } picture)
            {
                return new Drawn(null, $"cover sprite \"{path}\" is not a drawable SVG; every pixel of it counts");
            }

            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var cull = picture.CullRect;
                if (cull.Width > 0 && cull.Height > 0)
                {
                    canvas.Scale(width / cull.Width, height / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                }

                canvas.DrawPicture(picture);
                canvas.Flush();
            }

            var rgba = bitmap.GetPixelSpan();
            var alpha = new byte[width * height];
            for (var i = 0; i < alpha.Length; i++)
            {
                alpha[i] = rgba[(i * 4) + 3];
            }

            return new Drawn(alpha, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException or FormatException)
        {
            return new Drawn(null, $"cover sprite \"{path}\" could not be read: {e.Message}; every pixel of it counts");
        }
    }

    private readonly record struct Drawn(byte[]? Alpha, string? Error);
}
