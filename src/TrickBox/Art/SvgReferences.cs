using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace TrickBox.Art;

/// <summary>
/// What an SVG of the game may point at: only parts of itself (<c>#id</c>) and data it carries (<c>data:</c> URIs).
/// Any other reference — a path on the disk, a <c>file:</c> or <c>http:</c> URI, another file — is dropped before the
/// drawing is parsed, so art never reads outside the content folder or opens a connection. A document type is
/// ignored, so no entity is ever expanded.
/// </summary>
public static partial class SvgReferences
{
    /// <summary>
    /// The SVG without references that leave it; <paramref name="dropped"/> hears of each one dropped. Returns the
    /// bytes as they are when there is nothing to drop.
    /// </summary>
    public static byte[] Confine(byte[] svg, Action<string> dropped)
    {
        if (!MayReferOutside(svg))
        {
            return svg;
        }

        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        XDocument document;
        using (var reader = XmlReader.Create(new MemoryStream(svg, writable: false), settings))
        {
            document = XDocument.Load(reader, LoadOptions.PreserveWhitespace);
        }

        // A document type may declare entities that name other files: it goes, unread.
        var changed = document.DocumentType is not null;
        document.DocumentType?.Remove();
        foreach (var element in document.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name.LocalName == "href")
                {
                    if (!IsInside(attribute.Value))
                    {
                        dropped(attribute.Value);
                        attribute.Remove();
                        changed = true;
                    }
                }
                else if (Confined(attribute.Value, dropped) is { } value)
                {
                    attribute.Value = value;
                    changed = true;
                }
            }

            if (element.Name.LocalName == "style" && Confined(element.Value, dropped) is { } css)
            {
                element.Value = css;
                changed = true;
            }
        }

        if (!changed)
        {
            return svg;
        }

        using var output = new MemoryStream();
        using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new UTF8Encoding(false), OmitXmlDeclaration = true }))
        {
            document.Save(writer);
        }

        return output.ToArray();
    }

    // Cheap first look: most art has no href or url() that is not a fragment.
    private static bool MayReferOutside(ReadOnlySpan<byte> svg) =>
        svg.IndexOf("href"u8) >= 0 || svg.IndexOf("url("u8) >= 0 || svg.IndexOf("@import"u8) >= 0 || svg.IndexOf("<!DOCTYPE"u8) >= 0;

    private static bool IsInside(string reference)
    {
        var r = reference.Trim();
        return r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    // The text with every url(...) that leaves the file made "none" and every @import taken out; null when unchanged.
    private static string? Confined(string text, Action<string> dropped)
    {
        if (!text.Contains("url(", StringComparison.OrdinalIgnoreCase) && !text.Contains("@import", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var changed = false;
        var result = Import().Replace(text, m =>
        {
            dropped(m.Groups["ref"].Value.Trim());
            changed = true;
            return "";
        });
        result = Url().Replace(result, m =>
        {
            var reference = m.Groups["ref"].Value.Trim().Trim('"', '\'');
            if (IsInside(reference))
            {
                return m.Value;
            }

            dropped(reference);
            changed = true;
            return "none";
        });
        return changed ? result : null;
    }

    [GeneratedRegex(@"url\(\s*(?<ref>[^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    [GeneratedRegex(@"@import\s+(?:url\()?\s*(?<ref>[^;)]*)\)?\s*;?", RegexOptions.IgnoreCase)]
    private static partial Regex Import();
}
