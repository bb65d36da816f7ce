using TrickBox.Engine.Timing;

namespace TrickBox.Engine.Scene;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Plain components (renderers, colliders, UI widgets)
/// have no lifecycle of their own; see <see cref="Behaviour"/> for the one that has.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The world of the object. Only valid on live objects.</summary>
    public World World => Object.World ?? throw new InvalidOperationException($"\"{Object.Name}\" is not in a world (a template node?)");

    /// <summary>The game and real clocks of the world.</summary>
    public GameClock Time => World.Clock;

    /// <summary>True while the object is neither destroyed nor waiting for destruction.</summary>
    public bool IsAlive => Object is { IsAlive: true };

    /// <summary>The first component of a type on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Called on the copy after a template tree has been copied, with every reference field already remapped.
    /// Override to deep-copy owned state (lists, buffers) that must not be shared with the template.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    /// <summary>Called when the component is attached to a live object (or its copy is made live).</summary>
    internal virtual void AttachedToWorld(World world)
    {
    }

    /// <summary>Called when the object is removed from the world.</summary>
    internal virtual void DetachedFromWorld(World world)
    {
    }
}
