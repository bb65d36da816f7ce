using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Rendering;

/// <summary>
/// A polyline of constant width through its positions, in world units (or the object's local space when
/// <see cref="UseWorldSpace"/> is off). Growing the line one point at a time does not allocate once its buffer is big enough.
/// </summary>
public sealed class LineRenderer : Component, IColorTarget
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;

    /// <summary>The line's width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    /// <summary>The line's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: higher is drawn later, on top.</summary>
    public int Order { get; set; }

    /// <summary>True when positions are world points; false when they are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Rounds the two ends and the joints.</summary>
    public bool RoundCaps { get; set; } = true;

    /// <summary>Whether the line draws at all (it also needs its object active).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The number of positions. Growing it keeps the existing positions and puts the new ones at the last position
    /// (or the origin for an empty line); shrinking it drops the last ones.
    /// </summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }

            var fill = _count > 0 ? _positions[_count - 1] : Vector3.Zero;
            for (var i = _count; i < n; i++)
            {
                _positions[i] = fill;
            }

            _count = n;
        }
    }

    /// <summary>The positions, in the space given by <see cref="UseWorldSpace"/>.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>True when the line draws this frame: enabled, with two or more positions, on a live active object.</summary>
    public bool IsVisible => Enabled && _count >= 2 && Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>Sets one position; <paramref name="index"/> must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>One position.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>One position as a world point, whatever the space of the positions.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Replaces every position.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        var from = (LineRenderer)original;
        _positions = (Vector3[])from._positions.Clone();
        _count = from._count;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} positions");
        }
    }
}
