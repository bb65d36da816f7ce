using TrickBox.Desktop.Rendering;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// The layout fits texts with the fonts' own measures (engine) and the window draws them with FontStashSharp: both
/// must agree on how wide a text is, closer than the room the fitting keeps at a box's edges.
/// </summary>
public sealed class TextMeasureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layouts_widths_of_every_text_in_every_table_are_the_widths_the_window_draws(bool bold)
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, TextMetrics.FontsFolder);
        var metrics = TextMetrics.Load(fonts);
        using var library = FontLibrary.Load(fonts);
        const float lineHeight = 80f;
        var probe = library.Get(bold, 100f, out _);
        var font = library.Get(bold, lineHeight / (probe.LineHeight / 100f), out var scale);
        var worst = (Ratio: 1f, Text: "");
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", StringTable.Folder), "*.json"))
        {
            foreach (var text in StringTable.Load(file, Path.GetFileNameWithoutExtension(file)).Texts.Values.Where(t => t.Length >= 8 && !t.Contains('\n')))
            {
                var drawn = font.MeasureString(text).X * scale;
                var ratio = drawn / metrics.Width(text, bold, lineHeight);
                if (MathF.Abs(ratio - 1f) > MathF.Abs(worst.Ratio - 1f))
                {
                    worst = (ratio, text);
                }
            }
        }

        Assert.True(MathF.Abs(worst.Ratio - 1f) < 1f - TextFit.Room, $"\"{worst.Text}\": drawn {worst.Ratio:0.000} of its laid-out width");
    }
}
