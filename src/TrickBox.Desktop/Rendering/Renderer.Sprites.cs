using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

public sealed partial class Renderer
{
    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        if (!ScreenQuad(s.Transform, s.DrawSize, out var centre, out var w, out var h, out var rotation, out var mirrored))
        {
            return;
        }

        var texture = _textures.Get(sprite.Path, w, h);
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

        DrawMasked(texture, centre, w, h, rotation, Premultiplied(s.Color), effects, s.MaskInteraction);
    }

    /// <summary>
    /// Where a rectangle of <paramref name="size"/> world units centred on a transform lands on screen: its centre,
    /// its size in pixels, its rotation (clockwise radians, as the batch wants) and whether it is mirrored.
    /// False when it has no area.
    /// </summary>
    private bool ScreenQuad(Transform t, Vector2 size, out XnaVector2 centre, out float width, out float height, out float rotation, out bool mirrored)
    {
        var m = t.WorldMatrix;
        var camera = _world.MainCamera;
        var upp = camera.UnitsPerPixel;
        var c = camera.WorldToScreen(m.Translation);
        centre = new XnaVector2(c.X, c.Y);
        var ax = new Vector2(m.M11, m.M12) * size.X;
        var ay = new Vector2(m.M21, m.M22) * size.Y;
        width = ax.Length() / upp;
        height = ay.Length() / upp;
        rotation = -MathF.Atan2(m.M12, m.M11);
        mirrored = (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
        return width >= 0.25f && height >= 0.25f;
    }

    /// <summary>Draws a texture stretched to a screen quad, through the masks its interaction asks for.</summary>
    private void DrawMasked(Texture2D texture, XnaVector2 centre, float width, float height, float rotation, XnaColor color, SpriteEffects effects, MaskInteraction interaction)
    {
        var scale = new XnaVector2(width / texture.Width, height / texture.Height);
        var origin = new XnaVector2(texture.Width * 0.5f, texture.Height * 0.5f);
        var clips = ClipsFor(interaction);
        if (clips < 0)
        {
            SetClip(null);
            _quads.Draw(texture, centre, null, color, rotation, origin, scale, effects);
            return;
        }

        for (var i = 0; i < clips; i++)
        {
            SetClip(_clipRects[i]);
            _quads.Draw(texture, centre, null, color, rotation, origin, scale, effects);
        }
    }
}
