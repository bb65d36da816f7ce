using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// A place drawn in a level: a circle, box or polygon in its object's local space (moved, turned and scaled with the
/// object, so it stays on the picture it was drawn over). A drag target, a hidden spot or a lens is judged by its
/// areas, never by a distance typed into the level. It takes no touches: it is not a collider. Several areas on an
/// object and its children make one place (<see cref="Places"/>).
/// </summary>
public sealed class Area : Component
{
    private const int CircleSteps = 24;

    public AreaShape shape;
    public float radius = 0.5f;
    public Vector2 size = Vector2.One;
    public Vector2[] points = [];
    public Vector2 offset;

    /// <summary>True while its object is alive and active: an area that is switched off is no place.</summary>
    public bool IsActive => Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>True when the world point lies in the area (on its edge counts).</summary>
    public bool Contains(Vector2 world) => Depth(world) >= 0f;

    /// <summary>How far the world point lies inside the area's edge, in world units; negative outside.</summary>
    public float Depth(Vector2 world)
    {
        if (shape == AreaShape.Circle)
        {
            var (centre, r) = WorldCircle();
            return r - Vector2.Distance(world, centre);
        }

        Span<Vector2> corners = stackalloc Vector2[Math.Max(4, points.Length)];
        var n = WorldCorners(corners);
        if (n < 3)
        {
            return float.NegativeInfinity;
        }

        var edge = EdgeDistance(corners[..n], world);
        return PolygonContains(corners[..n], world) ? edge : -edge;
    }

    /// <summary>Adds points round the area's edge, in world units (a circle as a ring of points).</summary>
    public void Outline(List<Vector2> into)
    {
        if (shape == AreaShape.Circle)
        {
            var (centre, r) = WorldCircle();
            for (var i = 0; i < CircleSteps; i++)
            {
                var a = MathF.Tau * i / CircleSteps;
                into.Add(centre + (r * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }

            return;
        }

        Span<Vector2> corners = stackalloc Vector2[Math.Max(4, points.Length)];
        var n = WorldCorners(corners);
        for (var i = 0; i < n; i++)
        {
            into.Add(corners[i]);
        }
    }

    /// <summary>The area's centre in the world (the offset carried by the transform).</summary>
    public Vector2 WorldCentre
    {
        get
        {
            var c = Transform.TransformPoint(new Vector3(offset, 0f));
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>The world box round the area.</summary>
    public Rect WorldBox
    {
        get
        {
            var outline = new List<Vector2>(CircleSteps);
            Outline(outline);
            if (outline.Count == 0)
            {
                return default;
            }

            var min = outline[0];
            var max = min;
            foreach (var p in outline)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The circle in the world; under an uneven scale it stays round, with the larger of the two scales.</summary>
    private (Vector2 Centre, float Radius) WorldCircle()
    {
        var m = Transform.WorldMatrix;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return (WorldCentre, MathF.Abs(radius) * MathF.Max(sx, sy));
    }

    private int WorldCorners(Span<Vector2> into)
    {
        Span<Vector2> local = stackalloc Vector2[Math.Max(4, points.Length)];
        int n;
        if (shape == AreaShape.Box)
        {
            var h = size * 0.5f;
            local[0] = offset + new Vector2(-h.X, -h.Y);
            local[1] = offset + new Vector2(h.X, -h.Y);
            local[2] = offset + new Vector2(h.X, h.Y);
            local[3] = offset + new Vector2(-h.X, h.Y);
            n = 4;
        }
        else
        {
            for (var i = 0; i < points.Length; i++)
            {
                local[i] = offset + points[i];
            }

            n = points.Length;
        }

        var m = Transform.WorldMatrix;
        for (var i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i], 0f), m);
            into[i] = new Vector2(w.X, w.Y);
        }

        return n;
    }

    /// <summary>Even-odd test, so a polygon with a hole joined by a slit leaves the hole out.</summary>
    private static bool PolygonContains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float EdgeDistance(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var best = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (t * ab)));
        }

        return best;
    }
}
