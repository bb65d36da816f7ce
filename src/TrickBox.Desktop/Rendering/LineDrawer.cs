/*
 * Draws a line renderer's points as one stretched strip per segment, plus a disc at each point
 * when round caps are on. The constructor builds both white textures once, and Draw tints, scales
 * and rotates them for each line. Points go from world to pixels through the main camera, and the
 * quads go into the batch shared through FrameBatch. The two textures are owned here and freed in
 * Dispose, while the frame is only borrowed.
 */
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>Draws line renderers as stretched soft-edged strips, with round discs at the caps and joints.</summary>
public sealed class LineDrawer : IDisposable
{
    private const int LineTextureHeight = 64;
    private readonly FrameBatch _frame;
    private readonly Texture2D _lineTexture;
    private readonly Texture2D _disc;

    /// <summary>Makes the drawer and its two textures.</summary>
    public LineDrawer(FrameBatch frame)
    {
        _frame = frame;
        _lineTexture = MakeLineTexture(frame.Device);
        _disc = MakeDisc(frame.Device, 128);
    }

    /// <summary>Draws one line.</summary>
    public void Draw(LineRenderer line)
    {
        var camera = _frame.World.MainCamera;
        // World-space points ignore the transform, so only local lines scale their width, by the X
        // scale without its sign. Width 0.1 at scale 2 and 0.01 units per pixel gives 20 pixels.
        var scale = line.UseWorldSpace ? 1f : MathF.Abs(line.Transform.LossyScale.X);
        var width = line.Width * scale / camera.UnitsPerPixel;
        if (width < 0.25f)
        {
            return;
        }

        // Lines take no mask clip; this call also opens the batch if it is closed, so it must
        // precede the quads.
        _frame.SetClip(null);
        var quads = _frame.Quads;
        var color = FrameBatch.Premultiplied(line.Color);
        var lineOrigin = new XnaVector2(0f, LineTextureHeight * 0.5f);
        var discOrigin = new XnaVector2(_disc.Width * 0.5f, _disc.Height * 0.5f);
        var discScale = new XnaVector2(width / _disc.Width);
        var previous = Screen(line, 0);
        if (line.RoundCaps)
        {
            quads.Draw(_disc, previous, null, color, 0f, discOrigin, discScale, SpriteEffects.None);
        }

        for (var i = 1; i < line.PositionCount; i++)
        {
            var next = Screen(line, i);
            var d = next - previous;
            var length = d.Length();
            // Coinciding points have no direction to rotate to, so their strip is skipped.
            if (length > 0.01f)
            {
                var rotation = MathF.Atan2(d.Y, d.X);
                // The texture is one pixel long, so the X scale is the length itself; the
                // left-middle origin makes the strip turn about the previous point.
                quads.Draw(_lineTexture, previous, null, color, rotation, lineOrigin, new XnaVector2(length, width / LineTextureHeight), SpriteEffects.None);
            }

            if (line.RoundCaps)
            {
                quads.Draw(_disc, next, null, color, 0f, discOrigin, discScale, SpriteEffects.None);
            }

            previous = next;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _lineTexture.Dispose();
        _disc.Dispose();
    }

    private XnaVector2 Screen(LineRenderer line, int index)
    {
        var p = _frame.World.MainCamera.WorldToScreen(line.GetWorldPosition(index));
        return new XnaVector2(p.X, p.Y);
    }

    /// <summary>A 1-pixel-long strip, opaque across the middle with soft edges, so stretched lines are anti-aliased.</summary>
    private static Texture2D MakeLineTexture(GraphicsDevice device)
    {
        var data = new XnaColor[LineTextureHeight];
        for (var y = 0; y < LineTextureHeight; y++)
        {
            // Distance from the row's centre to the nearer edge: 0.5 in the outermost rows gives a
            // third opacity, 1.5 in the next gives full.
            var edge = Math.Min(y + 0.5f, LineTextureHeight - y - 0.5f);
            data[y] = XnaColor.White * Math.Clamp(edge / 1.5f, 0f, 1f);
        }

        var t = new Texture2D(device, 1, LineTextureHeight);
        t.SetData(data);
        return t;
    }

    /// <summary>An anti-aliased white disc (premultiplied), for round caps and joints.</summary>
    private static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                // Coverage falls from 1 to 0 over the last pixel inside the radius.
                var coverage = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                data[(y * size) + x] = XnaColor.White * coverage;
            }
        }

        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }
}
