using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>World bounds of a rectangle centred on an object's origin, through its transform.</summary>
internal static class QuadBounds
{
    /// <summary>The axis-aligned world box around a local rectangle of <paramref name="size"/> centred on the origin.</summary>
    public static Bounds Of(Transform transform, Vector2 size)
    {
        var m = transform.WorldMatrix;
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var a = Vector3.Transform(new Vector3(-hx, -hy, 0f), m);
        var b = Vector3.Transform(new Vector3(hx, -hy, 0f), m);
        var c = Vector3.Transform(new Vector3(hx, hy, 0f), m);
        var d = Vector3.Transform(new Vector3(-hx, hy, 0f), m);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        var bounds = Bounds.FromMinMax(min, max);

        // Renderers are flat: the box has no depth, and sits at the object's z.
        return bounds with { Center = bounds.Center with { Z = m.Translation.Z }, Size = bounds.Size with { Z = 0f } };
    }
}
