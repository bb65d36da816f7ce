using System.Numerics;

namespace TrickBox.Engine.Rendering;

/// <summary>A box of whole pixels, from (<see cref="X0"/>, <see cref="Y0"/>) up to but not including (<see cref="X1"/>, <see cref="Y1"/>).</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    /// <summary>True when it holds no pixel.</summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The smallest box holding both.</summary>
    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>The pixels touched by the area from <paramref name="low"/> to <paramref name="high"/>, kept inside a width x height image.</summary>
    public static PixelBox Around(Vector2 low, Vector2 high, int width, int height) => new(
        Math.Clamp((int)MathF.Floor(low.X) - 1, 0, width),
        Math.Clamp((int)MathF.Floor(low.Y) - 1, 0, height),
        Math.Clamp((int)MathF.Ceiling(high.X) + 1, 0, width),
        Math.Clamp((int)MathF.Ceiling(high.Y) + 1, 0, height));
}
