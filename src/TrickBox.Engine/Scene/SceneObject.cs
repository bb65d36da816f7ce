using TrickBox.Engine.Physics;

namespace TrickBox.Engine.Scene;

/// <summary>
/// A node of the scene: a name, an active flag, a transform, ordered children and components.
/// Objects made through <see cref="World.Create"/> or copied with <see cref="World.Instantiate"/> are live:
/// their behaviours get their lifecycle calls. Objects of a loaded template are inert until copied.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    // The colliders registered with the world's physics: they hear when the object moves or is shown or hidden.
    private List<Collider>? _colliders;

    /// <summary>Makes an inert object (a template node); use <see cref="World.Create"/> for a live one.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, used by paths and lookups.</summary>
    public string Name { get; set; }

    /// <summary>The world the object lives in, or null for a template node.</summary>
    public World? World { get; internal set; }

    /// <summary>True once the object belongs to a world and its behaviours run.</summary>
    public bool IsLive => World is not null;

    /// <summary>The transform: position, rotation, scale, parent and children.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once destruction has been requested; the object is removed at the frame's destruction point.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the object has been removed from the world. Its timers, tweens and handlers never run again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object can still be used: not destroyed and not waiting for destruction.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroying;

    /// <summary>Sets the own active flag. Behaviours below are enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of a type; on a live object it is created (and enabled) at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component made elsewhere (the template loader, a copy).</summary>
    public void AttachComponent(Component component)
    {
        if (component.Object is not null && component.Object != this)
        {
            throw new InvalidOperationException("component already belongs to another object");
        }

        component.Object = this;
        _components.Add(component);
        World?.ComponentAttached(component);
    }

    /// <summary>The first component of a type on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of a type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every component of a type on this object and returns the count added.</summary>
    public int GetComponents<T>(List<T> results)
        where T : class
    {
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T t)
            {
                results.Add(t);
                n++;
            }
        }

        return n;
    }

    /// <summary>The first component of a type on this object or a descendant (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of a type on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results)
        where T : class
    {
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.Object.GetComponentsInChildren(results);
        }
    }

    /// <summary>A descendant by '/'-separated path of names, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void AddCollider(Collider c) => (_colliders ??= []).Add(c);

    internal void RemoveCollider(Collider c) => _colliders?.Remove(c);

    /// <summary>Tells the physics that this object's colliders may have moved, or started or stopped taking part.</summary>
    internal void WakeColliders()
    {
        if (_colliders is not { Count: > 0 } colliders || World is not { } world)
        {
            return;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            world.Physics.Wake(colliders[i]);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        WakeColliders();

        // Index loops: an enable or disable handler may add components or children while we walk.
        if (World is not null)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Behaviour b)
                {
                    b.RefreshEnabledState();
                }
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Object.RefreshActiveInHierarchy();
        }
    }

    internal void RecomputeActiveSilently()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            WakeColliders();
        }

        foreach (var child in Transform.Children)
        {
            child.Object.RecomputeActiveSilently();
        }
    }
}
