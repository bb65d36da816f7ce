using System.Numerics;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Where a scene object is: local position, rotation (Euler degrees, applied z last) and scale relative to its parent,
/// and its place among its parent's children. World values are derived through the parent chain and cached.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in order; index 0 is drawn first among siblings of equal order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at a position.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent, as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Matrix4x4.Invert(Parent.WorldMatrix, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    /// <summary>Rotation about z in the world, in degrees (the sum of the chain's z rotations).</summary>
    public float WorldRotationZ
    {
        get
        {
            var z = _localEuler.Z;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                z += p._localEuler.Z;
            }

            return z;
        }
    }

    /// <summary>The product of the chain's scales (exact when no parent is rotated).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = LocalMatrix;
                _worldMatrix = Parent is null ? local : local * Parent.WorldMatrix;
                _dirty = false;
            }

            return _worldMatrix;
        }
    }

    /// <summary>Local-to-parent matrix.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            const float deg = MathF.PI / 180f;
            var rot = Matrix4x4.CreateFromYawPitchRoll(_localEuler.Y * deg, _localEuler.X * deg, _localEuler.Z * deg);
            return Matrix4x4.CreateScale(_localScale) * rot * Matrix4x4.CreateTranslation(_localPosition);
        }
    }

    /// <summary>Turns a point from this transform's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Turns a world point into this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    /// <summary>This transform's position among its siblings.</summary>
    public int SiblingIndex
    {
        get => Parent is null ? Object.World?.RootIndexOf(Object) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null)
            {
                Object.World?.SetRootIndex(Object, value);
                return;
            }

            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves this transform under a new parent (null for the root), keeping its local values.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent \"{Object.Name}\" under its own descendant");
            }
        }

        var world = Position;
        var wasRoot = Parent is null;
        Parent?._children.Remove(this);
        if (wasRoot)
        {
            Object.World?.RemoveRoot(Object);
        }

        Parent = parent;
        if (parent is null)
        {
            Object.World?.AddRoot(Object);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorldPosition)
        {
            Position = world;
        }

        MarkDirty();
        Object.RefreshActiveInHierarchy();
    }

    /// <summary>Finds a descendant by a '/'-separated path of names, or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.Object.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // A clean child implies a clean parent, so a dirty transform already has a dirty subtree.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        Object.WakeColliders();
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }
}
