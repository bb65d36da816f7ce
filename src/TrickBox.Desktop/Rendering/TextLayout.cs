using FontStashSharp;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// The lines of one text at one font size and wrap width: where each line starts in the string and how wide it is.
/// Made again only when the text, the font or the width changes, so drawing text allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int Length, float Width)> _lines = [];

    /// <summary>The text laid out.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The font it was measured with.</summary>
    public SpriteFontBase? Font { get; private set; }

    /// <summary>The wrap width in the font's pixels (0 = none).</summary>
    public float WrapWidth { get; private set; } = -1f;

    /// <summary>Frame it was last drawn in.</summary>
    public long LastUsed { get; set; }

    /// <summary>The lines.</summary>
    public IReadOnlyList<(int Start, int Length, float Width)> Lines => _lines;

    /// <summary>True when the layout already holds this text at this font and width.</summary>
    public bool Matches(string text, SpriteFontBase font, float wrapWidth) =>
        string.Equals(text, Text, StringComparison.Ordinal) && font == Font && MathF.Abs(wrapWidth - WrapWidth) < 0.5f;

    /// <summary>Lays out <paramref name="text"/>: breaks at "\n" and, with a wrap width, between words.</summary>
    public void Build(string text, SpriteFontBase font, float wrapWidth)
    {
        Text = text;
        Font = font;
        WrapWidth = wrapWidth;
        _lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            AddParagraph(text, start, end, font, wrapWidth);
            start = end + 1;
        }
    }

    private void AddParagraph(string text, int start, int end, SpriteFontBase font, float wrapWidth)
    {
        if (wrapWidth <= 0f || end - start == 0)
        {
            _lines.Add((start, end - start, Measure(text, start, end, font)));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lastFit = -1;
            var i = lineStart;
            while (i <= end)
            {
                var wordEnd = i;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                if (Measure(text, lineStart, wordEnd, font) > wrapWidth && lastFit > lineStart)
                {
                    break;
                }

                lastFit = wordEnd;
                i = wordEnd + 1;
            }

            if (lastFit <= lineStart)
            {
                lastFit = Math.Min(end, i);
            }

            _lines.Add((lineStart, lastFit - lineStart, Measure(text, lineStart, lastFit, font)));
            lineStart = lastFit;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private static float Measure(string text, int start, int end, SpriteFontBase font) =>
        end <= start ? 0f : font.MeasureString(text.Substring(start, end - start)).X;
}
