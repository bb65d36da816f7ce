using FontStashSharp;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws world texts and UI texts, keeping each one's line layout so drawing text allocates nothing; layouts of
/// texts not drawn for a while are dropped.
/// </summary>
public sealed class TextDrawer(FrameBatch frame, FontLibrary fonts)
{
    private const int KeepFrames = 120;
    private readonly Dictionary<Component, TextLayout> _layouts = [];
    private readonly List<Component> _deadLayouts = [];
    private float _lineHeightRatio;

    /// <summary>Draws one world text.</summary>
    public void Draw(WorldText t, long frameNumber)
    {
        var camera = frame.World.MainCamera;
        var upp = camera.UnitsPerPixel;
        var scale = t.Transform.LossyScale;
        var lineHeight = t.FontSize * MathF.Abs(scale.Y) / upp;
        var boxWidth = t.BoxSize.X * MathF.Abs(scale.X) / upp;
        var c = camera.WorldToScreen(t.Transform.Position);
        var rotation = -t.Transform.WorldRotationZ * (MathF.PI / 180f);
        frame.SetClip(null);
        DrawBlock(t, t.Text, t.Bold, lineHeight, boxWidth, t.Align, new XnaVector2(c.X, c.Y), rotation, FrameBatch.Premultiplied(t.Color), default, 0f, frameNumber);
    }

    /// <summary>
    /// Draws a block of text centred vertically on <paramref name="centre"/> (view pixels). With a box width the lines
    /// wrap to it and align inside it; without one they align around the centre. An outline is drawn first when
    /// its width is above zero.
    /// </summary>
    public void DrawBlock(Component owner, string text, bool bold, float lineHeight, float boxWidth, TextAlign align, XnaVector2 centre, float rotation, XnaColor color, XnaColor outline, float outlineWidth, long frameNumber)
    {
        if (lineHeight < 1f || text.Length == 0)
        {
            return;
        }

        if (_lineHeightRatio == 0f)
        {
            var probe = fonts.Get(false, 100f, out _);
            _lineHeightRatio = probe.LineHeight / 100f;
        }

        var font = fonts.Get(bold, lineHeight / _lineHeightRatio, out var fontScale);
        var layout = Layout(owner, text, font, boxWidth / fontScale, frameNumber);
        var lines = layout.Lines;
        var lineStep = font.LineHeight * fontScale;
        var top = -lines.Count * lineStep * 0.5f;
        var sin = MathF.Sin(rotation);
        var cos = MathF.Cos(rotation);
        for (var i = 0; i < lines.Count; i++)
        {
            var (start, length, width) = lines[i];
            if (length == 0)
            {
                continue;
            }

            var w = width * fontScale;
            var x = align switch
            {
                TextAlign.Left => boxWidth > 0f ? -boxWidth * 0.5f : 0f,
                TextAlign.Right => (boxWidth > 0f ? boxWidth * 0.5f : 0f) - w,
                _ => -w * 0.5f,
            };
            var y = top + (i * lineStep);
            var position = centre + new XnaVector2((x * cos) - (y * sin), (x * sin) + (y * cos));
            var segment = new StringSegment(text, start, length);
            var s = new XnaVector2(fontScale);
            if (outlineWidth > 0f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * (MathF.PI / 4f);
                    var offset = new XnaVector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    font.DrawText(frame.Quads, segment, position + offset, outline, rotation, XnaVector2.Zero, s);
                }
            }

            font.DrawText(frame.Quads, segment, position, color, rotation, XnaVector2.Zero, s);
        }
    }

    /// <summary>Drops the layouts of texts not drawn in the last while.</summary>
    public void Sweep(long frameNumber)
    {
        foreach (var (owner, layout) in _layouts)
        {
            if (frameNumber - layout.LastUsed > KeepFrames)
            {
                _deadLayouts.Add(owner);
            }
        }

        foreach (var owner in _deadLayouts)
        {
            _layouts.Remove(owner);
        }

        _deadLayouts.Clear();
    }

    private TextLayout Layout(Component owner, string text, SpriteFontBase font, float wrapWidth, long frameNumber)
    {
        if (!_layouts.TryGetValue(owner, out var layout))
        {
            layout = new TextLayout();
            _layouts[owner] = layout;
        }

        if (!layout.Matches(text, font, wrapWidth))
        {
            layout.Build(text, font, wrapWidth);
        }

        layout.LastUsed = frameNumber;
        return layout;
    }
}
