using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;
using TrickBox.Engine.Logging;

namespace TrickBox.Art;

/// <summary>
/// Turns SVG files from the content folder into premultiplied RGBA pixels at any size. Each file is parsed once and
/// kept as a recorded picture (and, with a <see cref="PictureCache"/>, on disk, so later runs skip the parse); a bad
/// or missing file is logged once and draws nothing. Parsing and drawing are safe from any thread, so art can be
/// got ready on worker threads while the game plays; a large raster is drawn in bands on several threads at once.
/// </summary>
public sealed class SvgRasterizer(string contentRoot, Log log, PictureCache? cache = null) : IDisposable
{
    /// <summary>Rasters with at least this many pixels are drawn in bands on several threads.</summary>
    public const int BandedPixels = 512 * 512;

    /// <summary>Most threads one raster is drawn on unless told otherwise.</summary>
    public const int DefaultMaxBands = 8;

    /// <summary>Side of the raster of a plain drawing (one colour all over), which looks the same at any size.</summary>
    public const int PlainSide = 16;

    private const int MinBandRows = 128;
    private const int PlainMostOperations = 8;
    private readonly ConcurrentDictionary<string, bool> _plain = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Drawing?>> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly object _drawingGate = new();
    private int _parsed;
    private int _cached;
    private int _drawing;
    private bool _disposed;

    /// <summary>Most threads one raster is drawn on (1: every raster on the thread that asks for it).</summary>
    public int MaxBands { get; set; } = DefaultMaxBands;

    /// <summary>Number of SVG files parsed so far (for the benchmark and tests).</summary>
    public int ParsedCount => _parsed;

    /// <summary>Number of pictures read from the disk cache instead of parsed.</summary>
    public int CachedCount => _cached;

    /// <summary>Parsed drawings held now, and the bytes Skia says their recorded commands take.</summary>
    public (int Count, long Bytes) Held()
    {
        var count = 0;
        var bytes = 0L;
        foreach (var slot in _pictures.Values)
        {
            if (slot.IsValueCreated && slot.Value is { } drawing)
            {
                count++;
                bytes += drawing.Picture.ApproximateBytesUsed;
            }
        }

        return (count, bytes);
    }

    /// <summary>Writes the errors met on worker threads to the log (call on the main thread; the log is not thread-safe).</summary>
    public void FlushErrors()
    {
        while (_errors.TryDequeue(out var message))
        {
            log.Error(message);
        }
    }

    /// <summary>Starts parsing the given files on worker threads; drawing one that is not ready yet waits for it.</summary>
    public Task Preload(IReadOnlyCollection<string> paths) =>
        Task.Run(() => Parallel.ForEach(paths, path => DrawingOf(path)));

    /// <summary>
    /// Drops the parsed picture of a file that changed on disk or that nothing draws any more; the next draw parses it
    /// again. It is not disposed here: a worker may be drawing it right now; the collector frees it once nothing holds it.
    /// </summary>
    public void Forget(string path)
    {
        _pictures.TryRemove(path, out _);
        _plain.TryRemove(path, out _);
    }

    /// <summary>
    /// True when the SVG is one colour all over its view box (a fade, a flat panel): scaled from a
    /// <see cref="PlainSide"/>-pixel raster it looks the same as rasterised at any size. Parses it now if needed.
    /// </summary>
    public bool IsPlain(string path) => _plain.GetOrAdd(path, p => DrawingOf(p) is { } d && Plain(d));

    /// <summary>True when the SVG at a content path can be drawn (parsing it now if needed).</summary>
    public bool CanDraw(string path) => DrawingOf(path) is not null;

    /// <summary>
    /// Draws the SVG at <paramref name="path"/> (relative to the content folder) scaled to fill
    /// <paramref name="width"/> x <paramref name="height"/> pixels into <paramref name="rgba"/> (premultiplied
    /// RGBA, row after row, at least width*height*4 bytes). False when the file cannot be drawn.
    /// </summary>
    public bool Rasterize(string path, int width, int height, Span<byte> rgba)
    {
        // A worker may still be drawing a waiting cover's alpha when the game closes: the pictures are freed only once
        // no raster is being drawn, and none is started after that.
        lock (_drawingGate)
        {
            if (_disposed)
            {
                return false;
            }

            _drawing++;
        }

        try
        {
            return RasterizeNow(path, width, height, rgba);
        }
        finally
        {
            lock (_drawingGate)
            {
                _drawing--;
                Monitor.PulseAll(_drawingGate);
            }
        }
    }

    private bool RasterizeNow(string path, int width, int height, Span<byte> rgba)
    {
        var drawing = DrawingOf(path);
        if (drawing is null || width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return false;
        }

        // The bands do not depend on the machine's cores, so a raster is the same pixels everywhere.
        var bands = (long)width * height < BandedPixels ? 1 : Math.Clamp(height / MinBandRows, 1, Math.Max(1, MaxBands));
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                if (bands == 1)
                {
                    return DrawBand(drawing, path, (IntPtr)pixels, width, height, 0, height);
                }

                var drawn = true;
                var rows = (height + bands - 1) / bands;
                var start = (IntPtr)pixels;
                Parallel.For(0, bands, band =>
                {
                    var top = band * rows;
                    var count = Math.Min(rows, height - top);
                    if (count > 0 && !DrawBand(drawing, path, start + (top * width * 4), width, height, top, count))
                    {
                        drawn = false;
                    }
                });
                return drawn;
            }
        }
    }

    /// <summary>The SVG's own size (its view box), or null when it cannot be read.</summary>
    public (float Width, float Height)? NaturalSize(string path) =>
        DrawingOf(path) is { } d ? (d.ViewBox.Width, d.ViewBox.Height) : null;

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_drawingGate)
        {
            _disposed = true;
            while (_drawing > 0)
            {
                Monitor.Wait(_drawingGate);
            }
        }

        foreach (var svg in _pictures.Values)
        {
            if (svg.IsValueCreated)
            {
                svg.Value?.Dispose();
            }
        }

        _pictures.Clear();
    }

    /// <summary>Draws rows <paramref name="top"/>..top+rows of the whole <paramref name="width"/> x <paramref name="height"/> raster.</summary>
    private bool DrawBand(Drawing drawing, string path, IntPtr rowsStart, int width, int height, int top, int rows)
    {
        var info = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, rowsStart, width * 4);
        if (surface is null)
        {
            Report($"could not make a {width}x{rows} drawing surface for \"{path}\"");
            return false;
        }

        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(0, -top);
        var cull = drawing.ViewBox;
        if (cull.Width > 0 && cull.Height > 0)
        {
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
        }

        canvas.DrawPicture(drawing.Picture);
        canvas.Flush();
        return true;
    }

    /// <summary>
    /// A drawing of a few commands whose rasters at two unrelated small sizes are every pixel the same colour: any
    /// shape, edge or gradient in it would show in one of them.
    /// </summary>
    private bool Plain(Drawing drawing)
    {
        if (drawing.Picture.ApproximateOperationCount > PlainMostOperations)
        {
            return false;
        }

        Span<byte> a = stackalloc byte[PlainSide * PlainSide * 4];
        Span<byte> b = stackalloc byte[23 * 41 * 4];
        return DrawSmall(drawing, PlainSide, PlainSide, a) && DrawSmall(drawing, 23, 41, b) && OneColour(a, a[..4]) && OneColour(b, a[..4]);
    }

    private unsafe bool DrawSmall(Drawing drawing, int width, int height, Span<byte> rgba)
    {
        fixed (byte* pixels = rgba)
        {
            return DrawBand(drawing, "", (IntPtr)pixels, width, height, 0, height);
        }
    }

    private static bool OneColour(ReadOnlySpan<byte> rgba, ReadOnlySpan<byte> colour)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (!rgba.Slice(i, 4).SequenceEqual(colour))
            {
                return false;
            }
        }

        return true;
    }

    private void Report(string message) => _errors.Enqueue(message);

    private Drawing? DrawingOf(string path)
    {
        if (!_pictures.TryGetValue(path, out var slot))
        {
            slot = _pictures.GetOrAdd(path, p => new Lazy<Drawing?>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication));
        }

        return slot.Value;
    }

    private Drawing? Load(string path)
    {
        var full = Path.GetFullPath(Path.Combine(contentRoot, path));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
        {
            Report($"sprite \"{path}\" not found in the content folder");
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(full);
            var key = cache is not null && Cacheable(bytes) ? PictureCache.KeyOf(path, bytes) : null;
            if (key is not null)
            {
                if (cache!.TryLoad(key, path, out var damaged) is { } stored)
                {
                    Interlocked.Increment(ref _cached);
                    return stored;
                }

                if (damaged)
                {
                    Report($"the cached drawing of \"{path}\" could not be used; it is parsed from the SVG again");
                }
            }

            var drawing = Parse(path, bytes);
            if (drawing is { ViewBox: { Width: > 0, Height: > 0 } } && key is not null)
            {
                cache!.Store(key, path, drawing);
            }

            return drawing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException or FormatException)
        {
            Report($"sprite \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    private Drawing? Parse(string path, byte[] bytes)
    {
        using var svg = new SKSvg();
        bytes = SvgReferences.Confine(bytes, reference => Report($"sprite \"{path}\": the reference \"{Shorten(reference)}\" leaves the drawing and is not followed"));
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            svg.Load(stream);
        }

        if (svg.Picture is not { } parsed)
        {
            Report($"sprite \"{path}\" is not a drawable SVG");
            return null;
        }

        // Only the drawing is kept, recorded again on its own, so the parsed document can be collected.
        var drawing = Drawing.Index(parsed, parsed.CullRect);
        Interlocked.Increment(ref _parsed);
        return drawing;
    }

    private static string Shorten(string reference) => reference.Length <= 120 ? reference : reference[..100] + "\u2026";

    /// <summary>
    /// Text and embedded images depend on the fonts and decoders of the machine that draws them, so drawings with
    /// them are always parsed afresh rather than kept on disk.
    /// </summary>
    private static bool Cacheable(ReadOnlySpan<byte> svg) =>
        svg.IndexOf("<text"u8) < 0 && svg.IndexOf("<image"u8) < 0;
}
