using System.Numerics;

namespace TrickBox.Engine.Mathematics;

/// <summary>Comparison of positions: two positions are the same place when they are less than <see cref="Epsilon"/> apart.</summary>
public static class Positions
{
    /// <summary>The distance below which two positions count as equal.</summary>
    public const float Epsilon = 0.00001f;

    /// <summary>True when the two points are less than <see cref="Epsilon"/> apart.</summary>
    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Epsilon * Epsilon;

    /// <summary>True when the two points are less than <see cref="Epsilon"/> apart.</summary>
    public static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Epsilon * Epsilon;

    /// <summary>Distance in the x/y plane, ignoring z.</summary>
    public static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
