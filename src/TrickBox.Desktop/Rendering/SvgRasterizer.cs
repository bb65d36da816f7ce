using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Turns SVG files from the content folder into premultiplied RGBA pixels at any size. Each file is parsed once and
/// kept as a recorded picture; a bad or missing file is logged once and draws nothing. Parsing is safe from any
/// thread, so the start scene's art can be parsed in the background while the window opens.
/// </summary>
public sealed class SvgRasterizer(string contentRoot, Log log) : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<SKPicture?>> _pictures = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _errors = new();
    private int _parsed;

    /// <summary>Number of pictures parsed so far (for the benchmark and tests).</summary>
    public int ParsedCount => _parsed;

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
        Task.Run(() => Parallel.ForEach(paths, path => Picture(path)));

    /// <summary>
    /// Drops the parsed picture of a file that changed on disk or that nothing draws any more; the next draw parses it
    /// again. It is not disposed here: a worker may be drawing it right now; the collector frees it once nothing holds it.
    /// </summary>
    public void Forget(string path) => _pictures.TryRemove(path, out _);

    /// <summary>True when the SVG at a content path can be drawn (parsing it now if needed).</summary>
    public bool CanDraw(string path) => Picture(path) is not null;

    /// <summary>
    /// Draws the SVG at <paramref name="path"/> (relative to the content folder) scaled to fill
    /// <paramref name="width"/> x <paramref name="height"/> pixels into <paramref name="rgba"/> (premultiplied
    /// RGBA, row after row, at least width*height*4 bytes). False when the file cannot be drawn.
    /// </summary>
    public bool Rasterize(string path, int width, int height, Span<byte> rgba)
    {
        var picture = Picture(path);
        if (picture is null || width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return false;
        }

        var cull = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels, width * 4);
                if (surface is null)
                {
                    Report($"could not make a {width}x{height} drawing surface for \"{path}\"");
                    return false;
                }

                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                if (cull.Width > 0 && cull.Height > 0)
                {
                    canvas.Scale(width / cull.Width, height / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                }

                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }

        return true;
    }

    /// <summary>The SVG's own size (its view box), or null when it cannot be read.</summary>
    public (float Width, float Height)? NaturalSize(string path) =>
        Picture(path) is { } p ? (p.CullRect.Width, p.CullRect.Height) : null;

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var svg in _pictures.Values)
        {
            if (svg.IsValueCreated)
            {
                svg.Value?.Dispose();
            }
        }

        _pictures.Clear();
    }

    private void Report(string message) => _errors.Enqueue(message);

    private SKPicture? Picture(string path)
    {
        if (!_pictures.TryGetValue(path, out var slot))
        {
            slot = _pictures.GetOrAdd(path, p => new Lazy<SKPicture?>(() => Load(p), LazyThreadSafetyMode.ExecutionAndPublication));
        }

        return slot.Value;
    }

    private SKPicture? Load(string path)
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
            using var svg = SKSvg.CreateFromFile(full);
            if (svg.Picture is not { } parsed)
            {
                Report($"sprite \"{path}\" is not a drawable SVG");
                return null;
            }

            // Only the drawing is kept, recorded again on its own, so the parsed document can be collected.
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(parsed.CullRect);
            canvas.DrawPicture(parsed);
            var picture = recorder.EndRecording();
            Interlocked.Increment(ref _parsed);
            return picture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or InvalidOperationException or ArgumentException or FormatException)
        {
            Report($"sprite \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }
}
