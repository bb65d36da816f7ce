using Microsoft.Xna.Framework.Graphics;
using TrickBox.Art;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// GPU textures of SVG sprites, rasterised at the size they are drawn at, so art stays crisp at any window size.
/// Each side is rounded up on its own to an eighth-octave step (never past the view's longer side), and a texture is drawn as long as the sprite is not
/// drawn clearly larger (<see cref="GrowFactor"/>) than it: a pop-in or a squash is the same texture scaled by the
/// GPU. A larger raster is made on the worker threads of <see cref="RasterWorkers"/> while the texture it replaces
/// stands in; only art with nothing to stand in (a scene's very first frame) is rasterised while the frame waits.
/// A sprite keeps at most <see cref="MaxPerSprite"/> rasters, and textures unused for <see cref="KeepSeconds"/>
/// seconds (a level's own art: <see cref="LevelArtKeepSeconds"/>, or at once when the level is gone,
/// <see cref="Release"/>) are freed. Art made ahead waits its turn beyond <see cref="AheadBytes"/> not yet uploaded.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>How much larger than its texture a sprite may be drawn before a sharper raster is made.</summary>
    public const float GrowFactor = 1.25f;

    /// <summary>
    /// Seconds a sprite must go on being drawn clearly larger than its texture before a larger raster is made: a
    /// bounce, a squash or a short zoom is drawn with the texture it has; a window made larger or a pose held gets
    /// sharp art a moment later.
    /// </summary>
    public const double SettleSeconds = 1.0;

    /// <summary>Rasters kept per sprite.</summary>
    public const int MaxPerSprite = 2;

    /// <summary>Seconds a texture is kept after its last use (the art of a screen that comes back every level stays).</summary>
    public const double KeepSeconds = 10;

    /// <summary>
    /// Seconds a texture of one level's own art (<see cref="LevelArtFolder"/>) is kept after its last use: once that
    /// level is no longer in play its art does not come back soon, so it need not wait the full
    /// <see cref="KeepSeconds"/> of art every level shows.
    /// </summary>
    public const double LevelArtKeepSeconds = 4;

    /// <summary>Where a single level's own art lives (shared level art, such as the eraser, lives beside it).</summary>
    public const string LevelArtFolder = "art/levels/level_";

    /// <summary>Largest texture side made.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Bytes of finished rasters uploaded per frame. A large raster goes up in strips over a few frames (its old
    /// texture stands in meanwhile), so no frame stalls on a whole background's upload.
    /// </summary>
    public const int UploadBytesPerFrame = 256 << 10;

    /// <summary>
    /// Bytes of rasters asked of the workers and not uploaded yet beyond which art made ahead (the next level's, a
    /// sharper raster) waits its turn: a level's backgrounds are made one after the other as the last one goes up,
    /// not all at once, each buffer held until its upload is done. Art something is waiting for now does not wait.
    /// </summary>
    public const long AheadBytes = 12L << 20;

    private readonly GraphicsDevice _device;
    private readonly Log _log;
    private readonly RasterWorkers _workers;
    private readonly Dictionary<string, SpriteRasters> _bySprite = new(StringComparer.Ordinal);
    private readonly List<string> _emptied = [];
    private readonly List<(SpriteRasters Rasters, double At)> _released = [];
    private readonly List<PendingRaster> _pending = [];
    private readonly List<PendingRaster> _waiting = [];
    private long _askedBytes;
    private readonly TexturePool _pool;
    private PendingRaster? _uploading;
    private Texture2D? _uploadTexture;
    private int _uploadedRows;
    private double _now;
    private double _sweptAt;

    /// <summary>Makes the cache; rasters are drawn by <paramref name="rasterizer"/>.</summary>
    public TextureCache(GraphicsDevice device, SvgRasterizer rasterizer, Log log)
    {
        _device = device;
        _log = log;
        _workers = new RasterWorkers(rasterizer);
        _pool = new TexturePool(device);
    }

    /// <summary>Textures alive now.</summary>
    public int TextureCount { get; private set; }

    /// <summary>Bytes of the textures alive now.</summary>
    public long TextureBytes { get; private set; }

    /// <summary>Rasters made since start, on any thread.</summary>
    public int RasterCount { get; private set; }

    /// <summary>Rasters the main thread made or waited for, since start.</summary>
    public int MainThreadRasters { get; private set; }

    /// <summary>
    /// Once set (the game is under way), art with nothing to stand in is made on a worker thread too, and not drawn
    /// until it arrives a frame or two later; before that (the loading screen and the first level) the frame waits.
    /// </summary>
    public bool Streaming { get; set; }

    /// <summary>
    /// Longest side a raster is made at (the view's longer side): a sprite zoomed beyond the view is scaled up by the
    /// GPU rather than rasterised larger than anything the screen can show of it.
    /// </summary>
    public float MaxDrawnSide { get; set; } = MaxSide;

    /// <summary>Sprites this frame could not draw because their art is still being made (while streaming).</summary>
    public int MissesThisFrame { get; private set; }

    /// <summary>
    /// Uploads every finished raster at the start of a frame, however large (the window's first picture waits for
    /// nothing else); otherwise <see cref="UploadBytesPerFrame"/> a frame.
    /// </summary>
    public bool UploadAll { get; set; }

    /// <summary>Textures uploaded in this frame.</summary>
    public int UploadsThisFrame { get; private set; }

    /// <summary>Bytes uploaded in this frame.</summary>
    public long UploadedBytesThisFrame { get; private set; }

    /// <summary>Bytes of idle textures kept for reuse.</summary>
    public long IdleBytes => _pool.IdleBytes;

    /// <summary>Bytes of the pixel buffers of rasters being made or waiting to be uploaded.</summary>
    public long RasterBufferBytes => _workers.BufferBytes;

    /// <summary>The largest textures alive now, largest first: their sprite, size and when last drawn (for a memory report).</summary>
    public IEnumerable<(string Path, int Width, int Height, double LastUsed)> Largest(int count) =>
        _bySprite.Values.SelectMany(r => r.Entries.Select(e => (r.Path, e.Width, e.Height, e.LastUsed)))
            .OrderByDescending(e => (long)e.Width * e.Height).Take(count);

    /// <summary>Rasters asked for and not uploaded yet (being made, or waiting their turn).</summary>
    public int InFlight => _workers.InFlight + _waiting.Count;

    /// <summary>The rasteriser the textures come from.</summary>
    public SvgRasterizer Rasterizer => _workers.Rasterizer;

    /// <summary>
    /// Starts a frame: uploads what the workers finished (within <see cref="UploadBytesPerFrame"/>) and, now and then,
    /// frees textures nothing drew lately.
    /// </summary>
    public void BeginFrame(double now)
    {
        _now = now;
        UploadsThisFrame = 0;
        UploadedBytesThisFrame = 0;
        MissesThisFrame = 0;
        Rasterizer.FlushErrors();
        _pool.BeginFrame(now);
        UploadFinished();
        SubmitWaiting();
        FreeReleased();
        if (now - _sweptAt >= 1.0)
        {
            _sweptAt = now;
            Sweep(KeepSeconds);
        }
    }

    /// <summary>Frees every texture.</summary>
    public void Clear() => Sweep(-1);

    /// <summary>
    /// Lets go of a sprite nothing is meant to show any more (the art of a level that is gone): at the start of the
    /// next frame its textures are freed unless something drew it in this frame.
    /// </summary>
    public void Release(string path)
    {
        if (_bySprite.TryGetValue(path, out var rasters))
        {
            _released.Add((rasters, _now));
        }
    }

    /// <summary>Frees the textures of a sprite whose file changed, so the next draw rasterises it again.</summary>
    public void Forget(string path)
    {
        if (_bySprite.Remove(path, out var rasters))
        {
            var (count, bytes) = rasters.RemoveUnused(_now, -1, _pool);
            TextureCount -= count;
            TextureBytes -= bytes;
        }
    }

    /// <summary>
    /// A texture of the sprite for drawing at <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> pixels,
    /// or null when the sprite cannot be drawn. A texture that is too small for the size is returned while a larger
    /// one is made on a worker thread.
    /// </summary>
    public Texture2D? Get(string path, float pixelWidth, float pixelHeight)
    {
        if (!(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return null;
        }

        (pixelWidth, pixelHeight) = Capped(pixelWidth, pixelHeight);
        var rasters = Rasters(path);
        if (rasters.Fitting(pixelWidth, pixelHeight) is { } fit)
        {
            fit.LastUsed = _now;
            return fit.Texture;
        }

        var (w, h) = RasterSizes.For(pixelWidth, pixelHeight, RasterCap);
        if (rasters.Largest() is { } standIn)
        {
            standIn.LastUsed = _now;
            if (rasters.DrawnLargerFor(_now) >= SettleSeconds)
            {
                Request(rasters, w, h);
            }

            return standIn.Texture;
        }

        if (rasters.Broken)
        {
            return null;
        }

        if (Streaming)
        {
            Request(rasters, w, h, now: true);
            MissesThisFrame++;
            return null;
        }

        // Nothing can stand in: this frame waits for the raster.
        var job = new PendingRaster(rasters, w, h);
        _workers.RasterizeNow(job);
        NoteMainThreadRaster(path, w, h);
        var made = job.Pixels is null ? null : Add(job);
        if (job.Pixels is not null)
        {
            _workers.Return(job.Pixels);
        }

        rasters.Broken = made is null;
        return made?.Texture;
    }

    /// <summary>
    /// Notes a raster this frame will draw. One that something can stand in for goes to the workers; one with
    /// nothing to stand in waits for <see cref="RasterizePending"/>, which makes them all at once, in parallel.
    /// </summary>
    public void Prefetch(string path, float pixelWidth, float pixelHeight)
    {
        if (!(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return;
        }

        (pixelWidth, pixelHeight) = Capped(pixelWidth, pixelHeight);
        var rasters = Rasters(path);
        if (rasters.Fitting(pixelWidth, pixelHeight) is not null || rasters.Broken)
        {
            return;
        }

        if (rasters.Count > 0)
        {
            // Something stands in: drawing decides whether a larger raster is worth making.
            return;
        }

        var (w, h) = RasterSizes.For(pixelWidth, pixelHeight, RasterCap);
        if (Streaming || rasters.InFlightCovers(w, h))
        {
            Request(rasters, w, h, now: true);
            return;
        }

        foreach (var p in _pending)
        {
            if (p.Rasters == rasters)
            {
                p.Width = Math.Max(p.Width, w);
                p.Height = Math.Max(p.Height, h);
                return;
            }
        }

        _pending.Add(new PendingRaster(rasters, w, h));
    }

    /// <summary>
    /// Makes the texture of a sprite that will be drawn at this size soon (the next level's art) on a worker thread,
    /// and keeps what it already has from being freed.
    /// </summary>
    public void Warm(string path, float pixelWidth, float pixelHeight)
    {
        if (!(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return;
        }

        (pixelWidth, pixelHeight) = Capped(pixelWidth, pixelHeight);
        var rasters = Rasters(path);
        if (rasters.Fitting(pixelWidth, pixelHeight) is { } fit)
        {
            fit.LastUsed = _now;
            return;
        }

        if (!rasters.Broken)
        {
            var (w, h) = RasterSizes.For(pixelWidth, pixelHeight, RasterCap);
            Request(rasters, w, h);
        }
    }

    /// <summary>True when the sprite has a texture it can be drawn with at this size (or cannot be drawn at all).</summary>
    public bool IsReady(string path, float pixelWidth, float pixelHeight)
    {
        (pixelWidth, pixelHeight) = Capped(pixelWidth, pixelHeight);
        return !_bySprite.TryGetValue(path, out var rasters) || rasters.Broken || rasters.Fitting(pixelWidth, pixelHeight) is not null;
    }

    /// <summary>Makes every prefetched raster that nothing could stand in for: in parallel, while the frame waits.</summary>
    public void RasterizePending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var jobs = _workers.RasterizeAll(_pending);
        foreach (var p in jobs)
        {
            NoteMainThreadRaster(p.Rasters.Path, p.Width, p.Height);
            var made = p.Pixels is null ? null : Add(p);
            p.Rasters.Broken = made is null;
            if (p.Pixels is not null)
            {
                _workers.Return(p.Pixels);
            }
        }

        _pending.Clear();
        Rasterizer.FlushErrors();
    }

    /// <summary>The raster size for a drawn size: each side rounded up on its own to an eighth-octave step.</summary>
    public static (int Width, int Height) RasterSize(float pixelWidth, float pixelHeight) => RasterSizes.For(pixelWidth, pixelHeight, MaxSide);

    /// <inheritdoc/>
    public void Dispose()
    {
        _workers.Dispose();
        Clear();
        _uploadTexture?.Dispose();
        _pool.Dispose();
    }

    private void NoteMainThreadRaster(string path, int w, int h)
    {
        MainThreadRasters++;
        if (_log.DevMessages)
        {
            _log.Dev($"rasterised \"{path}\" at {w}x{h} while the frame waited (nothing could stand in)");
        }
    }

    private (float Width, float Height) Capped(float pixelWidth, float pixelHeight) => RasterSizes.Capped(pixelWidth, pixelHeight, MaxDrawnSide);

    /// <summary>Longest raster side: a sprite as large as the view is rasterised at the view's size, not a step beyond it.</summary>
    private int RasterCap => (int)Math.Clamp(MathF.Ceiling(MaxDrawnSide), 16f, MaxSide);

    private SpriteRasters Rasters(string path)
    {
        if (!_bySprite.TryGetValue(path, out var rasters))
        {
            rasters = new SpriteRasters(path);
            _bySprite[path] = rasters;
        }

        return rasters;
    }

    /// <summary>
    /// Asks the workers for a raster, unless one at least as large is on its way. Art wanted <paramref name="now"/>
    /// (nothing stands in for it) goes at once; other art waits while <see cref="AheadBytes"/> are being made.
    /// </summary>
    private void Request(SpriteRasters rasters, int w, int h, bool now = false)
    {
        if (rasters.InFlightCovers(w, h))
        {
            if (now)
            {
                Hurry(rasters);
            }

            return;
        }

        if (rasters.HasInFlight)
        {
            // One raster per sprite at a time: the larger size is asked for when the current one arrives.
            rasters.WantWidth = Math.Max(rasters.WantWidth, w);
            rasters.WantHeight = Math.Max(rasters.WantHeight, h);
            if (now)
            {
                Hurry(rasters);
            }

            return;
        }

        rasters.InFlightWidth = w;
        rasters.InFlightHeight = h;
        var job = new PendingRaster(rasters, w, h);
        if (now || _waiting.Count == 0 && (_askedBytes == 0 || _askedBytes + job.AskedBytes <= AheadBytes))
        {
            Submit(job);
        }
        else
        {
            _waiting.Add(job);
        }
    }

    private void Submit(PendingRaster job)
    {
        _askedBytes += job.AskedBytes;
        _workers.Submit(job);
    }

    /// <summary>A raster waiting its turn that something needs now goes at once.</summary>
    private void Hurry(SpriteRasters rasters)
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Rasters == rasters)
            {
                Submit(_waiting[i]);
                _waiting.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Hands the workers the rasters waiting their turn, in the order they were asked for, as uploads make room.</summary>
    private void SubmitWaiting()
    {
        var taken = 0;
        while (taken < _waiting.Count && (_askedBytes == 0 || _askedBytes + _waiting[taken].AskedBytes <= AheadBytes))
        {
            Submit(_waiting[taken++]);
        }

        _waiting.RemoveRange(0, taken);
    }

    private void UploadFinished()
    {
        var budget = UploadAll ? int.MaxValue : UploadBytesPerFrame;
        while (budget > 0)
        {
            if (_uploading is null)
            {
                if (!_workers.TryTakeFinished(out var next))
                {
                    return;
                }

                if (next.Pixels is null || next.Rasters.Has(next.Width, next.Height))
                {
                    Finish(next, null);
                    continue;
                }

                _uploading = next;
                _uploadedRows = 0;
                try
                {
                    _uploadTexture = _pool.Take(next.Width, next.Height);
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
                {
                    _log.Error($"could not make the {next.Width}x{next.Height} texture of \"{next.Rasters.Path}\": {e.Message}");
                    _uploading = null;
                    Finish(next, null);
                    continue;
                }
            }

            var raster = _uploading;
            var rowBytes = raster.Width * 4;
            var rows = Math.Clamp(budget / rowBytes, 1, raster.Height - _uploadedRows);
            _uploadTexture!.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, _uploadedRows, raster.Width, rows), raster.Pixels!, _uploadedRows * rowBytes, rows * rowBytes);
            _uploadedRows += rows;
            budget -= rows * rowBytes;
            UploadedBytesThisFrame += rows * rowBytes;
            if (_uploadedRows == raster.Height)
            {
                var texture = _uploadTexture;
                _uploading = null;
                _uploadTexture = null;
                Finish(raster, texture);
            }
        }
    }

    /// <summary>A worker's raster is done with: its texture (if it got one) joins the sprite's, its buffer goes back.</summary>
    private void Finish(PendingRaster done, Texture2D? texture)
    {
        _askedBytes -= done.AskedBytes;
        var rasters = done.Rasters;
        rasters.InFlightWidth = 0;
        rasters.InFlightHeight = 0;
        if (texture is not null && (!_bySprite.TryGetValue(rasters.Path, out var current) || current != rasters))
        {
            // The sprite was forgotten (its file changed) while this raster was being made.
            _pool.GiveBack(texture);
            texture = null;
        }

        if (texture is not null)
        {
            rasters.Plain |= done.Plain;
            Keep(rasters, texture, done.Width, done.Height);
        }
        else if (done.Pixels is null && rasters.Count == 0)
        {
            rasters.Broken = true;
        }

        if (done.Pixels is { } pixels)
        {
            _workers.Return(pixels);
        }

        if (rasters.WantWidth > 0 && !rasters.Plain)
        {
            var (w, h) = (Math.Max(rasters.WantWidth, done.Width), Math.Max(rasters.WantHeight, done.Height));
            rasters.WantWidth = 0;
            rasters.WantHeight = 0;
            if (w > done.Width || h > done.Height)
            {
                Request(rasters, w, h);
            }
        }
    }

    /// <summary>Uploads a whole raster at once (one the frame waited for) and keeps it.</summary>
    private SpriteRasters.Entry? Add(PendingRaster job)
    {
        var (rasters, w, h, pixels) = (job.Rasters, job.Width, job.Height, job.Pixels!);
        rasters.Plain |= job.Plain;
        Texture2D texture;
        try
        {
            texture = _pool.Take(w, h);
            texture.SetData(pixels, 0, w * h * 4);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            _log.Error($"could not upload the {w}x{h} texture of \"{rasters.Path}\": {e.Message}");
            return null;
        }

        UploadedBytesThisFrame += w * h * 4;
        return Keep(rasters, texture, w, h);
    }

    private SpriteRasters.Entry Keep(SpriteRasters rasters, Texture2D texture, int w, int h)
    {
        RasterCount++;
        TextureCount++;
        TextureBytes += (long)w * h * 4;
        UploadsThisFrame++;
        var entry = rasters.Add(texture, w, h, _now);
        while (rasters.Count > MaxPerSprite)
        {
            TextureBytes -= rasters.RemoveLeastUsed(entry, _pool);
            TextureCount--;
        }

        return entry;
    }

    private void FreeReleased()
    {
        if (_released.Count == 0)
        {
            return;
        }

        var (freed, freedBytes) = (0, 0L);
        foreach (var (rasters, at) in _released)
        {
            if (!_bySprite.TryGetValue(rasters.Path, out var current) || current != rasters)
            {
                continue;
            }

            // Not drawn since it was let go of: drawn last before that moment.
            var (count, bytes) = rasters.RemoveUnused(at, 0, _pool);
            TextureCount -= count;
            TextureBytes -= bytes;
            freed += count;
            freedBytes += bytes;
            if (rasters.Count == 0 && !rasters.HasInFlight && !rasters.Broken)
            {
                _emptied.Add(rasters.Path);
            }
        }

        _released.Clear();
        ForgetEmptied();
        if (freed > 0 && _log.DevMessages)
        {
            _log.Dev($"freed {freed} textures ({freedBytes >> 10} KB) of art no longer in play");
        }
    }

    private void Sweep(double keepSeconds)
    {
        foreach (var (path, rasters) in _bySprite)
        {
            var keep = path.StartsWith(LevelArtFolder, StringComparison.Ordinal) ? Math.Min(keepSeconds, LevelArtKeepSeconds) : keepSeconds;
            var (count, bytes) = rasters.RemoveUnused(_now, keep, _pool);
            TextureCount -= count;
            TextureBytes -= bytes;
            if (rasters.Count == 0 && !rasters.HasInFlight && !rasters.Broken)
            {
                _emptied.Add(path);
            }
        }

        ForgetEmptied();
    }

    private void ForgetEmptied()
    {
        foreach (var path in _emptied)
        {
            // Nothing draws this art now: its parsed picture goes too (parsed again if it comes back).
            _bySprite.Remove(path);
            Rasterizer.Forget(path);
        }

        if (_emptied.Count > 0)
        {
            NativeHeap.TrimSoon();
        }

        _emptied.Clear();
    }
}
