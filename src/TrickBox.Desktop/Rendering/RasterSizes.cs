namespace TrickBox.Desktop.Rendering;

/// <summary>The sizes sprites are rasterised at: steps of an eighth of an octave on each side, and the cap to what the view can show.</summary>
public static class RasterSizes
{
    /// <summary>The raster size for a drawn size: each side rounded up on its own to an eighth-octave step (16 at least, <paramref name="maxSide"/> at most).</summary>
    public static (int Width, int Height) For(float pixelWidth, float pixelHeight, int maxSide) => (Step(pixelWidth, maxSide), Step(pixelHeight, maxSide));

    /// <summary>The drawn size, shrunk (keeping its shape) so its longer side is at most <paramref name="cap"/> (16 at least).</summary>
    public static (float Width, float Height) Capped(float pixelWidth, float pixelHeight, float cap)
    {
        var side = MathF.Max(pixelWidth, pixelHeight);
        cap = MathF.Max(16f, cap);
        return side > cap ? (pixelWidth * cap / side, pixelHeight * cap / side) : (pixelWidth, pixelHeight);
    }

    private static int Step(float side, int maxSide)
    {
        var bucket = side <= 16f ? 16f : MathF.Pow(2f, MathF.Ceiling((MathF.Log2(side) * 8f) - 0.01f) / 8f);
        return Math.Clamp((int)MathF.Ceiling(bucket - 0.01f), 1, maxSide);
    }
}
