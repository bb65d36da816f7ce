using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws world texts and UI texts, keeping each one's line layout so drawing text allocates nothing; layouts of
/// texts not drawn for a while are dropped. A glyph is made (rasterised into the font atlas) the first time it is
/// drawn at a size, and putting it in the atlas makes the frame wait for the drawing queued so far; so the glyphs a
/// coming level will show (its texts, every digit of a number that counts up) are made ahead, one text per frame, at
/// the start of a frame before anything is drawn.
/// </summary>
public sealed class TextDrawer(FrameBatch frame, FontLibrary fonts)
{
    private const int KeepFrames = 120;
    private const string Digits = "0123456789";
    private readonly Dictionary<Component, TextLayout> _layouts = [];
    private readonly Dictionary<Component, (string Text, float LineHeight, float Width, float Height, float Scale)> _fits = [];
    private readonly List<Component> _deadLayouts = [];
    private readonly Queue<(SpriteFontBase Font, string Text)> _ahead = new();
    private readonly HashSet<SpriteFontBase> _digitsMade = [];
    private readonly GlyphMaker _glyphMaker = new(frame.Device);
    private float _lineHeightRatio;

    /// <summary>
    /// Notes a world text that will be shown with the main camera at <paramref name="unitsPerPixel"/> (a level waiting
    /// to be shown), so its glyphs are made at the start of a coming frame.
    /// </summary>
    public void Preload(WorldText t, float unitsPerPixel) =>
        Ahead(t.Bold, t.FontSize * MathF.Abs(t.Transform.LossyScale.Y) / unitsPerPixel, t.Text);

    /// <summary>
    /// Notes a UI text that may be shown later (a panel, a screen that comes up now and then) at its resting size
    /// on a canvas drawn at <paramref name="canvasScale"/> pixels per unit, so its glyphs are made at the start of a
    /// coming frame.
    /// </summary>
    public void Preload(UiText t, float canvasScale) => Ahead(t.Bold, t.FontSize * canvasScale, t.Text);

    /// <summary>At the start of a frame, before anything is drawn: makes the glyphs of one text noted ahead.</summary>
    public void BeginFrame()
    {
        if (_ahead.TryDequeue(out var next))
        {
            next.Font.DrawText(_glyphMaker, next.Text, XnaVector2.Zero, XnaColor.White);
        }
    }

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
        var boxHeight = t.BoxSize.Y * MathF.Abs(scale.Y) / upp;
        DrawBlock(t, t.Text, t.Bold, lineHeight, boxWidth, boxHeight, t.Align, new XnaVector2(c.X, c.Y), rotation, FrameBatch.Premultiplied(t.Color), default, 0f, frameNumber);
    }

    /// <summary>
    /// Draws a block of text centred vertically on <paramref name="centre"/> (view pixels). With a box width the lines
    /// wrap to it and align inside it; without one they align around the centre. A text too big for its box (a word
    /// wider than it, more lines than its height holds) is drawn smaller until it fits. An outline is drawn first
    /// when its width is above zero.
    /// </summary>
    public void DrawBlock(Component owner, string text, bool bold, float lineHeight, float boxWidth, float boxHeight, TextAlign align, XnaVector2 centre, float rotation, XnaColor color, XnaColor outline, float outlineWidth, long frameNumber)
    {
        if (lineHeight < 1f || text.Length == 0)
        {
            return;
        }

        lineHeight *= FitScale(owner, text, bold, lineHeight, boxWidth, boxHeight);
        var font = fonts.Get(bold, lineHeight / LineHeightRatio(), out var fontScale);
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
            _fits.Remove(owner);
        }

        _deadLayouts.Clear();
    }

    /// <summary>The share of its size a text is drawn at to fit its box, worked out again only when something changed.</summary>
    private float FitScale(Component owner, string text, bool bold, float lineHeight, float boxWidth, float boxHeight)
    {
        if ((boxWidth <= 0f && boxHeight <= 0f) || frame.World.Services.Find<TextMetrics>() is not { } metrics)
        {
            return 1f;
        }

        if (_fits.TryGetValue(owner, out var fit) && ReferenceEquals(fit.Text, text) && fit.LineHeight == lineHeight && fit.Width == boxWidth && fit.Height == boxHeight)
        {
            return fit.Scale;
        }

        var scale = TextFit.Fit(metrics, text, bold, lineHeight, boxWidth, boxHeight).Scale;
        _fits[owner] = (text, lineHeight, boxWidth, boxHeight, scale);
        return scale;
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

            // A number shown at this size (a level number) will show other digits soon: they are made ahead.
            if (text.AsSpan().IndexOfAnyInRange('0', '9') >= 0 && _digitsMade.Add(font))
            {
                _ahead.Enqueue((font, Digits));
            }
        }

        layout.LastUsed = frameNumber;
        return layout;
    }

    private void Ahead(bool bold, float lineHeight, string text)
    {
        if (lineHeight >= 1f && text.Length > 0 && float.IsFinite(lineHeight))
        {
            _ahead.Enqueue((fonts.Get(bold, lineHeight / LineHeightRatio(), out _), text));
        }
    }

    private float LineHeightRatio()
    {
        if (_lineHeightRatio == 0f)
        {
            var probe = fonts.Get(false, 100f, out _);
            _lineHeightRatio = probe.LineHeight / 100f;
        }

        return _lineHeightRatio;
    }

    /// <summary>Takes the glyphs of a text drawn ahead into the atlas and draws nothing.</summary>
    private sealed class GlyphMaker(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Texture2D texture, XnaVector2 pos, Microsoft.Xna.Framework.Rectangle? src, XnaColor color, float rotation, XnaVector2 scale, float depth)
        {
        }
    }
}
