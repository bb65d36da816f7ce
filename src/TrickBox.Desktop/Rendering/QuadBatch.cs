using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TrickBox.Desktop.Rendering;

/// <summary>One textured quad as the sprite batch draws it (kept when a frame is recorded for the benchmark).</summary>
public readonly record struct Quad(Texture2D Texture, Vector2 Position, Rectangle? Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects, Rectangle? Clip);

/// <summary>
/// The one path every quad of a frame takes to the sprite batch, sprites and glyphs alike. It can record a frame's
/// quads with their clip rectangles, so the benchmark can replay exactly the same quads in a bare loop.
/// </summary>
public sealed class QuadBatch(SpriteBatch batch) : IFontStashRenderer
{
    private List<Quad>? _recording;

    /// <inheritdoc/>
    public GraphicsDevice GraphicsDevice => batch.GraphicsDevice;

    /// <summary>The clip rectangle (view pixels) the batch draws through now; null for none.</summary>
    public Rectangle? Clip { get; set; }

    /// <summary>Quads drawn since the last <see cref="ResetCount"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts keeping every quad in <paramref name="into"/> (null stops).</summary>
    public void Record(List<Quad>? into) => _recording = into;

    /// <summary>Zeroes <see cref="Count"/>.</summary>
    public void ResetCount() => Count = 0;

    /// <summary>Draws a texture at a position, rotated about its origin and scaled.</summary>
    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        batch.Draw(texture, position, source, color, rotation, origin, scale, effects, 0f);
        Count++;
        _recording?.Add(new Quad(texture, position, source, color, rotation, origin, scale, effects, Clip));
    }

    /// <inheritdoc/>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
}
