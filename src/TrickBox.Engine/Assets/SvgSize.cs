/*
 * Opens an SVG as XML and looks only at its root element, returning a size that is finite and
 * above zero. Anything else ends in an exception, which AssetStore.GetSprite turns into an
 * AssetException.
 */
using System.Globalization;
using System.Xml;

namespace TrickBox.Engine.Assets;

/// <summary>Reads an SVG file's own size: its viewBox, or its width and height when it has none.</summary>
internal static class SvgSize
{
    public static (float Width, float Height) Read(string file)
    {
        // With DTDs prohibited, a file that has a DOCTYPE fails with an XmlException.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(file, settings);
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
        {
            throw new FormatException("the root element is not <svg>");
        }

        var viewBox = reader.GetAttribute("viewBox");
        if (viewBox is not null)
        {
            // The size is the third and fourth part: "0 0 200,100" gives 200 by 100.
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out var vw) && TryNumber(parts[3], out var vh) && vw > 0 && vh > 0)
            {
                return (vw, vh);
            }

            // A bad viewBox is an error even when width and height are usable; they count only
            // when the attribute is absent.
            throw new FormatException($"viewBox \"{viewBox}\" is not four numbers with a positive size");
        }

        if (TryLength(reader.GetAttribute("width"), out var w) && TryLength(reader.GetAttribute("height"), out var h))
        {
            return (w, h);
        }

        throw new FormatException("it has neither a viewBox nor a width and height in user units");
    }

    private static bool TryLength(string? text, out float value)
    {
        value = 0;
        if (text is null)
        {
            return false;
        }

        // "120" and "120px" both give 120; "50%" or "10mm" fails to parse.
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
        {
            text = text[..^2];
        }

        return TryNumber(text, out value) && value > 0;
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on every machine.
    /// </summary>
    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
