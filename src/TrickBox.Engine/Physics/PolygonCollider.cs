using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (local units, shifted by <see cref="Collider.Offset"/>, in order round the edge; it may
/// be concave). Fewer than three points make no shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _local = [];
    private int _localCount;
    private Vector2[] _points = [];

    /// <summary>The corners in local units, in order round the edge (corners changed in place are seen too).</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    /// <inheritdoc/>
    private protected override void ComputeWorldShape()
    {
        var points = Points;
        if (_local.Length < points.Length)
        {
            _local = new Vector2[points.Length];
        }

        for (var i = 0; i < points.Length; i++)
        {
            _local[i] = points[i] + Offset;
        }

        _localCount = points.Length;
        SetWorldPoints(_local.AsSpan(0, points.Length));
    }

    /// <summary>True when the corners differ from those the world shape was last made from.</summary>
    internal bool CornersEditedInPlace() => _localCount > 0 && LocalShapeChanged();

    /// <inheritdoc/>
    private protected override bool LocalShapeChanged()
    {
        var points = _points;
        if (points.Length != _localCount)
        {
            return true;
        }

        var offset = Offset;
        for (var i = 0; i < points.Length; i++)
        {
            if (points[i] + offset != _local[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _local = [];
        _localCount = 0;
        Points = (Vector2[])((PolygonCollider)original).Points.Clone();
    }
}
