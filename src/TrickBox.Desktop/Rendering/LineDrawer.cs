using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Draws line renderers as stretched soft-edged strips, with round discs at the caps and joints. Strip and disc are
/// two parts of one small texture, so a whole stroke, however many points it has, is one run of the sprite batch.
/// </summary>
public sealed class LineDrawer : IDisposable
{
    private const int DiscSize = 128;
    private const int StripHeight = 64;

    // Widest gap, in pixels, left at the outside of a joint drawn without its disc.
    private const float JointGap = 0.3f;

    // The strip is a few identical columns right of the disc, so filtering along it never reaches the disc.
    private const int StripX = DiscSize + 4;
    private const int StripY = (DiscSize - StripHeight) / 2;
    private static readonly Rectangle s_disc = new(0, 0, DiscSize, DiscSize);
    private static readonly Rectangle s_strip = new(StripX, StripY, 2, StripHeight);
    private readonly FrameBatch _frame;
    private readonly Texture2D _texture;

    /// <summary>Makes the drawer and its texture.</summary>
    public LineDrawer(FrameBatch frame)
    {
        _frame = frame;
        _texture = MakeTexture(frame.Device);
    }

    /// <summary>Draws one line.</summary>
    public void Draw(LineRenderer line)
    {
        var camera = _frame.World.MainCamera;
        var scale = line.UseWorldSpace ? 1f : MathF.Abs(line.Transform.LossyScale.X);
        var width = line.Width * scale / camera.UnitsPerPixel;
        if (width < 0.25f)
        {
            return;
        }

        _frame.SetClip(null);
        var quads = _frame.Quads;
        var color = FrameBatch.Premultiplied(line.Color);
        var stripOrigin = new XnaVector2(0f, StripHeight * 0.5f);
        var discOrigin = new XnaVector2(DiscSize * 0.5f, DiscSize * 0.5f);
        var discScale = new XnaVector2(width / DiscSize);
        var stripHeight = width / StripHeight;
        var previous = Screen(line, 0);
        if (line.RoundCaps)
        {
            quads.Draw(_texture, previous, s_disc, color, 0f, discOrigin, discScale, SpriteEffects.None);
        }

        var last = line.PositionCount - 1;
        var straightOn = MathF.Cos(MathF.Min(JointGap / (width * 0.5f), 0.05f));
        var heading = XnaVector2.Zero;
        var joint = false;
        for (var i = 1; i <= last; i++)
        {
            var next = Screen(line, i);
            var d = next - previous;
            var length = d.Length();
            if (length > 0.01f)
            {
                // The joint before this piece gets its disc only where the line turns: where it runs on almost
                // straight, the two strips meet with a gap under a third of a pixel, and a long smooth stroke
                // needs half the quads.
                var direction = d / length;
                if (joint && XnaVector2.Dot(direction, heading) < straightOn)
                {
                    quads.Draw(_texture, previous, s_disc, color, 0f, discOrigin, discScale, SpriteEffects.None);
                }

                // Each strip runs on half a pixel past both its ends, so strips meeting at a joint leave no crack.
                quads.Draw(_texture, previous - (direction * 0.5f), s_strip, color, MathF.Atan2(d.Y, d.X), stripOrigin, new XnaVector2((length + 1f) / s_strip.Width, stripHeight), SpriteEffects.None);
                heading = direction;
                joint = line.RoundCaps;
            }

            previous = next;
        }

        if (line.RoundCaps && last > 0)
        {
            quads.Draw(_texture, previous, s_disc, color, 0f, discOrigin, discScale, SpriteEffects.None);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _texture.Dispose();

    private XnaVector2 Screen(LineRenderer line, int index)
    {
        var p = _frame.World.MainCamera.WorldToScreen(line.GetWorldPosition(index));
        return new XnaVector2(p.X, p.Y);
    }

    /// <summary>
    /// The line texture (premultiplied white): an anti-aliased disc for round caps and joints, and beside it a strip
    /// opaque across the middle with soft edges, so stretched lines are anti-aliased.
    /// </summary>
    private static Texture2D MakeTexture(GraphicsDevice device)
    {
        var width = StripX + s_strip.Width + 2;
        var data = new XnaColor[width * DiscSize];
        var r = DiscSize * 0.5f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var coverage = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                data[(y * width) + x] = XnaColor.White * coverage;
            }
        }

        for (var y = 0; y < StripHeight; y++)
        {
            var edge = Math.Min(y + 0.5f, StripHeight - y - 0.5f);
            var c = XnaColor.White * Math.Clamp(edge / 1.5f, 0f, 1f);
            for (var x = StripX - 1; x <= StripX + s_strip.Width; x++)
            {
                data[((StripY + y) * width) + x] = c;
            }
        }

        var t = new Texture2D(device, width, DiscSize);
        t.SetData(data);
        return t;
    }
}
