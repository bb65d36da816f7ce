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

    /// <summary>The corners in local units, in order round the edge.</summary>
    public Vector2[] Points { get; set; } = [];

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

        SetWorldPoints(_local.AsSpan(0, points.Length));
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _local = [];
        Points = (Vector2[])((PolygonCollider)original).Points.Clone();
    }
}
