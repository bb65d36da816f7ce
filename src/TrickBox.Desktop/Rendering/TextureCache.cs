using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// GPU textures of SVG sprites, rasterised at the size they are drawn at, so art stays crisp at any window size.
/// Sizes are rounded up to steps of a quarter octave, so a sprite that grows in a tween is rasterised a few times,
/// not every frame; at most <see cref="RasterBudgetPerFrame"/> new rasters are made per frame while drawing (an
/// existing raster of the same sprite stands in meanwhile). Rasters asked for ahead with <see cref="Prefetch"/> are
/// made together on worker threads (a new scene's art at once). Textures unused for <see cref="KeepFrames"/> frames are freed.
/// </summary>
public sealed class TextureCache(GraphicsDevice device, SvgRasterizer rasterizer, Log log) : IDisposable
{
    /// <summary>New rasters allowed per frame.</summary>
    public const int RasterBudgetPerFrame = 6;

    /// <summary>Prefetched rasters made per frame on worker threads.</summary>
    public const int ParallelBatch = 32;

    /// <summary>Frames a texture is kept after its last use.</summary>
    public const int KeepFrames = 180;

    /// <summary>Largest texture side made.</summary>
    public const int MaxSide = 4096;

    private readonly Dictionary<string, List<Entry>> _bySprite = new(StringComparer.Ordinal);
    private readonly List<string> _emptied = [];
    private readonly List<(string Path, int Width, int Height)> _pending = [];
    private byte[] _scratch = [];
    private long _frame;
    private int _rastersThisFrame;

    /// <summary>Textures alive now.</summary>
    public int TextureCount { get; private set; }

    /// <summary>Rasters made since start.</summary>
    public int RasterCount { get; private set; }

    /// <summary>Starts a frame: resets the raster budget and, now and then, frees textures nothing drew lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        _rastersThisFrame = 0;
        rasterizer.FlushErrors();
        if (_frame % 60 == 0)
        {
            Sweep(KeepFrames);
        }
    }

    /// <summary>Frees every texture.</summary>
    public void Clear() => Sweep(-1);

    /// <summary>Frees the textures of a sprite whose file changed, so the next draw rasterises it again.</summary>
    public void Forget(string path)
    {
        if (_bySprite.Remove(path, out var list))
        {
            foreach (var e in list)
            {
                e.Texture.Dispose();
                TextureCount--;
            }
        }
    }

    /// <summary>
    /// A texture of the sprite for drawing at <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> pixels,
    /// or null when the sprite cannot be drawn.
    /// </summary>
    public Texture2D? Get(string path, float pixelWidth, float pixelHeight)
    {
        if (!(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return null;
        }

        var (w, h) = RasterSize(pixelWidth, pixelHeight);
        if (!_bySprite.TryGetValue(path, out var list))
        {
            list = [];
            _bySprite[path] = list;
        }

        Entry? nearest = null;
        foreach (var e in list)
        {
            if (e.Width == w && e.Height == h)
            {
                e.LastUsed = _frame;
                return e.Texture;
            }

            if (nearest is null || Math.Abs(e.Width - w) < Math.Abs(nearest.Width - w))
            {
                nearest = e;
            }
        }

        if (nearest is not null && _rastersThisFrame >= RasterBudgetPerFrame)
        {
            nearest.LastUsed = _frame;
            return nearest.Texture;
        }

        var made = Make(path, w, h);
        if (made is null)
        {
            return nearest?.Texture;
        }

        list.Add(made);
        return made.Texture;
    }

    /// <summary>Notes a raster that this frame will draw, so <see cref="RasterizePending"/> can make it ahead.</summary>
    public void Prefetch(string path, float pixelWidth, float pixelHeight)
    {
        if (!(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return;
        }

        var (w, h) = RasterSize(pixelWidth, pixelHeight);
        if (_bySprite.TryGetValue(path, out var list))
        {
            foreach (var e in list)
            {
                if (e.Width == w && e.Height == h)
                {
                    return;
                }
            }
        }

        foreach (var p in _pending)
        {
            if (p.Width == w && p.Height == h && p.Path == path)
            {
                return;
            }
        }

        _pending.Add((path, w, h));
    }

    /// <summary>Makes every prefetched raster: drawn in parallel on worker threads, uploaded here.</summary>
    public void RasterizePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // A new scene's art comes at once; a window being resized asks again every frame, so a frame takes at most
        // a batch and the drawing's own budget and stand-ins cover the rest.
        var jobs = _pending.Count <= ParallelBatch ? _pending.ToArray() : _pending.GetRange(0, ParallelBatch).ToArray();
        _pending.Clear();
        var pixels = RasterizeInParallel(jobs);
        for (var i = 0; i < jobs.Length; i++)
        {
            var (path, w, h) = jobs[i];
            if (pixels[i].Length > 0 && Upload(path, w, h, pixels[i]) is { } made)
            {
                if (!_bySprite.TryGetValue(path, out var list))
                {
                    list = [];
                    _bySprite[path] = list;
                }

                list.Add(made);
            }
        }

        rasterizer.FlushErrors();
    }

    // Apart from RasterizePending, so the closure is only made when there is work (not on every frame's call).
    private byte[][] RasterizeInParallel((string Path, int Width, int Height)[] jobs)
    {
        var pixels = new byte[jobs.Length][];
        Parallel.For(0, jobs.Length, i =>
        {
            var (path, w, h) = jobs[i];
            var buffer = new byte[w * h * 4];
            pixels[i] = rasterizer.Rasterize(path, w, h, buffer) ? buffer : [];
        });
        return pixels;
    }

    /// <summary>The raster size for a drawn size: the larger side rounded up to a quarter-octave step.</summary>
    public static (int Width, int Height) RasterSize(float pixelWidth, float pixelHeight)
    {
        var side = Math.Max(pixelWidth, pixelHeight);
        var bucket = side <= 16f ? 16f : MathF.Pow(2f, MathF.Ceiling(MathF.Log2(side) * 4f - 0.01f) / 4f);
        bucket = MathF.Min(bucket, MaxSide);
        var scale = bucket / side;
        return (Math.Clamp((int)MathF.Ceiling(pixelWidth * scale), 1, MaxSide), Math.Clamp((int)MathF.Ceiling(pixelHeight * scale), 1, MaxSide));
    }

    /// <inheritdoc/>
    public void Dispose() => Clear();

    private Entry? Make(string path, int w, int h)
    {
        var bytes = w * h * 4;
        if (_scratch.Length < bytes)
        {
            _scratch = new byte[bytes];
        }

        if (!rasterizer.Rasterize(path, w, h, _scratch.AsSpan(0, bytes)))
        {
            return null;
        }

        _rastersThisFrame++;
        return Upload(path, w, h, _scratch);
    }

    private Entry? Upload(string path, int w, int h, byte[] pixels)
    {
        try
        {
            var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(pixels, 0, w * h * 4);
            RasterCount++;
            TextureCount++;
            return new Entry(texture, w, h) { LastUsed = _frame };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            log.Error($"could not upload the {w}x{h} texture of \"{path}\": {e.Message}");
            return null;
        }
    }

    private void Sweep(long keepFrames)
    {
        foreach (var (path, list) in _bySprite)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (keepFrames < 0 || _frame - list[i].LastUsed > keepFrames)
                {
                    list[i].Texture.Dispose();
                    list.RemoveAt(i);
                    TextureCount--;
                }
            }

            if (list.Count == 0)
            {
                _emptied.Add(path);
            }
        }

        foreach (var path in _emptied)
        {
            _bySprite.Remove(path);
        }

        _emptied.Clear();
    }

    private sealed class Entry(Texture2D texture, int width, int height)
    {
        public Texture2D Texture { get; } = texture;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public long LastUsed { get; set; }
    }
}
