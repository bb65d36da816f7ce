/*
 * Draws erasable covers from composited textures cached per cover. CollectCover queues a visible
 * cover as a draw item; DrawCoverItem finds or rebuilds its texture, refreshes it and draws it
 * unmasked. Each draw stamps the texture with the frame number, which SweepCovers reads to drop
 * textures of dead or long undrawn covers.
 */
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>Largest side of a cover's composited texture.</summary>
    public const int CoverMaxSide = 512;

    private readonly Dictionary<ErasableCover, CoverTexture> _covers = [];
    private readonly List<ErasableCover> _deadCovers = [];

    /// <summary>Covers with a texture now.</summary>
    public int CoverCount => _covers.Count;

    private void CollectCover(Component component)
    {
        if (component is ErasableCover { IsVisible: true } c)
        {
            // The count before the add gives each item a rising index in collection order.
            _items.Add(new DrawItem(c.Order, _items.Count, DrawKind.Cover, c));
        }
    }

    private void DrawCoverItem(Component component)
    {
        var cover = (ErasableCover)component;
        if (!ScreenQuad(cover.Transform, cover.DrawSize, out var centre, out var w, out var h, out var rotation, out var mirrored))
        {
            return;
        }

        // A cover first drawn while it pops in (scaled near zero) must not stay a tiny, blurry raster: it is made again
        // once it is drawn clearly larger than its texture.
        if (!_covers.TryGetValue(cover, out var texture)
            || texture.SpritePath != cover.Sprite!.Path || texture.MaskWidth != cover.MaskWidth || texture.MaskHeight != cover.MaskHeight
            || TooSmallFor(texture, w, h))
        {
            // The stale entry goes before the rebuild, so a failed Create leaves no disposed
            // texture cached and the next draw tries again.
            texture?.Dispose();
            _covers.Remove(cover);
            texture = CoverTexture.Create(_device, _rasterizer, cover, w, h, CoverMaxSide);
            if (texture is null)
            {
                return;
            }

            _covers[cover] = texture;
        }

        texture.LastUsed = _frame;
        texture.Refresh(cover);
        DrawMasked(texture.Texture, centre, w, h, rotation, Premultiplied(cover.Color), mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None, MaskInteraction.None);
    }

    /// <summary>
    /// Shrinks the drawn size to CoverMaxSide before comparing, so a capped texture is not remade
    /// every frame: 1024 x 512 counts as 512 x 256, which a 410 x 205 texture still satisfies.
    /// </summary>
    private static bool TooSmallFor(CoverTexture texture, float w, float h)
    {
        var fit = MathF.Min(1f, CoverMaxSide / MathF.Max(w, h));
        return (w * fit > texture.Texture.Width * 1.25f) || (h * fit > texture.Texture.Height * 1.25f);
    }

    private void SweepCovers()
    {
        foreach (var (cover, texture) in _covers)
        {
            // A texture last drawn in frame 100 is kept through frame 220 and dropped by a sweep
            // from 221 on.
            if (!cover.IsAlive || _frame - texture.LastUsed > 120)
            {
                _deadCovers.Add(cover);
            }
        }

        foreach (var cover in _deadCovers)
        {
            _covers[cover].Dispose();
            _covers.Remove(cover);
        }

        _deadCovers.Clear();
    }

    private void DisposeCovers()
    {
        foreach (var texture in _covers.Values)
        {
            texture.Dispose();
        }

        _covers.Clear();
    }
}
