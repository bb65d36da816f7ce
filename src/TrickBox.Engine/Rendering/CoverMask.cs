using System.Numerics;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// The erase bitmap of a cover (0 = covered, 255 = erased, row 0 at the top) with which of its pixels are opaque, and a
/// running count of the erased opaque ones, so the erased fraction never needs a recount.
/// </summary>
internal sealed class CoverMask
{
    // Masks of destroyed covers, kept so the next erase level's cover of the same size reuses the buffers.
    private const int SpareLimit = 4;
    private static readonly List<CoverMask> Spares = [];

    private readonly byte[] _opaque;

    /// <summary>A fully covered mask; every pixel opaque until <see cref="SetAlpha"/> says otherwise.</summary>
    public CoverMask(int width, int height)
    {
        Width = width;
        Height = height;
        Bytes = new byte[width * height];
        _opaque = new byte[width * height];
        SetAlpha(null, 0, 0);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The erase bitmap.</summary>
    public byte[] Bytes { get; }

    /// <summary>How many pixels are opaque.</summary>
    public int OpaqueCount { get; private set; }

    /// <summary>How many opaque pixels are erased.</summary>
    public int ErasedOpaque { get; private set; }

    /// <summary>Erased opaque pixels over opaque pixels.</summary>
    public float Fraction => OpaqueCount == 0 ? 0f : ErasedOpaque / (float)OpaqueCount;

    /// <summary>A fully covered mask with every pixel opaque: a spare of that size when there is one, else a new one.</summary>
    public static CoverMask Rent(int width, int height)
    {
        lock (Spares)
        {
            for (var i = Spares.Count - 1; i >= 0; i--)
            {
                var spare = Spares[i];
                if (spare.Width == width && spare.Height == height)
                {
                    Spares.RemoveAt(i);
                    spare.Clear();
                    spare.SetAlpha(null, 0, 0);
                    return spare;
                }
            }
        }

        return new CoverMask(width, height);
    }

    /// <summary>Hands back a mask no cover uses any more; the oldest spare goes when there are too many.</summary>
    public static void Return(CoverMask mask)
    {
        lock (Spares)
        {
            if (Spares.Contains(mask))
            {
                return;
            }

            if (Spares.Count == SpareLimit)
            {
                Spares.RemoveAt(0);
            }

            Spares.Add(mask);
        }
    }

    /// <summary>A copy with the same erasure and opacity.</summary>
    public CoverMask Clone()
    {
        var copy = Rent(Width, Height);
        copy.OpaqueCount = OpaqueCount;
        copy.ErasedOpaque = ErasedOpaque;
        Bytes.CopyTo(copy.Bytes, 0);
        _opaque.CopyTo(copy._opaque, 0);
        return copy;
    }

    /// <summary>
    /// Takes which pixels are opaque (alpha of 128 or more) from a sprite alpha of any size, sampled at pixel centres;
    /// null makes every pixel opaque. Returns false (and makes every pixel opaque) when nothing would be.
    /// </summary>
    public bool SetAlpha(byte[]? alpha, int alphaWidth, int alphaHeight)
    {
        OpaqueCount = 0;
        ErasedOpaque = 0;
        if (alpha is not null && alphaWidth == Width && alphaHeight == Height)
        {
            // The alpha drawn at the mask's own size (the usual case) is taken pixel for pixel.
            for (var i = 0; i < _opaque.Length; i++)
            {
                Mark(i, alpha[i]);
            }
        }
        else if (alpha is null)
        {
            Array.Fill(_opaque, (byte)1);
            OpaqueCount = _opaque.Length;
            ErasedOpaque = _opaque.Length - Bytes.AsSpan().Count((byte)0);
        }
        else
        {
            SampleAlpha(alpha, alphaWidth, alphaHeight);
        }

        if (OpaqueCount > 0 || alpha is null)
        {
            return true;
        }

        SetAlpha(null, 0, 0);
        return false;
    }

    /// <summary>Erases along a segment in pixel coordinates; returns how many pixels changed and how many opaque ones.</summary>
    public (int Changed, int ChangedOpaque) Stroke(Vector2 from, Vector2 to, Vector2 radius)
    {
        var result = EraseBrush.Stroke(Bytes, _opaque, Width, Height, from, to, radius);
        ErasedOpaque += result.ChangedOpaque;
        return result;
    }

    /// <summary>Covers every pixel again; false when none was erased (nothing changed).</summary>
    public bool Clear()
    {
        if (!Bytes.AsSpan().ContainsAnyExcept((byte)0))
        {
            return false;
        }

        Array.Clear(Bytes);
        ErasedOpaque = 0;
        return true;
    }

    /// <summary>Erases every pixel.</summary>
    public void Fill()
    {
        Array.Fill(Bytes, (byte)255);
        ErasedOpaque = OpaqueCount;
    }

    private void SampleAlpha(byte[] alpha, int alphaWidth, int alphaHeight)
    {
        for (var y = 0; y < Height; y++)
        {
            var sy = Math.Min(alphaHeight - 1, (int)((y + 0.5f) * alphaHeight / Height));
            for (var x = 0; x < Width; x++)
            {
                Mark((y * Width) + x, alpha[(sy * alphaWidth) + Math.Min(alphaWidth - 1, (int)((x + 0.5f) * alphaWidth / Width))]);
            }
        }
    }

    /// <summary>Pixel <paramref name="i"/> counts when its sprite alpha is 128 or more.</summary>
    private void Mark(int i, byte alpha)
    {
        var opaque = alpha >= 128;
        _opaque[i] = opaque ? (byte)1 : (byte)0;
        if (opaque)
        {
            OpaqueCount++;
            ErasedOpaque += Bytes[i] != 0 ? 1 : 0;
        }
    }
}
