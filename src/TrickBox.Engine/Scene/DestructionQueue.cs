namespace TrickBox.Engine.Scene;

/// <summary>
/// The objects waiting for the frame's destruction point, and the work of destroying them: every behaviour of a
/// subtree is disabled, then every one gets its destroy callback, then the subtree leaves the world. Objects that
/// those callbacks destroy are destroyed in the same flush. The timers, routines, tweens and behaviour list are swept
/// once per flush, after the last object, not once per object.
/// </summary>
internal sealed class DestructionQueue(World world)
{
    private readonly List<SceneObject> _queue = [];
    private readonly List<SceneObject> _subtree = [];
    private bool _flushing;

    public void Add(SceneObject root) => _queue.Add(root);

    public void Flush()
    {
        // A callback that asks for a flush mid-flush gets it: the running loop reaches what it queued.
        if (_flushing || _queue.Count == 0)
        {
            return;
        }

        _flushing = true;
        try
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                DestroyNow(_queue[i]);
            }

            _queue.Clear();
            world.ForgetDestroyed();
        }
        finally
        {
            _flushing = false;
        }
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        _subtree.Clear();
        CollectSubtree(root);

        // All of the subtree is disabled before any of it hears OnDestroy, so a destroy callback never meets a
        // sibling that still thinks it is running.
        foreach (var o in _subtree)
        {
            o.IsDestroying = true;
            foreach (var c in o.Components)
            {
                if (c is Behaviour { IsActiveAndEnabled: true } b)
                {
                    b.MarkDisabledForDestroy();
                    world.Invoke(b, static x => x.OnDisable());
                }
            }
        }

        foreach (var o in _subtree)
        {
            foreach (var c in o.Components)
            {
                if (c is Behaviour { IsCreated: true } b)
                {
                    world.Invoke(b, static x => x.OnDestroy());
                }
            }
        }

        if (root.Parent is null)
        {
            world.RemoveRoot(root);
        }

        root.Transform.DetachForDestroy();
        foreach (var o in _subtree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
            {
                c.DetachedFromWorld(world);
            }
        }

        _subtree.Clear();
    }

    private void CollectSubtree(SceneObject o)
    {
        _subtree.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].Object);
        }
    }
}
