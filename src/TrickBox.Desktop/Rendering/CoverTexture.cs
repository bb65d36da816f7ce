using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Art;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Rendering;

/// <summary>The pixels a cover's texture is made from, rasterised off the main thread: its sprite at the drawn size, for a mask's size.</summary>
public sealed record CoverArt(string SpritePath, int Width, int Height, byte[] Sprite, int MaskWidth, int MaskHeight);

/// <summary>
/// The picture of one erasable cover: its sprite rasterised once, multiplied on the CPU by the erase mask (sampled
/// smoothly, so rubbed edges are soft) into a texture of which only the part a stroke touched is composited and
/// uploaded again. There are two textures, drawn in turn: the one written to is never the one the last frame drew
/// with, so an upload does not wait for the GPU to finish with it. Which pixels count as erasable is the cover's own
/// business: it takes them from the game's sprite-alpha service, the same in every host.
/// </summary>
public sealed class CoverTexture : IDisposable
{
    private readonly byte[] _sprite;
    private readonly byte[] _composite;
    private readonly int[] _x0;
    private readonly int[] _x1;
    private readonly float[] _wx;
    private readonly int[] _y0;
    private readonly int[] _y1;
    private readonly float[] _wy;
    private readonly Texture2D[] _textures = new Texture2D[2];
    private int _uploadedVersion = -1;
    private int _front;
    private Rectangle _backIsMissing;

    private CoverTexture(GraphicsDevice device, CoverArt art)
    {
        SpritePath = art.SpritePath;
        MaskWidth = art.MaskWidth;
        MaskHeight = art.MaskHeight;
        _sprite = art.Sprite;
        _composite = new byte[art.Sprite.Length];
        _textures[0] = new Texture2D(device, art.Width, art.Height, false, SurfaceFormat.Color);
        _textures[1] = new Texture2D(device, art.Width, art.Height, false, SurfaceFormat.Color);
        (_x0, _x1, _wx) = Samples(art.Width, MaskWidth);
        (_y0, _y1, _wy) = Samples(art.Height, MaskHeight);
    }

    /// <summary>The sprite it shows.</summary>
    public string SpritePath { get; }

    /// <summary>The mask width it samples.</summary>
    public int MaskWidth { get; }

    /// <summary>The mask height it samples.</summary>
    public int MaskHeight { get; }

    /// <summary>The composited texture to draw now.</summary>
    public Texture2D Texture => _textures[_front];

    /// <summary>When it was last drawn, in seconds of real time.</summary>
    public double LastUsed { get; set; }

    /// <summary>Times the texture was uploaded.</summary>
    public int Uploads { get; private set; }

    /// <summary>Pixels uploaded so far (whole texture and rubbed parts).</summary>
    public long UploadedPixels { get; private set; }

    /// <summary>Bytes it holds: its two textures and the sprite's and the composite's pixels.</summary>
    public long Bytes => 2L * (_sprite.Length + _composite.Length);

    /// <summary>The texture size for a cover drawn at a pixel size: that size, at most <paramref name="maxSide"/> a side.</summary>
    public static (int Width, int Height) SizeFor(float pixelWidth, float pixelHeight, int maxSide)
    {
        var fit = MathF.Min(1f, maxSide / MathF.Max(pixelWidth, pixelHeight));
        return (Math.Max(1, (int)MathF.Ceiling(pixelWidth * fit)), Math.Max(1, (int)MathF.Ceiling(pixelHeight * fit)));
    }

    /// <summary>
    /// Rasterises a cover's sprite at <paramref name="width"/> x <paramref name="height"/> for a mask of the given size.
    /// Safe on any thread; null when the sprite cannot be drawn.
    /// </summary>
    public static CoverArt? Rasterize(SvgRasterizer rasterizer, string path, int width, int height, int maskWidth, int maskHeight)
    {
        var sprite = new byte[width * height * 4];
        if (!rasterizer.Rasterize(path, width, height, sprite))
        {
            return null;
        }

        return new CoverArt(path, width, height, sprite, maskWidth, maskHeight);
    }

    /// <summary>Makes the texture from rasterised art (main thread).</summary>
    public static CoverTexture Create(GraphicsDevice device, CoverArt art) => new(device, art);

    /// <summary>True when this texture no longer fits the cover: another sprite or mask, or drawn clearly larger.</summary>
    public bool IsStaleFor(ErasableCover cover, float pixelWidth, float pixelHeight, int maxSide)
    {
        if (SpritePath != cover.Sprite!.Path || MaskWidth != cover.MaskWidth || MaskHeight != cover.MaskHeight)
        {
            return true;
        }

        var (w, h) = SizeFor(pixelWidth, pixelHeight, maxSide);
        return w > Texture.Width * TextureCache.GrowFactor || h > Texture.Height * TextureCache.GrowFactor;
    }

    /// <summary>Composites and uploads what the cover's mask changed since the last upload: the whole texture the first time.</summary>
    public void Refresh(ErasableCover cover)
    {
        if (cover.Version == _uploadedVersion)
        {
            return;
        }

        var full = _uploadedVersion < 0;
        _uploadedVersion = cover.Version;
        var box = cover.TakeChangedBox();
        var w = Texture.Width;
        var h = Texture.Height;
        var changed = full || box.IsEmpty ? new Rectangle(0, 0, w, h) : TextureRect(box, w, h);
        if (changed.Width <= 0 || changed.Height <= 0)
        {
            return;
        }

        // The back texture gets this change and the one the front got last time, then becomes the front.
        var rect = full || _backIsMissing.IsEmpty ? changed : Rectangle.Union(changed, _backIsMissing);
        var back = 1 - _front;
        Upload(_textures[back], cover.Mask, rect);
        if (full)
        {
            Upload(_textures[_front], cover.Mask, rect);
        }

        _front = back;
        _backIsMissing = full ? Rectangle.Empty : changed;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _textures[0].Dispose();
        _textures[1].Dispose();
    }

    private void Upload(Texture2D texture, ReadOnlySpan<byte> mask, Rectangle rect)
    {
        Composite(mask, rect);
        texture.SetData(0, rect, _composite, 0, rect.Width * rect.Height * 4);
        Uploads++;
        UploadedPixels += rect.Width * rect.Height;
    }

    /// <summary>The texture pixels whose smooth samples read any mask pixel of <paramref name="box"/>.</summary>
    private Rectangle TextureRect(PixelBox box, int w, int h)
    {
        var x0 = Math.Clamp((int)MathF.Floor((box.X0 - 1f) * w / MaskWidth) - 1, 0, w);
        var x1 = Math.Clamp((int)MathF.Ceiling((box.X1 + 1f) * w / MaskWidth) + 1, 0, w);
        var y0 = Math.Clamp((int)MathF.Floor((box.Y0 - 1f) * h / MaskHeight) - 1, 0, h);
        var y1 = Math.Clamp((int)MathF.Ceiling((box.Y1 + 1f) * h / MaskHeight) + 1, 0, h);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Writes the sprite times the kept part of the mask for <paramref name="rect"/> into the composite, packed row after row.</summary>
    private void Composite(ReadOnlySpan<byte> mask, Rectangle rect)
    {
        var w = Texture.Width;
        var o = 0;
        for (var y = rect.Y; y < rect.Bottom; y++)
        {
            var row0 = _y0[y] * MaskWidth;
            var row1 = _y1[y] * MaskWidth;
            var wy = _wy[y];
            var s = ((y * w) + rect.X) * 4;
            for (var x = rect.X; x < rect.Right; x++, o += 4, s += 4)
            {
                var a = mask[row0 + _x0[x]] + ((mask[row0 + _x1[x]] - mask[row0 + _x0[x]]) * _wx[x]);
                var b = mask[row1 + _x0[x]] + ((mask[row1 + _x1[x]] - mask[row1 + _x0[x]]) * _wx[x]);
                var erased = a + ((b - a) * wy);
                var keep = (int)(256f - erased);
                _composite[o] = (byte)((_sprite[s] * keep) >> 8);
                _composite[o + 1] = (byte)((_sprite[s + 1] * keep) >> 8);
                _composite[o + 2] = (byte)((_sprite[s + 2] * keep) >> 8);
                _composite[o + 3] = (byte)((_sprite[s + 3] * keep) >> 8);
            }
        }
    }

    /// <summary>For each output column (or row), the two mask cells around its centre and the weight of the second.</summary>
    private static (int[] First, int[] Second, float[] Weight) Samples(int outSize, int maskSize)
    {
        var first = new int[outSize];
        var second = new int[outSize];
        var weight = new float[outSize];
        for (var i = 0; i < outSize; i++)
        {
            var p = ((i + 0.5f) * maskSize / outSize) - 0.5f;
            var p0 = Math.Clamp((int)MathF.Floor(p), 0, maskSize - 1);
            first[i] = p0;
            second[i] = Math.Min(p0 + 1, maskSize - 1);
            weight[i] = Math.Clamp(p - p0, 0f, 1f);
        }

        return (first, second, weight);
    }
}
