using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Window;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// The bars beside (or above and below) the game view when the window's shape is not the game's: a soft vertical
/// gradient in the game's colours with a gentle shadow where they meet the view.
/// </summary>
public sealed class SideBars : IDisposable
{
    private static readonly Color s_top = new(0x6C, 0x5B, 0xC4);
    private static readonly Color s_bottom = new(0xF2, 0x8C, 0xA8);
    private readonly Texture2D _gradient;
    private readonly Texture2D _shadow;
    private readonly Texture2D _pixel;

    /// <summary>Makes the bar textures.</summary>
    public SideBars(GraphicsDevice device)
    {
        const int steps = 256;
        var g = new Color[steps];
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)(steps - 1);
            g[i] = Color.Lerp(s_top, s_bottom, t * t * (3f - (2f * t)));
        }

        _gradient = new Texture2D(device, 1, steps);
        _gradient.SetData(g);
        const int shadowSteps = 32;
        var s = new Color[shadowSteps];
        for (var i = 0; i < shadowSteps; i++)
        {
            var t = 1f - (i / (float)(shadowSteps - 1));
            s[i] = Color.Black * (0.28f * t * t);
        }

        _shadow = new Texture2D(device, shadowSteps, 1);
        _shadow.SetData(s);
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData([Color.White]);
    }

    /// <summary>Draws the bars around <paramref name="view"/> in a window of the given size (the viewport is the whole window).</summary>
    public void Draw(SpriteBatch batch, PixelRect view, int windowWidth, int windowHeight)
    {
        if (view.Width >= windowWidth && view.Height >= windowHeight)
        {
            return;
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var whole = new Rectangle(0, 0, windowWidth, windowHeight);
        batch.Draw(_gradient, whole, Color.White);

        // The view itself starts from the game's background, as in a screenshot: where the level's picture leaves
        // room (a view taller than 9:16) the gradient must not show through.
        batch.Draw(_pixel, new Rectangle(view.X, view.Y, view.Width, view.Height), Renderer.Background);
        var shadow = Math.Max(8, Math.Min(windowWidth, windowHeight) / 40);
        if (view.Width < windowWidth)
        {
            batch.Draw(_shadow, new Rectangle(view.X - shadow, 0, shadow, windowHeight), null, Color.White, 0f, Vector2.Zero, SpriteEffects.FlipHorizontally, 0f);
            batch.Draw(_shadow, new Rectangle(view.Right, 0, shadow, windowHeight), Color.White);
        }

        batch.End();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _gradient.Dispose();
        _shadow.Dispose();
        _pixel.Dispose();
    }
}
