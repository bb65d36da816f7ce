using FontStashSharp;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Open Sans (regular and bold) through FontStashSharp. Fonts are asked for by pixel size; sizes are rounded to a
/// few steps so a text that grows in a tween reuses glyphs, and the small difference is drawn as a scale.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The regular weight's file, in the program's fonts folder.</summary>
    public const string RegularFile = "OpenSans-Regular.ttf";

    /// <summary>The bold weight's file.</summary>
    public const string BoldFile = "OpenSans-Bold.ttf";

    private const int MaxSize = 400;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly DynamicSpriteFont?[] _regularBySize = new DynamicSpriteFont?[MaxSize + 1];
    private readonly DynamicSpriteFont?[] _boldBySize = new DynamicSpriteFont?[MaxSize + 1];

    private FontLibrary(FontSystem regular, FontSystem bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Loads the fonts from <paramref name="fontsFolder"/>; throws <see cref="FileNotFoundException"/> when a file is missing.</summary>
    public static FontLibrary Load(string fontsFolder)
    {
        var settings = new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true };
        var regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(Path.Combine(fontsFolder, RegularFile)));
        var bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(Path.Combine(fontsFolder, BoldFile)));
        return new FontLibrary(regular, bold);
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

    /// <inheritdoc/>
    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
