namespace TrickBox.Engine.Rendering;

/// <summary>
/// Wraps a text into a box and shrinks it until it fits: the lines break between words at the box's width (at
/// "\n" always), and when a word is wider than the box or the lines are taller than it the line height steps down,
/// to <see cref="MinScale"/> of the asked size at the least. A little room is kept at the edges, so a host whose
/// measures differ by a hair still draws inside the box.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its size a text is shrunk to.</summary>
    public const float MinScale = 0.55f;

    /// <summary>The share of the box a text may fill.</summary>
    public const float Room = 0.96f;

    /// <summary>
    /// The scale of <paramref name="lineHeight"/> at which the text fits the box (1 when it fits as it is), and whether
    /// it fits even at that scale. A box side of 0 or less does not bound that side.
    /// </summary>
    public static (float Scale, bool Fits) Fit(TextMetrics metrics, string text, bool bold, float lineHeight, float boxWidth, float boxHeight)
    {
        if (text.Length == 0 || lineHeight <= 0f)
        {
            return (1f, true);
        }

        var scale = 1f;
        while (true)
        {
            var fits = Fits(metrics, text, bold, lineHeight * scale, boxWidth * Room, boxHeight * Room);
            if (fits || scale <= MinScale)
            {
                return (scale, fits);
            }

            scale = MathF.Max(MinScale, scale * 0.94f);
        }
    }

    /// <summary>The number of lines and the widest line of the text wrapped at <paramref name="wrapWidth"/> (0: no wrapping).</summary>
    public static (int Lines, float Widest) Wrap(TextMetrics metrics, string text, bool bold, float lineHeight, float wrapWidth)
    {
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (wrapWidth > 0f && line.Length > 0 && metrics.Width(joined, bold, lineHeight) > wrapWidth)
                {
                    widest = MathF.Max(widest, metrics.Width(line, bold, lineHeight));
                    lines++;
                    line = word;
                }
                else
                {
                    line = joined;
                }
            }

            widest = MathF.Max(widest, metrics.Width(line, bold, lineHeight));
            lines++;
        }

        return (lines, widest);
    }

    private static bool Fits(TextMetrics metrics, string text, bool bold, float lineHeight, float width, float height)
    {
        var (lines, widest) = Wrap(metrics, text, bold, lineHeight, width);
        return (width <= 0f || widest <= width) && (height <= 0f || lines * lineHeight <= height);
    }
}
