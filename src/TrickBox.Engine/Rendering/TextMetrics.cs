using System.Text;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// The game's fonts as the layout sees them: a chain of fonts per weight, the first that has a character drawing it
/// (Open Sans first; a font for another script joins the chain after it). Widths are in the units of the line height
/// asked for, as the host draws them.
/// </summary>
public sealed class TextMetrics
{
    /// <summary>The font files of the regular weight, in the order they are tried, in the program's fonts folder.</summary>
    public static readonly IReadOnlyList<string> RegularChain = ["OpenSans-Regular.ttf"];

    /// <summary>The font files of the bold weight, in the order they are tried.</summary>
    public static readonly IReadOnlyList<string> BoldChain = ["OpenSans-Bold.ttf"];

    /// <summary>The folder of the fonts beside the program.</summary>
    public const string FontsFolder = "fonts";

    private readonly FontMetrics[] _regular;
    private readonly FontMetrics[] _bold;

    /// <summary>Makes the measures from the fonts of each weight, first choice first.</summary>
    public TextMetrics(IReadOnlyList<FontMetrics> regular, IReadOnlyList<FontMetrics> bold)
    {
        if (regular.Count == 0 || bold.Count == 0)
        {
            throw new ArgumentException("each weight needs a font");
        }

        _regular = [.. regular];
        _bold = [.. bold];
    }

    /// <summary>
    /// Reads the chains from <paramref name="folder"/>: a file of a chain that is not there is left out, so only the
    /// first of each chain is required; throws <see cref="FileNotFoundException"/> when it is missing.
    /// </summary>
    public static TextMetrics Load(string folder) => new(Chain(folder, RegularChain), Chain(folder, BoldChain));

    /// <summary>The files of a chain that are in <paramref name="folder"/>, in order; the first is required.</summary>
    public static List<string> Files(string folder, IReadOnlyList<string> chain)
    {
        var first = Path.Combine(folder, chain[0]);
        if (!File.Exists(first))
        {
            throw new FileNotFoundException($"the font {chain[0]} is not in {folder}", first);
        }

        return [.. chain.Select(name => Path.Combine(folder, name)).Where(File.Exists)];
    }

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="lineHeight"/>.</summary>
    public float Width(ReadOnlySpan<char> text, bool bold, float lineHeight)
    {
        var fonts = bold ? _bold : _regular;
        var units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var font = Pick(fonts, rune.Value);
            units += (float)font.Advance(rune.Value) / font.LineUnits;
        }

        return units * lineHeight;
    }

    /// <summary>The first character of <paramref name="text"/> that no font of the weight draws, or null.</summary>
    public Rune? Missing(string text, bool bold)
    {
        var fonts = bold ? _bold : _regular;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not ('\n' or '\r') && !fonts.Any(f => f.Has(rune.Value)))
            {
                return rune;
            }
        }

        return null;
    }

    private static FontMetrics Pick(FontMetrics[] fonts, int codePoint)
    {
        foreach (var f in fonts)
        {
            if (f.Has(codePoint))
            {
                return f;
            }
        }

        return fonts[0];
    }

    private static List<FontMetrics> Chain(string folder, IReadOnlyList<string> chain) =>
        [.. Files(folder, chain).Select(file => FontMetrics.Read(File.ReadAllBytes(file)))];
}
