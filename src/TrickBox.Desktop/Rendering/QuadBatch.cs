using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>One textured quad as the sprite batch draws it (kept when a frame is recorded for the benchmark).</summary>
public readonly record struct Quad(Texture2D Texture, Vector2 Position, Rectangle? Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects, Rectangle? Clip);

/// <summary>
/// The one path every quad of a frame takes, sprites and glyphs alike. A frame's quads are gathered first, with the
/// screen box each covers, and handed to the sprite batch at the end of the frame (<see cref="FrameBatch.Submit"/>):
/// so a frame that shows just what the last one showed need not be drawn again, and quads of one texture that
/// nothing drawn between them overlaps are drawn together. It can also copy a frame's quads for the benchmark, which
/// replays exactly the same quads in a bare loop.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer
{
    private readonly GraphicsDevice _device;
    private List<Quad> _quads = [];
    private List<Quad> _shown = [];
    private QuadBox[] _boxes = new QuadBox[256];
    private QuadBox[] _shownBoxes = new QuadBox[256];
    private List<Quad>? _recording;

    /// <summary>Makes the batch for a graphics device.</summary>
    public QuadBatch(GraphicsDevice device) => _device = device;

    /// <inheritdoc/>
    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>The clip rectangle (view pixels) the quads drawn now go through; null for none.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>Quads drawn since the last <see cref="ResetCount"/>.</summary>
    public int Count { get; private set; }

    /// <summary>This frame's quads, in the order they were drawn.</summary>
    public List<Quad> Frame => _quads;

    /// <summary>The screen box of each of this frame's quads.</summary>
    public ReadOnlySpan<QuadBox> Boxes => _boxes.AsSpan(0, _quads.Count);

    /// <summary>Starts keeping every quad in <paramref name="into"/> (null stops).</summary>
    public void Record(List<Quad>? into) => _recording = into;

    /// <summary>Zeroes <see cref="Count"/>.</summary>
    public void ResetCount() => Count = 0;

    /// <summary>Starts gathering a frame.</summary>
    public void BeginFrame()
    {
        _quads.Clear();
        Clip = null;
    }

    /// <summary>
    /// Where this frame's picture differs from the one last marked <see cref="Shown"/>: false when it does not differ
    /// at all; otherwise true, with <paramref name="damage"/> holding every quad that changed (as it was and as it is).
    /// With as many quads as before they are compared one by one; otherwise every quad between the runs both frames
    /// share at their start and at their end counts as changed.
    /// </summary>
    public bool Changed(Damage damage)
    {
        damage.Clear();
        var n = _quads.Count;
        var m = _shown.Count;
        var changed = false;
        if (n == m)
        {
            for (var i = 0; i < n; i++)
            {
                if (!_quads[i].Equals(_shown[i]))
                {
                    changed = true;
                    damage.Add(_boxes[i].Union(_shownBoxes[i]));
                }
            }

            return changed;
        }

        var start = 0;
        while (start < n && start < m && _quads[start].Equals(_shown[start]))
        {
            start++;
        }

        var end = 0;
        while (end < n - start && end < m - start && _quads[n - 1 - end].Equals(_shown[m - 1 - end]))
        {
            end++;
        }

        for (var i = start; i < n - end; i++)
        {
            damage.Add(_boxes[i]);
        }

        for (var i = start; i < m - end; i++)
        {
            damage.Add(_shownBoxes[i]);
        }

        return true;
    }

    /// <summary>Marks this frame's quads as the picture on screen.</summary>
    public void Shown()
    {
        (_shown, _quads) = (_quads, _shown);
        (_shownBoxes, _boxes) = (_boxes, _shownBoxes);
    }

    /// <summary>Forgets the picture on screen, so the next frame is drawn whatever it holds.</summary>
    public void ForgetShown() => _shown.Clear();

    /// <summary>Draws a texture at a position, rotated about its origin and scaled.</summary>
    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        var quad = new Quad(texture, position, source, color, rotation, origin, scale, effects, Clip);
        if (_quads.Count == _boxes.Length)
        {
            Array.Resize(ref _boxes, _boxes.Length * 2);
        }

        _boxes[_quads.Count] = QuadBox.Of(quad);
        _quads.Add(quad);
        Count++;
        _recording?.Add(quad);
    }

    /// <inheritdoc/>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
}

/// <summary>The screen box a quad covers (at least; a rotated quad gets the box of the circle it turns in).</summary>
public readonly record struct QuadBox(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The box of a quad as the sprite batch places it.</summary>
    public static QuadBox Of(in Quad q)
    {
        var w = q.Source?.Width ?? q.Texture.Width;
        var h = q.Source?.Height ?? q.Texture.Height;
        var x0 = -q.Origin.X * q.Scale.X;
        var x1 = (w - q.Origin.X) * q.Scale.X;
        var y0 = -q.Origin.Y * q.Scale.Y;
        var y1 = (h - q.Origin.Y) * q.Scale.Y;
        if (q.Rotation == 0f)
        {
            return new QuadBox(q.Position.X + MathF.Min(x0, x1), q.Position.Y + MathF.Min(y0, y1), q.Position.X + MathF.Max(x0, x1), q.Position.Y + MathF.Max(y0, y1));
        }

        var rx = MathF.Max(MathF.Abs(x0), MathF.Abs(x1));
        var ry = MathF.Max(MathF.Abs(y0), MathF.Abs(y1));
        var r = MathF.Sqrt((rx * rx) + (ry * ry));
        return new QuadBox(q.Position.X - r, q.Position.Y - r, q.Position.X + r, q.Position.Y + r);
    }

    /// <summary>A box with nothing in it, that any box unites with to itself.</summary>
    public static QuadBox Empty { get; } = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>True when the box holds no pixel.</summary>
    public bool IsEmpty => !(Left < Right && Top < Bottom);

    /// <summary>The smallest box holding both.</summary>
    public QuadBox Union(in QuadBox o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));

    /// <summary>True when the two boxes share any pixel (a pixel of margin, for filtering at the edges).</summary>
    public bool Overlaps(in QuadBox o) => Left < o.Right + 1f && o.Left < Right + 1f && Top < o.Bottom + 1f && o.Top < Bottom + 1f;
}
