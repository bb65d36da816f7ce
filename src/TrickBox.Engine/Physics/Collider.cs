using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// A 2D shape on an object, placed by its transform (in the x/y plane, z ignored) and shifted by <see cref="Offset"/>
/// in the object's local space. Point queries find it; a trigger reports the colliders that start to overlap it.
/// It takes part while enabled and its object is alive and active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private Vector2[] _worldPoints = [];
    private Matrix4x4 _shapeMatrix;
    private bool _shapeValid;
    private bool _isTrigger;
    private Vector2 _offset;
    private bool _enabled = true;

    /// <summary>A trigger only reports overlaps; a pair of colliders reports them when either is a trigger.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset != value)
            {
                _offset = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Whether the collider takes part (it also needs its object active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                Wake();
            }
        }
    }

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsActive => Enabled && IsRegistered && Object is { ActiveInHierarchy: true, IsAlive: true };

    /// <summary>The shape's axis-aligned box in the world, as of the last query or physics step.</summary>
    public Rect WorldBox { get; private set; }

    /// <summary>Set while registered with a world's physics (from when its object became live until destroyed).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>True while it is in the physics world's list (a dropped one stays there until the list is compacted).</summary>
    internal bool IsListed { get; set; }

    /// <summary>True while it is in the trigger sweep's kept order.</summary>
    internal bool InSweep { get; set; }

    /// <summary>Counts the times the world shape was computed anew (it moved, turned, grew or changed its shape).</summary>
    internal int ShapeStamp { get; private set; }

    /// <summary>The <see cref="ShapeStamp"/> its trigger contacts were last found with.</summary>
    internal int SweptShapeStamp { get; set; }

    /// <summary>Set during a physics step when its contacts are being found again (new, moved or changed).</summary>
    internal bool Changed { get; set; }

    /// <summary>Set when its contacts must be found again at the next step, though it has not moved.</summary>
    internal bool Retest { get; set; }

    /// <summary>Set while its list of partners waits to lose the colliders that left or changed.</summary>
    internal bool PurgePending { get; set; }

    /// <summary>Set while it waits for the next physics step to look at it.</summary>
    internal bool Awake { get; set; }

    /// <summary>The left edge it has in the sweep's order (what it is sorted by there).</summary>
    internal float SweptX { get; set; }

    /// <summary>Its place among the colliders being tested again in this step.</summary>
    internal int ChangedIndex { get; set; }

    /// <summary>The colliders it touched at the last physics step (each pair is in both lists).</summary>
    internal List<Collider> Partners { get; private set; } = [];

    /// <summary>A number given at registration, unique in the world; a later registration has a larger one.</summary>
    internal int Id { get; set; }

    /// <summary>True for a circle (<see cref="WorldCenter"/>, <see cref="WorldRadius"/>); false for a polygon.</summary>
    internal bool IsCircle { get; private protected set; }

    /// <summary>The circle's centre in the world.</summary>
    internal Vector2 WorldCenter { get; private protected set; }

    /// <summary>The circle's radius in the world.</summary>
    internal float WorldRadius { get; private protected set; }

    /// <summary>The polygon's corners in the world, in order.</summary>
    internal ReadOnlySpan<Vector2> WorldPoints => _worldPoints.AsSpan(0, WorldPointCount);

    /// <summary>How many of the world point buffer's entries are in use.</summary>
    internal int WorldPointCount { get; private set; }

    /// <summary>
    /// Brings the world shape up to the transform and shape as they are now. A collider that has not moved and whose
    /// shape is unchanged keeps what it has, so a scene of resting colliders costs a matrix comparison each.
    /// </summary>
    internal void RefreshWorldShape()
    {
        var m = Transform.WorldMatrix;
        if (_shapeValid && m == _shapeMatrix && !LocalShapeChanged())
        {
            return;
        }

        _shapeMatrix = m;
        _shapeValid = true;
        ShapeStamp++;
        ComputeWorldShape();
        if (IsCircle)
        {
            WorldBox = Rect.FromCenter(WorldCenter, new Vector2(WorldRadius * 2f));
            return;
        }

        if (WorldPointCount == 0)
        {
            WorldBox = default;
            return;
        }

        var min = _worldPoints[0];
        var max = min;
        for (var i = 1; i < WorldPointCount; i++)
        {
            min = Vector2.Min(min, _worldPoints[i]);
            max = Vector2.Max(max, _worldPoints[i]);
        }

        WorldBox = Rect.FromMinMax(min, max);
    }

    /// <summary>The shape's axis-aligned box in the world where it is now (<see cref="WorldBox"/> waits for a query).</summary>
    public Rect CurrentWorldBox
    {
        get
        {
            RefreshWorldShape();
            return WorldBox;
        }
    }

    /// <summary>True when the world point lies in the collider's shape where it is now, active or not.</summary>
    public bool Contains(Vector2 point)
    {
        RefreshWorldShape();
        return ContainsWorldPoint(point);
    }

    /// <summary>True when the world point lies in the shape (as of the last refresh).</summary>
    internal bool ContainsWorldPoint(Vector2 point) =>
        WorldBox.Contains(point) && (IsCircle
            ? Vector2.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius
            : ShapeTests.PolygonContains(WorldPoints, point));

    /// <summary>Fills the world shape: a circle, or polygon points through <see cref="SetWorldPoints"/>.</summary>
    private protected abstract void ComputeWorldShape();

    /// <summary>True when the local shape changed in a way its setters could not see (a polygon's corners edited in place).</summary>
    private protected virtual bool LocalShapeChanged() => false;

    /// <summary>Called when the size or shape changes: the world shape is computed again at its next use.</summary>
    private protected void ShapeChanged()
    {
        _shapeValid = false;
        Wake();
    }

    /// <summary>Asks the physics to look at this collider at its next step.</summary>
    private void Wake()
    {
        if (IsRegistered && Object.World is { } world)
        {
            world.Physics.Wake(this);
        }
    }

    /// <summary>Turns local corners (around <see cref="Offset"/> already) into world corners.</summary>
    private protected void SetWorldPoints(ReadOnlySpan<Vector2> local)
    {
        IsCircle = false;
        if (_worldPoints.Length < local.Length)
        {
            _worldPoints = new Vector2[local.Length];
        }

        var m = Transform.WorldMatrix;
        for (var i = 0; i < local.Length; i++)
        {
            var w = Vector3.Transform(new Vector3(local[i], 0f), m);
            _worldPoints[i] = new Vector2(w.X, w.Y);
        }

        WorldPointCount = local.Length < 3 ? 0 : local.Length;
    }

    /// <inheritdoc/>
    protected internal override void OnCopied(Component original)
    {
        _worldPoints = [];
        WorldPointCount = 0;
        _shapeValid = false;
        IsRegistered = false;
        IsListed = false;
        InSweep = false;
        ShapeStamp = 0;
        SweptShapeStamp = 0;
        Changed = false;
        Retest = false;
        PurgePending = false;
        Awake = false;
        SweptX = 0f;
        ChangedIndex = 0;

        // Room for the few partners most colliders have, made with the copy rather than at its first contact.
        Partners = new List<Collider>(4);
        Id = 0;
    }

    internal override void AttachedToWorld(World world) => world.Physics.Register(this);

    internal override void DetachedFromWorld(World world) => world.Physics.Unregister(this);
}
