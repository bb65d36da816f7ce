using System.Numerics;

namespace TrickBox.Engine.Rendering;

/// <summary>An axis-aligned box in the world, given by its centre and size (renderers' world bounds have z size 0).</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The minimum corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The maximum corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>A box from its two corners (in any order).</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b)
    {
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>True when the point lies inside or on the surface.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The smallest box holding this one and a point.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The footprint in the x/y plane.</summary>
    public Rect ToRect() => Rect.FromMinMax(new Vector2(Min.X, Min.Y), new Vector2(Max.X, Max.Y));
}
