using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Engine.UI;
using EngineRect = TrickBox.Engine.Rendering.Rect;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace TrickBox.Desktop.Rendering;

/// <summary>Draws the UI canvases' images and texts on top of the world, each clipped as its canvas says.</summary>
public sealed class UiDrawer : IDisposable
{
    private readonly FrameBatch _frame;
    private readonly TextureCache _textures;
    private readonly TextDrawer _texts;
    private readonly Texture2D _white;

    /// <summary>Makes the drawer; texts are drawn by <paramref name="texts"/>.</summary>
    public UiDrawer(FrameBatch frame, TextureCache textures, TextDrawer texts)
    {
        _frame = frame;
        _textures = textures;
        _texts = texts;
        _white = new Texture2D(frame.Device, 1, 1);
        _white.SetData([Color.White]);
    }

    /// <summary>Refreshes the UI's draw list for this frame and asks for the rasters its images need.</summary>
    public void Prefetch()
    {
        var ui = _frame.World.Ui;
        ui.RefreshDrawList();
        var drawn = ui.DrawItems;
        for (var i = 0; i < drawn.Count; i++)
        {
            // A fully transparent image (a fade waiting to be used) is neither drawn nor rasterised.
            if (drawn[i].Graphic is UiImage { Sprite: { } sprite, PreserveAspect: false } image && image.Color.A > 0f)
            {
                var r = ui.CanvasToScreenRect(drawn[i].Rect);
                var grow = RasterGrowth(drawn[i].Scale);
                _textures.Prefetch(sprite.Path, r.Width * grow, r.Height * grow);
            }
        }
    }

    /// <summary>Draws the UI (the draw list was refreshed by <see cref="Prefetch"/>).</summary>
    public void Draw(long frameNumber)
    {
        var ui = _frame.World.Ui;
        var items = ui.DrawItems;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            _frame.SetClip(item.IsClipped ? ToScissor(ui.CanvasToScreenRect(item.Clip)) : null);
            var screen = ui.CanvasToScreenRect(item.Rect);
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, screen, RasterGrowth(item.Scale));
                    break;
                case UiText text:
                    var scale = item.Scale * ui.CanvasScale;
                    var centre = new XnaVector2(screen.X + (screen.Width * 0.5f), screen.Y + (screen.Height * 0.5f));
                    _texts.DrawBlock(text, text.Text, text.Bold, text.FontSize * scale, screen.Width, screen.Height, text.Align, centre, 0f, FrameBatch.Premultiplied(text.Color), FrameBatch.Premultiplied(text.OutlineColor), text.OutlineWidth * scale, frameNumber);
                    break;
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _white.Dispose();

    /// <summary>
    /// A button popping in (scaled below its size) is drawn from the raster of its full size, scaled down by the GPU,
    /// so it is sharp all through the pop instead of a small raster stretched while a bigger one is made.
    /// </summary>
    private static float RasterGrowth(float scale) => scale is > 0.05f and < 1f ? 1f / scale : 1f;

    private void DrawImage(UiImage image, EngineRect screen, float rasterGrowth)
    {
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || image.Color.A <= 0f || screen.Width < 0.25f || screen.Height < 0.25f)
        {
            return;
        }

        var color = FrameBatch.Premultiplied(image.Color);
        var w = screen.Width;
        var h = screen.Height;
        var x = screen.X;
        var y = screen.Y;
        if (image.Sprite is { } sprite && image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            var fit = MathF.Min(w / sprite.Width, h / sprite.Height);
            x += (w - (sprite.Width * fit)) * 0.5f;
            y += (h - (sprite.Height * fit)) * 0.5f;
            w = sprite.Width * fit;
            h = sprite.Height * fit;
        }

        var texture = image.Sprite is { } s ? _textures.Get(s.Path, w * rasterGrowth, h * rasterGrowth) : _white;
        if (texture is null)
        {
            return;
        }

        // A partial fill shows the left part of the picture, unstretched.
        var partial = fill < 1f && texture != _white;
        Rectangle? source = partial ? new Rectangle(0, 0, Math.Max(1, (int)MathF.Round(texture.Width * fill)), texture.Height) : null;
        var drawnWidth = w * fill;
        _frame.Quads.Draw(texture, new XnaVector2(x, y), source, color, 0f, XnaVector2.Zero, new XnaVector2(drawnWidth / (source?.Width ?? texture.Width), h / texture.Height), SpriteEffects.None);
    }

    private Rectangle ToScissor(EngineRect screen)
    {
        var x0 = (int)MathF.Floor(screen.X);
        var y0 = (int)MathF.Floor(screen.Y);
        var r = new Rectangle(x0, y0, (int)MathF.Ceiling(screen.X + screen.Width) - x0, (int)MathF.Ceiling(screen.Y + screen.Height) - y0);
        return Rectangle.Intersect(r, _frame.ViewBounds);
    }
}
