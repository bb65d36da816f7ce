using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Art;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws erasable covers, each with its own <see cref="CoverTexture"/>. A cover drawn clearly larger than its
/// texture (one first seen while it popped in) gets a sharper one rasterised on a worker thread while the old one
/// stands in; the covers of a level that waits to be shown are rasterised on workers ahead of time.
/// </summary>
public sealed class CoverDrawer(FrameBatch frame, SvgRasterizer rasterizer) : IDisposable
{
    /// <summary>Largest side of a cover's composited texture.</summary>
    public const int CoverMaxSide = 512;

    private const double KeepSeconds = 20;

    // Kept from being swept until first drawn (the level waiting behind the current one).
    private const double Reserved = double.MaxValue;

    private readonly Dictionary<ErasableCover, CoverTexture> _covers = [];
    private readonly HashSet<ErasableCover> _inFlight = [];
    private readonly ConcurrentQueue<(ErasableCover Cover, CoverArt? Art, bool Reserve)> _finished = new();
    private readonly List<ErasableCover> _dead = [];

    /// <summary>Covers with a texture now.</summary>
    public int Count => _covers.Count;

    /// <summary>Bytes the covers' textures and pixels take.</summary>
    public long Bytes
    {
        get
        {
            var bytes = 0L;
            foreach (var texture in _covers.Values)
            {
                bytes += texture.Bytes;
            }

            return bytes;
        }
    }

    /// <summary>Rasters made while a frame waited (a cover first seen with nothing to stand in).</summary>
    public int MainThreadRasters { get; private set; }

    /// <summary>Cover pixels uploaded in this frame.</summary>
    public long UploadedPixelsThisFrame { get; private set; }

    /// <summary>Takes in what the workers finished.</summary>
    public void BeginFrame(double now)
    {
        UploadedPixelsThisFrame = 0;
        while (_finished.TryDequeue(out var done))
        {
            _inFlight.Remove(done.Cover);
            if (done.Art is not { } art || !done.Cover.IsAlive || done.Cover.Sprite?.Path != art.SpritePath)
            {
                continue;
            }

            if (_covers.Remove(done.Cover, out var old))
            {
                old.Dispose();
            }

            var texture = CoverTexture.Create(frame.Device, art);
            _covers[done.Cover] = texture;
            texture.LastUsed = done.Reserve ? Reserved : now;
            if (done.Reserve)
            {
                // A cover of a level waiting to be shown gets its whole picture up now, at the start of a frame, so
                // the frame that first shows it uploads nothing.
                texture.Refresh(done.Cover);
                UploadedPixelsThisFrame += texture.UploadedPixels;
            }
        }
    }

    /// <summary>Rasterises a cover that will be drawn at this pixel size on a worker thread, ahead of its first frame.</summary>
    public void Preload(ErasableCover cover, float pixelWidth, float pixelHeight)
    {
        if (cover.Sprite is null || _covers.ContainsKey(cover) || !(pixelWidth >= 0.5f && pixelHeight >= 0.5f))
        {
            return;
        }

        Submit(cover, pixelWidth, pixelHeight, reserve: true);
    }

    /// <summary>Draws one cover.</summary>
    public void Draw(ErasableCover cover, double now)
    {
        if (!frame.ScreenQuad(cover.Transform, cover.DrawSize, out var centre, out var w, out var h, out var rotation, out var mirrored))
        {
            return;
        }

        _covers.TryGetValue(cover, out var texture);
        if (texture is not null && texture.IsStaleFor(cover, w, h, CoverMaxSide))
        {
            if (texture.SpritePath != cover.Sprite!.Path || texture.MaskWidth != cover.MaskWidth || texture.MaskHeight != cover.MaskHeight)
            {
                // Another picture: the old one cannot stand in for it.
                texture.Dispose();
                _covers.Remove(cover);
                texture = null;
            }
            else
            {
                Submit(cover, w, h, reserve: false);
            }
        }

        if (texture is null)
        {
            // A cover hides what is under it, so it is never left out for a frame: with nothing to stand in, the
            // frame waits for its raster.
            var (tw, th) = CoverTexture.SizeFor(w, h, CoverMaxSide);
            MainThreadRasters++;
            if (CoverTexture.Rasterize(rasterizer, cover.Sprite!.Path, tw, th, cover.MaskWidth, cover.MaskHeight) is not { } art)
            {
                return;
            }

            texture = CoverTexture.Create(frame.Device, art);
            _covers[cover] = texture;
        }

        texture.LastUsed = now;
        var before = texture.UploadedPixels;
        texture.Refresh(cover);
        UploadedPixelsThisFrame += texture.UploadedPixels - before;
        frame.DrawMasked(texture.Texture, centre, w, h, rotation, FrameBatch.Premultiplied(cover.Color), mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None, MaskInteraction.None);
    }

    /// <summary>Frees the textures of covers that are gone or were not drawn for a while.</summary>
    public void Sweep(double now)
    {
        foreach (var (cover, texture) in _covers)
        {
            if (!cover.IsAlive || (texture.LastUsed != Reserved && now - texture.LastUsed > KeepSeconds))
            {
                _dead.Add(cover);
            }
        }

        foreach (var cover in _dead)
        {
            _covers[cover].Dispose();
            _covers.Remove(cover);
        }

        _dead.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var texture in _covers.Values)
        {
            texture.Dispose();
        }

        _covers.Clear();
    }

    private void Submit(ErasableCover cover, float pixelWidth, float pixelHeight, bool reserve)
    {
        if (!_inFlight.Add(cover))
        {
            return;
        }

        var (w, h) = CoverTexture.SizeFor(pixelWidth, pixelHeight, CoverMaxSide);
        var path = cover.Sprite!.Path;
        var (mw, mh) = (cover.MaskWidth, cover.MaskHeight);
        ThreadPool.UnsafeQueueUserWorkItem(
            static job => job.Self._finished.Enqueue((job.Cover, CoverTexture.Rasterize(job.Self.Rasterizer, job.Path, job.W, job.H, job.Mw, job.Mh), job.Reserve)),
            (Self: this, Cover: cover, Path: path, W: w, H: h, Mw: mw, Mh: mh, Reserve: reserve),
            preferLocal: false);
    }

    private SvgRasterizer Rasterizer => rasterizer;
}
