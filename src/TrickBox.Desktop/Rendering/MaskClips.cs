using Microsoft.Xna.Framework;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// The active sprite masks of a frame as rectangles of the view, and the clip rectangles a mask interaction draws
/// through: one per mask inside (a round mask as a stack of bands inside its ellipse), the view minus every mask's
/// rectangle outside.
/// </summary>
public sealed class MaskClips(FrameBatch frame)
{
    /// <summary>Most clip rectangles one drawable is drawn through.</summary>
    public const int MaxClips = 32;

    // A round mask is cut into bands about this many pixels high, at most MaxBands of them.
    private const int BandPixels = 6;
    private const int MaxBands = 24;

    private readonly List<Rectangle> _maskRects = [];
    private readonly List<Rectangle> _insideRects = [];
    private readonly Rectangle[] _clipRects = new Rectangle[MaxClips];
    private readonly Rectangle[] _clipScratch = new Rectangle[MaxClips];

    /// <summary>The <paramref name="index"/>th rectangle of the last <see cref="ClipsFor"/>.</summary>
    public Rectangle Clip(int index) => _clipRects[index];

    /// <summary>Finds the frame's active masks.</summary>
    public void Collect()
    {
        _maskRects.Clear();
        _insideRects.Clear();
        var roots = frame.World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    /// <summary>
    /// Fills the clip list for a mask interaction and returns its length, or -1 for "no clipping". Inside: one clip
    /// per active mask (drawn once in each). Outside: the view minus every mask, as up to <see cref="MaxClips"/> rectangles.
    /// </summary>
    public int ClipsFor(MaskInteraction interaction)
    {
        if (interaction == MaskInteraction.None || (interaction == MaskInteraction.VisibleOutsideMask && _maskRects.Count == 0))
        {
            return -1;
        }

        if (interaction == MaskInteraction.VisibleInsideMask)
        {
            var n = Math.Min(_insideRects.Count, MaxClips);
            for (var i = 0; i < n; i++)
            {
                _clipRects[i] = _insideRects[i];
            }

            return n;
        }

        var count = 1;
        _clipRects[0] = frame.ViewBounds;
        foreach (var hole in _maskRects)
        {
            var next = 0;
            for (var i = 0; i < count; i++)
            {
                next = Subtract(_clipRects[i], hole, _clipScratch, next);
            }

            Array.Copy(_clipScratch, _clipRects, next);
            count = next;
        }

        return count;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !o.IsAlive)
        {
            return;
        }

        if (o.GetComponent<SpriteMask>() is { IsActive: true } mask)
        {
            var r = mask.WorldRect;
            var camera = frame.World.MainCamera;
            var a = camera.WorldToScreen(new System.Numerics.Vector3(r.X, r.YMax, 0f));
            var b = camera.WorldToScreen(new System.Numerics.Vector3(r.XMax, r.Y, 0f));
            var x0 = (int)MathF.Round(a.X);
            var y0 = (int)MathF.Round(a.Y);
            var rect = Rectangle.Intersect(new Rectangle(x0, y0, (int)MathF.Round(b.X) - x0, (int)MathF.Round(b.Y) - y0), frame.ViewBounds);
            if (rect.Width > 0 && rect.Height > 0)
            {
                _maskRects.Add(rect);
                var full = new Rectangle(x0, y0, (int)MathF.Round(b.X) - x0, (int)MathF.Round(b.Y) - y0);
                if (mask.Round)
                {
                    AddBands(full, frame.ViewBounds);
                }
                else
                {
                    _insideRects.Add(rect);
                }
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Object);
        }
    }

    /// <summary>
    /// Adds the ellipse inscribed in <paramref name="box"/> as bands of rows, each as wide as the ellipse is at the
    /// band's row farthest from the middle, so no band pokes out of the ellipse.
    /// </summary>
    private void AddBands(Rectangle box, Rectangle view)
    {
        var bands = Math.Clamp(box.Height / BandPixels, 1, MaxBands);
        var cx = box.X + (box.Width * 0.5f);
        var cy = box.Y + (box.Height * 0.5f);
        var rx = box.Width * 0.5f;
        var ry = box.Height * 0.5f;
        for (var i = 0; i < bands; i++)
        {
            var top = box.Y + (box.Height * i / bands);
            var bottom = box.Y + (box.Height * (i + 1) / bands);
            var far = MathF.Max(MathF.Abs(top - cy), MathF.Abs(bottom - cy));
            var t = Math.Clamp(far / ry, 0f, 1f);
            var half = rx * MathF.Sqrt(1f - (t * t));
            var left = (int)MathF.Ceiling(cx - half);
            var band = Rectangle.Intersect(new Rectangle(left, top, (int)MathF.Floor(cx + half) - left, bottom - top), view);
            if (band.Width > 0 && band.Height > 0)
            {
                _insideRects.Add(band);
            }
        }
    }

    /// <summary>Writes <paramref name="r"/> minus <paramref name="hole"/> (up to four rectangles) into <paramref name="into"/>.</summary>
    private static int Subtract(Rectangle r, Rectangle hole, Rectangle[] into, int at)
    {
        var cut = Rectangle.Intersect(r, hole);
        if (cut.Width <= 0 || cut.Height <= 0)
        {
            return Put(into, at, r);
        }

        at = Put(into, at, new Rectangle(r.X, r.Y, r.Width, cut.Y - r.Y));
        at = Put(into, at, new Rectangle(r.X, cut.Bottom, r.Width, r.Bottom - cut.Bottom));
        at = Put(into, at, new Rectangle(r.X, cut.Y, cut.X - r.X, cut.Height));
        return Put(into, at, new Rectangle(cut.Right, cut.Y, r.Right - cut.Right, cut.Height));
    }

    private static int Put(Rectangle[] into, int at, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0 || at >= into.Length)
        {
            return at;
        }

        into[at] = r;
        return at + 1;
    }
}
