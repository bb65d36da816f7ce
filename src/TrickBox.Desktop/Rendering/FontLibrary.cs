using FontStashSharp;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Open Sans (regular and bold, each with the fonts chained after it) through FontStashSharp. Fonts are asked for by pixel size; sizes are rounded to a
/// few steps so a text that grows in a tween reuses glyphs, and the small difference is drawn as a scale.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int MaxSize = 400;

    /// <summary>Side of a glyph atlas texture.</summary>
    public const int AtlasSide = 1024;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly DynamicSpriteFont?[] _regularBySize = new DynamicSpriteFont?[MaxSize + 1];
    private readonly DynamicSpriteFont?[] _boldBySize = new DynamicSpriteFont?[MaxSize + 1];

    private FontLibrary(FontSystem regular, FontSystem bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// Loads each weight's chain of fonts from <paramref name="fontsFolder"/> (<see cref="TextMetrics.RegularChain"/>,
    /// <see cref="TextMetrics.BoldChain"/>): a character the first font lacks is drawn by the next that has it, so a
    /// language in another script needs only its font added to the chain. Throws <see cref="FileNotFoundException"/>
    /// when the first font of a chain is missing.
    /// </summary>
    public static FontLibrary Load(string fontsFolder)
    {
        // Glyphs go into 1024-pixel atlases, a new one only when one is full: what the game's texts take fits in one
        // per weight, a quarter of what a 2048-pixel atlas would hold from the start.
        var settings = new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide, PremultiplyAlpha = true };
        return new FontLibrary(Chain(settings, fontsFolder, TextMetrics.RegularChain), Chain(settings, fontsFolder, TextMetrics.BoldChain));
    }

    /// <summary>Bytes of the glyph atlases made so far (both weights).</summary>
    public long AtlasBytes
    {
        get
        {
            var bytes = 0L;
            foreach (var system in (FontSystem[])[_regular, _bold])
            {
                foreach (var atlas in system.Atlases)
                {
                    bytes += (long)atlas.Width * atlas.Height * 4;
                }
            }

            return bytes;
        }
    }

    /// <summary>
    /// A font close to <paramref name="pixelSize"/> and the scale that makes it exactly that size.
    /// </summary>
    public DynamicSpriteFont Get(bool bold, float pixelSize, out float scale)
    {
        var wanted = Math.Clamp(pixelSize, 1f, 4096f);
        var size = StepSize(wanted);
        scale = wanted / size;
        var table = bold ? _boldBySize : _regularBySize;
        return table[size] ??= (bold ? _bold : _regular).GetFont(size);
    }

    /// <summary>The glyph size used for a wanted pixel size: whole pixels up to 32, then steps of about 6%.</summary>
    public static int StepSize(float pixelSize)
    {
        if (pixelSize <= 32f)
        {
            return Math.Max(4, (int)MathF.Round(pixelSize));
        }

        var step = MathF.Pow(2f, MathF.Round(MathF.Log2(pixelSize) * 12f) / 12f);
        return Math.Min(MaxSize, (int)MathF.Round(step));
    }

    private static FontSystem Chain(FontSystemSettings settings, string folder, IReadOnlyList<string> chain)
    {
        var system = new FontSystem(settings);
        foreach (var file in TextMetrics.Files(folder, chain))
        {
            system.AddFont(File.ReadAllBytes(file));
        }

        return system;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
