using System.Numerics;

namespace TrickBox.Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>. Under an uneven scale it stays round, with the radius
/// scaled by the larger of the x and y scales.
/// </summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                ShapeChanged();
            }
        }
    }

    /// <inheritdoc/>
    private protected override void ComputeWorldShape()
    {
        IsCircle = true;
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(new Vector3(Offset, 0f), m);
        WorldCenter = new Vector2(c.X, c.Y);

        // The lengths of the matrix's x and y axes in the plane are the object's world scale there.
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        WorldRadius = MathF.Abs(Radius) * MathF.Max(sx, sy);
    }
}
