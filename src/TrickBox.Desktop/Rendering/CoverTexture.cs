using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// The picture of one erasable cover: its sprite rasterised once, multiplied on the CPU by the erase mask (sampled
/// smoothly, so rubbed edges are soft) into a small texture that is uploaded again only when the mask's version
/// changes. Which pixels count as erasable is the cover's own business (it asks the shared sprite-alpha service).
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
    private int _uploadedVersion = -1;

    private CoverTexture(GraphicsDevice device, string spritePath, int width, int height, int maskWidth, int maskHeight, byte[] sprite)
    {
        SpritePath = spritePath;
        MaskWidth = maskWidth;
        MaskHeight = maskHeight;
        _sprite = sprite;
        _composite = new byte[sprite.Length];
        Texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        (_x0, _x1, _wx) = Samples(width, maskWidth);
        (_y0, _y1, _wy) = Samples(height, maskHeight);
    }

    /// <summary>The sprite it shows.</summary>
    public string SpritePath { get; }

    /// <summary>The mask width it samples.</summary>
    public int MaskWidth { get; }

    /// <summary>The mask height it samples.</summary>
    public int MaskHeight { get; }

    /// <summary>The composited texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>Frame it was last drawn in.</summary>
    public long LastUsed { get; set; }

    /// <summary>Times the texture was uploaded.</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// Makes the texture of a cover at about <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> (at most
    /// <paramref name="maxSide"/> a side), and gives the cover its sprite's opaque pixels. Null when the sprite cannot be drawn.
    /// </summary>
    public static CoverTexture? Create(GraphicsDevice device, SvgRasterizer rasterizer, ErasableCover cover, float pixelWidth, float pixelHeight, int maxSide)
    {
        var path = cover.Sprite!.Path;
        var fit = MathF.Min(1f, maxSide / MathF.Max(pixelWidth, pixelHeight));
        var w = Math.Max(1, (int)MathF.Ceiling(pixelWidth * fit));
        var h = Math.Max(1, (int)MathF.Ceiling(pixelHeight * fit));
        var sprite = new byte[w * h * 4];
        if (!rasterizer.Rasterize(path, w, h, sprite))
        {
            return null;
        }

        var mw = cover.MaskWidth;
        var mh = cover.MaskHeight;
        return new CoverTexture(device, path, w, h, mw, mh, sprite);
    }

    /// <summary>Re-composites and uploads when the cover's mask changed since the last upload.</summary>
    public void Refresh(ErasableCover cover)
    {
        if (cover.Version == _uploadedVersion)
        {
            return;
        }

        _uploadedVersion = cover.Version;
        var mask = cover.Mask;
        var w = Texture.Width;
        var h = Texture.Height;
        for (var y = 0; y < h; y++)
        {
            var row0 = _y0[y] * MaskWidth;
            var row1 = _y1[y] * MaskWidth;
            var wy = _wy[y];
            var o = y * w * 4;
            for (var x = 0; x < w; x++, o += 4)
            {
                var a = mask[row0 + _x0[x]] + ((mask[row0 + _x1[x]] - mask[row0 + _x0[x]]) * _wx[x]);
                var b = mask[row1 + _x0[x]] + ((mask[row1 + _x1[x]] - mask[row1 + _x0[x]]) * _wx[x]);
                var erased = a + ((b - a) * wy);
                var keep = (int)(256f - erased);
                _composite[o] = (byte)((_sprite[o] * keep) >> 8);
                _composite[o + 1] = (byte)((_sprite[o + 1] * keep) >> 8);
                _composite[o + 2] = (byte)((_sprite[o + 2] * keep) >> 8);
                _composite[o + 3] = (byte)((_sprite[o + 3] * keep) >> 8);
            }
        }

        Texture.SetData(_composite);
        Uploads++;
    }

    /// <inheritdoc/>
    public void Dispose() => Texture.Dispose();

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
