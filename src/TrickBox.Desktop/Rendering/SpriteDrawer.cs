using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;

namespace TrickBox.Desktop.Rendering;

/// <summary>Draws sprite renderers with the cached raster of their SVG at the size they are drawn at.</summary>
public sealed class SpriteDrawer(FrameBatch frame, TextureCache textures)
{
    /// <summary>Asks for the raster this frame will draw a sprite with (so new art is made together, in parallel).</summary>
    public void Prefetch(SpriteRenderer s)
    {
        if (s.Color.A > 0f && frame.ScreenQuad(s.Transform, s.DrawSize, out _, out var w, out var h, out _, out _))
        {
            textures.Prefetch(s.Sprite!.Path, w, h);
        }
    }

    /// <summary>Draws one sprite, through the masks it interacts with.</summary>
    public void Draw(SpriteRenderer s)
    {
        if (s.Color.A <= 0f || !frame.ScreenQuad(s.Transform, s.DrawSize, out var centre, out var w, out var h, out var rotation, out var mirrored))
        {
            return;
        }

        var texture = textures.Get(s.Sprite!.Path, w, h);
        if (texture is null)
        {
            return;
        }

        var effects = SpriteEffects.None;
        if (s.FlipX ^ mirrored)
        {
            effects |= SpriteEffects.FlipHorizontally;
        }

        if (s.FlipY)
        {
            effects |= SpriteEffects.FlipVertically;
        }

        frame.DrawMasked(texture, centre, w, h, rotation, FrameBatch.Premultiplied(s.Color), effects, s.MaskInteraction);
    }
}
