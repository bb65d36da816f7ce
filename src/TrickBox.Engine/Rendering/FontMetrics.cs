using System.Buffers.Binary;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// The horizontal measures of one TrueType font, read from its tables (cmap, hhea, hmtx): which characters it has
/// and how far each one advances. Enough to lay out and fit text without a window; the drawing itself is the host's.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;

    private FontMetrics(Dictionary<int, int> glyphOf, ushort[] advances, int lineUnits)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        LineUnits = lineUnits;
    }

    /// <summary>The height of one line in font units (ascender − descender + line gap), the unit of the advances.</summary>
    public int LineUnits { get; }

    /// <summary>True when the font draws <paramref name="codePoint"/>.</summary>
    public bool Has(int codePoint) => _glyphOf.ContainsKey(codePoint);

    /// <summary>How far a character advances, in font units; 0 when the font lacks it.</summary>
    public int Advance(int codePoint) =>
        _glyphOf.TryGetValue(codePoint, out var glyph) ? _advances[Math.Min(glyph, _advances.Length - 1)] : 0;

    /// <summary>Reads a .ttf/.otf file's measures; throws <see cref="InvalidDataException"/> when a table is missing or broken.</summary>
    public static FontMetrics Read(byte[] font)
    {
        try
        {
            var tables = Tables(font);
            var hhea = tables["hhea"];
            var ascender = I16(font, hhea + 4);
            var descender = I16(font, hhea + 6);
            var lineGap = I16(font, hhea + 8);
            var hMetrics = U16(font, hhea + 34);
            var hmtx = tables["hmtx"];
            var advances = new ushort[Math.Max(1, (int)hMetrics)];
            for (var i = 0; i < hMetrics; i++)
            {
                advances[i] = U16(font, hmtx + (i * 4));
            }

            return new FontMetrics(CharacterMap(font, tables["cmap"]), advances, ascender - descender + lineGap);
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("not a TrueType font with cmap, hhea and hmtx tables", e);
        }
    }

    private static Dictionary<string, int> Tables(byte[] f)
    {
        var count = U16(f, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            var tag = System.Text.Encoding.ASCII.GetString(f, record, 4);
            tables[tag] = (int)U32(f, record + 8);
        }

        return tables;
    }

    /// <summary>The Unicode map: a format-12 subtable when the font has one (all planes), else format 4 (the BMP).</summary>
    private static Dictionary<int, int> CharacterMap(byte[] f, int cmap)
    {
        var count = U16(f, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(f, record);
            var encoding = U16(f, record + 2);
            var sub = cmap + (int)U32(f, record + 4);
            var format = U16(f, sub);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = sub;
                bestFormat = format;
            }
        }

        var map = new Dictionary<int, int>();
        if (bestFormat == 12)
        {
            var groups = U32(f, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + (g * 12);
                var start = (int)U32(f, at);
                var end = (int)U32(f, at + 4);
                var glyph = (int)U32(f, at + 8);
                for (var c = start; c <= end; c++)
                {
                    map[c] = glyph + (c - start);
                }
            }
        }
        else if (bestFormat == 4)
        {
            var segments = U16(f, best + 6) / 2;
            var ends = best + 14;
            var starts = ends + (segments * 2) + 2;
            var deltas = starts + (segments * 2);
            var offsets = deltas + (segments * 2);
            for (var s = 0; s < segments; s++)
            {
                var start = U16(f, starts + (s * 2));
                var end = U16(f, ends + (s * 2));
                var delta = I16(f, deltas + (s * 2));
                var rangeOffset = U16(f, offsets + (s * 2));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        var at = offsets + (s * 2) + rangeOffset + ((c - start) * 2);
                        glyph = U16(f, at);
                        glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        map[c] = glyph;
                    }
                }
            }
        }

        return map;
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));

    private static short I16(byte[] f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(at, 2));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}
