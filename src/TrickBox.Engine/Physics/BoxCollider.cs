using System.Numerics;

namespace TrickBox.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                ShapeChanged();
            }
        }
    }

    /// <inheritdoc/>
    private protected override void ComputeWorldShape()
    {
        var h = Size * 0.5f;
        var o = Offset;
        Span<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        SetWorldPoints(corners);
    }
}
