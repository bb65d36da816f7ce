using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// The bench's bare MonoGame frame: the window cleared to the game's background, then a list of recorded quads drawn
/// in the game view with one sprite batch, restarted where the clip rectangle changes, with the states the game's
/// batch uses. Nothing of the game runs: no scene walk, no sorting, no raster cache.
/// </summary>
public sealed class BareQuadLoop(GraphicsDevice device) : IDisposable
{
    private static readonly RasterizerState s_scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState s_plain = new() { CullMode = CullMode.None };
    private readonly SpriteBatch _batch = new(device);
    private readonly List<Quad> _oneTexture = [];

    /// <summary>Draws <paramref name="quads"/> into the back buffer of a window of the given size, in <paramref name="view"/>.</summary>
    public void Draw(List<Quad> quads, PixelRect view, int windowWidth, int windowHeight)
    {
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
        device.Clear(Renderer.Background);
        device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        Rectangle? clip = null;
        var open = false;
        foreach (var q in quads)
        {
            if (!open || q.Clip != clip)
            {
                if (open)
                {
                    _batch.End();
                }

                clip = q.Clip;
                if (clip is { } c)
                {
                    device.ScissorRectangle = new Rectangle(c.X + view.X, c.Y + view.Y, c.Width, c.Height);
                }

                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clip is null ? s_plain : s_scissored);
                open = true;
            }

            _batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
        }

        if (open)
        {
            _batch.End();
        }

        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>
    /// Draws the same quads, each where and as large as it is, all with one texture (<paramref name="texture"/>, whole):
    /// what the picture would cost a bare program that had every raster in one texture, drawn in one call.
    /// </summary>
    public void DrawOneTexture(List<Quad> quads, Texture2D texture, PixelRect view, int windowWidth, int windowHeight)
    {
        _oneTexture.Clear();
        foreach (var q in quads)
        {
            var w = q.Source?.Width ?? q.Texture.Width;
            var h = q.Source?.Height ?? q.Texture.Height;
            var fx = texture.Width / (float)w;
            var fy = texture.Height / (float)h;
            _oneTexture.Add(q with { Texture = texture, Source = null, Origin = new Vector2(q.Origin.X * fx, q.Origin.Y * fy), Scale = new Vector2(q.Scale.X / fx, q.Scale.Y / fy) });
        }

        Draw(_oneTexture, view, windowWidth, windowHeight);
    }

    /// <summary>Draw calls the sprite batch makes for the quads: one per run of quads with one texture and one clip rectangle.</summary>
    public static int DrawCalls(List<Quad> quads)
    {
        var batches = 0;
        for (var i = 0; i < quads.Count; i++)
        {
            if (i == 0 || quads[i].Clip != quads[i - 1].Clip || quads[i].Texture != quads[i - 1].Texture)
            {
                batches++;
            }
        }

        return batches;
    }

    /// <summary>Distinct textures among the quads.</summary>
    public static int Textures(List<Quad> quads) => quads.Select(q => q.Texture).Distinct().Count();

    /// <summary>Distinct clip rectangles the quads are drawn through (unclipped quads not counted).</summary>
    public static int ClipRectangles(List<Quad> quads) => quads.Where(q => q.Clip is not null).Select(q => q.Clip).Distinct().Count();

    /// <inheritdoc/>
    public void Dispose() => _batch.Dispose();
}
