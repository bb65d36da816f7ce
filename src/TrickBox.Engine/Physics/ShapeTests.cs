/*
 * Decides whether two collider shapes overlap, working only from the world boxes, circles and
 * corners the colliders hold at the time of the call. Overlap rejects on the boxes first, then
 * picks a test by which sides are circles. The tests involving a polygon pair a containment check,
 * which catches one shape lying wholly within the other, with a walk over the edges, which catches
 * the rest. No state is kept between calls.
 */
using System.Numerics;

namespace TrickBox.Engine.Physics;

/// <summary>Overlap tests between world shapes: points, circles and (possibly concave) polygons. Touching counts.</summary>
internal static class ShapeTests
{
    /// <summary>True when two colliders' world shapes (as of their last refresh) overlap.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        if (!a.WorldBox.Overlaps(b.WorldBox))
        {
            return false;
        }

        if (a.IsCircle && b.IsCircle)
        {
            var r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
        }

        if (a.IsCircle)
        {
            return CirclePolygon(a.WorldCenter, a.WorldRadius, b.WorldPoints);
        }

        return b.IsCircle ? CirclePolygon(b.WorldCenter, b.WorldRadius, a.WorldPoints) : PolygonPolygon(a.WorldPoints, b.WorldPoints);
    }

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first comparison passes only when the ends differ in Y, so the division is never
            // by zero, and a corner level with p counts as below it. For p (1, 1) in a square from
            // (0, 0) to (2, 2), only the edge at x = 2 toggles, giving inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool CirclePolygon(Vector2 c, float r, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length == 0)
        {
            return false;
        }

        if (PolygonContains(poly, c))
        {
            return true;
        }

        var r2 = r * r;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if (DistanceSquaredToSegment(c, poly[j], poly[i]) <= r2)
            {
                return true;
            }
        }

        return false;
    }

    private static bool PolygonPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // The corner tests below read a[0] and b[0], so neither may be empty.
        if (a.Length == 0 || b.Length == 0)
        {
            return false;
        }

        // One inside the other, or some pair of edges crossing.
        if (PolygonContains(b, a[0]) || PolygonContains(a, b[0]))
        {
            return true;
        }

        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentsTouch(a[j], a[i], b[l], b[k]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0, 0) to (4, 0) with p (6, 1), 24
        // / 16 becomes 1 and the result is 5. A zero-length segment is treated as its point a.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    private static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        // Opposite signs mean the two ends lie on opposite sides of the other segment's line; a
        // proper crossing needs that both ways.
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }

        // A zero only places the end on the other's infinite line, so OnSegment must also check
        // its range.
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
