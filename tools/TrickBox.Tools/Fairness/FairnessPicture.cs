/*
 * Renders a level's sprites and words into a bitmap, then marks the outcome of each played sample
 * on it and writes a PNG. FairnessCommand.Sweep calls StartPicture, plays the level, and hands the
 * same bitmap to Save together with the trial's picture box. Both steps place things through
 * ToPixels, so the box must be the same in each or the marks drift away from the art. The caller
 * owns the bitmap and disposes it; Save draws straight onto it.
 */
using System.Numerics;
using SkiaSharp;
using TrickBox.Art;
using TrickBox.Engine.Rendering;
using TrickBox.Fairness;

namespace TrickBox.Tools.Fairness;

/// <summary>
/// The level's start picture (its sprites as drawn, back to front) with the fairness map over it: green where the
/// answer wins, amber where the answer shows but the level is lost, red where the level is won without the answer,
/// faint grey where nothing happens. Strokes are drawn as lines.
/// </summary>
public static class FairnessPicture
{
    /// <summary>
    /// Sets the bitmap's size and the scale of ToPixels together: a box 10 units wide becomes 500
    /// pixels. Dot radii, line widths and the legend are in plain pixels and do not follow it.
    /// </summary>
    private const float PixelsPerUnit = 50f;

    /// <summary>
    /// The fourth number is opacity, so the art shows through the marks. Save looks up each
    /// sample's outcome here directly, so a new SampleOutcome needs an entry or the lookup throws.
    /// </summary>
    private static readonly Dictionary<SampleOutcome, SKColor> s_colours = new()
    {
        [SampleOutcome.Win] = new SKColor(0x10, 0xAC, 0x84, 0xD0),
        [SampleOutcome.ShownButLost] = new SKColor(0xFF, 0x9F, 0x1A, 0xE0),
        [SampleOutcome.WonWithoutAnswer] = new SKColor(0xEE, 0x22, 0x33, 0xF0),
        [SampleOutcome.Lost] = new SKColor(0x40, 0x40, 0x50, 0x40),
        [SampleOutcome.Unjudged] = new SKColor(0xFF, 0xFF, 0xFF, 0x70),
    };

    /// <summary>
    /// Draws what <paramref name="trial"/> shows now (call it before the sweep, at the start of play) and returns the
    /// picture; <see cref="Save"/> adds the map.
    /// </summary>
    public static SKBitmap StartPicture(LevelTrial trial, string contentRoot)
    {
        var box = trial.Picture;
        var bitmap = new SKBitmap((int)MathF.Round(box.Width * PixelsPerUnit), (int)MathF.Round(box.Height * PixelsPerUnit), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var rasterizer = new SvgRasterizer(contentRoot, trial.Host.World.Log);
        var drawn = new List<(int Order, int Index, string Sprite, Matrix4x4 World, Vector2 Size, bool FlipX, bool FlipY, float Alpha)>();
        var renderers = new List<SpriteRenderer>();
        trial.Level.Object.GetComponentsInChildren(renderers);
        // No masks are applied in this drawing, so a sprite meant to show only inside one would
        // appear whole; it is left out.
        foreach (var r in renderers.Where(r => r.IsVisible && r.MaskInteraction != MaskInteraction.VisibleInsideMask))
        {
            drawn.Add((r.Order, drawn.Count, r.Sprite!.Path, r.Transform.WorldMatrix, r.DrawSize, r.FlipX, r.FlipY, r.Color.A));
        }

        var covers = new List<ErasableCover>();
        trial.Level.Object.GetComponentsInChildren(covers);
        // Covers join the list after the sprites and so get higher indexes: at equal Order a cover
        // is painted over the sprite.
        foreach (var c in covers.Where(c => c.IsVisible))
        {
            drawn.Add((c.Order, drawn.Count, c.Sprite!.Path, c.Transform.WorldMatrix, c.DrawSize, false, false, c.Color.A));
        }

        foreach (var d in drawn.OrderBy(d => d.Order).ThenBy(d => d.Index))
        {
            // Rasterizes at the size the sprite has on the picture, so enlarged art stays sharp: 2
            // units at scale 1.5 give 150 pixels. A scale below 1 counts as 1, and the draw
            // shrinks the result.
            var w = (int)MathF.Ceiling(d.Size.X * PixelsPerUnit * MathF.Max(1f, Scale(d.World).X));
            var h = (int)MathF.Ceiling(d.Size.Y * PixelsPerUnit * MathF.Max(1f, Scale(d.World).Y));
            if (w <= 0 || h <= 0 || w > 4096 || h > 4096 || d.Alpha <= 0f)
            {
                continue;
            }

            using var sprite = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            if (!rasterizer.Rasterize(d.Sprite, w, h, sprite.GetPixelSpan()))
            {
                continue;
            }

            canvas.Save();
            // Concat applies its second matrix first: sprite to world, then world to pixels.
            // SetMatrix replaces the canvas matrix, and the Restore below brings back the plain
            // pixel space that Texts relies on.
            canvas.SetMatrix(SKMatrix.Concat(ToPixels(box), ToSkia(d.World)));
            // ToPixels turns y over, which would leave the image upside down, so y is negated once
            // more; a sprite with FlipY skips that and stays mirrored.
            canvas.Scale(d.FlipX ? -1 : 1, d.FlipY ? 1 : -1);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(d.Alpha, 0f, 1f))) };
            using var image = SKImage.FromBitmap(sprite);
            // The rectangle is in world units, centred on the sprite's origin; the matrix gives it
            // its pixel size, whatever the bitmap's resolution.
            canvas.DrawImage(image, new SKRect(-d.Size.X / 2, -d.Size.Y / 2, d.Size.X / 2, d.Size.Y / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            canvas.Restore();
        }

        Texts(trial, canvas, box);
        return bitmap;
    }

    // The question and any other words of the level, one line each, shrunk to fit their box.
    private static void Texts(LevelTrial trial, SKCanvas canvas, Engine.Rendering.Rect box)
    {
        var texts = new List<WorldText>();
        trial.Level.Object.GetComponentsInChildren(texts);
        foreach (var t in texts.Where(t => t.IsVisible).OrderBy(t => t.Order))
        {
            var at = ToPixels(box).MapPoint(t.Transform.Position.X, t.Transform.Position.Y);
            using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), t.FontSize * PixelsPerUnit * 0.9f);
            var width = font.MeasureText(t.Text);
            // A text without a box width may take 90% of the picture's width. Text 600 pixels wide
            // in a room of 450 has its font size multiplied by 0.75.
            var room = t.BoxSize.X > 0 ? t.BoxSize.X * PixelsPerUnit : box.Width * PixelsPerUnit * 0.9f;
            if (width > room)
            {
                font.Size *= room / width;
                width = room;
            }

            using var paint = new SKPaint { Color = new SKColor((byte)(t.Color.R * 255), (byte)(t.Color.G * 255), (byte)(t.Color.B * 255), (byte)(t.Color.A * 255)), IsAntialias = true };
            // DrawText takes the baseline, not the middle, so the text is lowered by about a third
            // of its size to look centred on its point.
            canvas.DrawText(t.Text, at.X - (width / 2), at.Y + (font.Size * 0.35f), SKTextAlign.Left, font, paint);
        }
    }

    /// <summary>Draws <paramref name="map"/> over <paramref name="picture"/>, with a legend, and writes it to <paramref name="png"/>.</summary>
    public static void Save(SKBitmap picture, Engine.Rendering.Rect box, FairnessMap map, string png)
    {
        using var canvas = new SKCanvas(picture);
        using var shade = new SKPaint { Color = new SKColor(0xFF, 0xFF, 0xFF, 0x50) };
        canvas.DrawRect(0, 0, picture.Width, picture.Height, shade);
        var toPixels = ToPixels(box);
        // Tries at the same point (taps at each pace, holds of each length) fan out round it, so each shows.
        var fan = map.Samples.Where(s => s.Points.Length == 2).GroupBy(s => (s.Points[0], s.Points[1])).Where(g => g.Count() > 1)
            .SelectMany(g => g.Select((s, i) => (s, i, n: g.Count()))).ToDictionary(x => x.s, x => (x.i, x.n));
        // Later marks cover earlier ones, so plain losses go down first and the judged outcomes
        // that matter stay on top.
        foreach (var sample in map.Samples.OrderBy(s => s.Outcome == SampleOutcome.Lost ? 0 : s.Outcome == SampleOutcome.Unjudged ? 1 : 2))
        {
            var points = sample.At().Select(p => toPixels.MapPoint(p.X, p.Y)).ToList();
            // Only single-point samples that share their point are in the fan. Four of them sit 16
            // pixels out at 0, 90, 180 and 270 degrees. Samples compare their Points arrays by
            // reference, so equal tries built separately keep separate places.
            if (fan.TryGetValue(sample, out var place))
            {
                var angle = 2 * MathF.PI * place.i / place.n;
                points[0] += new SKPoint(16 * MathF.Cos(angle), 16 * MathF.Sin(angle));
            }

            using var paint = new SKPaint { Color = s_colours[sample.Outcome], IsAntialias = true };
            if (points.Count == 1)
            {
                var radius = sample.Outcome switch { SampleOutcome.Lost => 3f, SampleOutcome.Unjudged => 3f, SampleOutcome.WonWithoutAnswer => 9f, _ => 7f };
                canvas.DrawCircle(points[0], radius, paint);
            }
            else if (points.Count > 1)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = sample.Outcome == SampleOutcome.Lost ? 2f : 5f;
                paint.StrokeCap = SKStrokeCap.Round;
                for (var i = 1; i < points.Count; i++)
                {
                    canvas.DrawLine(points[i - 1], points[i], paint);
                }
            }
        }

        Legend(canvas, map, picture.Width, picture.Height);
        using var image = SKImage.FromBitmap(picture);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath gives even a bare file name a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(png))!);
        File.WriteAllBytes(png, data.ToArray());
    }

    private static void Legend(SKCanvas canvas, FairnessMap map, int width, int height)
    {
        using var font = new SKFont(SKTypeface.Default, 22);
        using var back = new SKPaint { Color = new SKColor(0x2B, 0x2D, 0x42, 0xD8), IsAntialias = true };
        // The panel is 150 pixels high, enough for the title and three rows 30 pixels apart; a
        // fourth row would need more height.
        var top = height - 160f;
        canvas.DrawRoundRect(new SKRect(10, top, width - 10, height - 10), 14, 14, back);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawText($"Level {map.Level} ({map.Mechanic}): {map.Samples.Count} tries", 24, top + 32, SKTextAlign.Left, font, text);
        var rows = new[]
        {
            (SampleOutcome.Win, "won with the answer"),
            (SampleOutcome.ShownButLost, "answer showing, lost"),
            (SampleOutcome.WonWithoutAnswer, "won WITHOUT the answer"),
        };
        var y = top + 66;
        // Lost and unjudged samples have no row though the title counts them, so the rows can add
        // up to less than its total.
        foreach (var (outcome, label) in rows)
        {
            using var dot = new SKPaint { Color = s_colours[outcome].WithAlpha(0xFF), IsAntialias = true };
            canvas.DrawCircle(34, y - 7, 9, dot);
            canvas.DrawText($"{map.Count(outcome)} {label}", 54, y, SKTextAlign.Left, font, text);
            y += 30;
        }
    }

    // World units to pixels of the picture: x right, y down from the top of the level's picture.
    private static SKMatrix ToPixels(Engine.Rendering.Rect box) =>
        SKMatrix.CreateScale(PixelsPerUnit, -PixelsPerUnit).PostConcat(SKMatrix.CreateTranslation(-box.X * PixelsPerUnit, box.YMax * PixelsPerUnit));

    /// <summary>
    /// Numerics multiplies row vectors and keeps the translation in M41 and M42, while Skia wants
    /// it in the last column, hence the transposed order. Depth is dropped.
    /// </summary>
    private static SKMatrix ToSkia(Matrix4x4 m) => new(m.M11, m.M21, m.M41, m.M12, m.M22, m.M42, 0, 0, 1);

    /// <summary>
    /// Measures the length of each transformed axis, so rotation does not matter and mirroring
    /// still gives a positive scale: a quarter turn at scale 2 has M11 = 0 and M12 = 2, giving 2.
    /// </summary>
    private static Vector2 Scale(Matrix4x4 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
