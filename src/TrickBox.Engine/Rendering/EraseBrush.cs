using System.Numerics;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// Rasterises a round brush dragged along a segment into an erase mask: every pixel whose centre lies within the
/// brush's reach of the segment is erased, so a fast stroke leaves no gaps. Only pixels near the segment are visited.
/// </summary>
internal static class EraseBrush
{
    /// <summary>
    /// Erases along <paramref name="a"/>→<paramref name="b"/> (mask pixel coordinates) with an elliptic brush of radii
    /// <paramref name="radius"/> (pixels). Returns how many pixels changed and, of them, how many are opaque.
    /// </summary>
    public static (int Changed, int ChangedOpaque) Stroke(byte[] mask, byte[] opaque, int width, int height, Vector2 a, Vector2 b, Vector2 radius)
    {
        if (radius.X <= 0f || radius.Y <= 0f || !float.IsFinite(a.X + a.Y + b.X + b.Y + radius.X + radius.Y))
        {
            return (0, 0);
        }

        // Long strokes go in pieces about a brush wide, so each piece's box stays close to the brush.
        var pieceLength = MathF.Max(1f, MathF.Min(radius.X, radius.Y) * 2f);
        var pieces = Math.Clamp((int)MathF.Ceiling(Vector2.Distance(a, b) / pieceLength), 1, 4096);
        var changed = 0;
        var changedOpaque = 0;
        for (var k = 0; k < pieces; k++)
        {
            var p = Vector2.Lerp(a, b, k / (float)pieces);
            var q = Vector2.Lerp(a, b, (k + 1) / (float)pieces);
            Piece(mask, opaque, width, height, p, q, radius, ref changed, ref changedOpaque);
        }

        return (changed, changedOpaque);
    }

    private static void Piece(byte[] mask, byte[] opaque, int width, int height, Vector2 a, Vector2 b, Vector2 radius, ref int changed, ref int changedOpaque)
    {
        var min = Vector2.Min(a, b) - radius;
        var max = Vector2.Max(a, b) + radius;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y));
        if (x0 > x1 || y0 > y1)
        {
            return;
        }

        // In units of the brush radius the brush is a unit circle.
        var inv = new Vector2(1f / radius.X, 1f / radius.Y);
        var na = a * inv;
        var ab = (b * inv) - na;
        var len2 = ab.LengthSquared();
        for (var y = y0; y <= y1; y++)
        {
            var row = y * width;
            for (var x = x0; x <= x1; x++)
            {
                var i = row + x;
                if (mask[i] != 0)
                {
                    continue;
                }

                var c = new Vector2(x + 0.5f, y + 0.5f) * inv;
                var t = len2 > 0f ? Math.Clamp(Vector2.Dot(c - na, ab) / len2, 0f, 1f) : 0f;
                if (Vector2.DistanceSquared(c, na + (ab * t)) > 1f)
                {
                    continue;
                }

                mask[i] = 255;
                changed++;
                if (opaque[i] != 0)
                {
                    changedOpaque++;
                }
            }
        }
    }
}
