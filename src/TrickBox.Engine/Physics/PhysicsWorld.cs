using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// The colliders of a world: point queries, and trigger contacts raised in the frame's physics phase.
/// A collider is registered when its object becomes live and dropped when the object is destroyed; it takes part
/// while <see cref="Collider.IsActive"/>. Queries see transforms as they are at the moment of the call.
/// <para>
/// Query order (the "first hit"): the collider on the object drawn on top first, i.e. the one whose object's
/// <see cref="SpriteRenderer"/> (or, lacking one, <see cref="ErasableCover"/>) has the highest <c>Order</c>, an object
/// with neither counting as order 0; among equal orders, the collider registered last first (for a copied template,
/// later in the tree is later registered, as it is later drawn). Triggers are hit too.
/// </para>
/// <para>
/// Trigger contacts: at each physics step, every pair of active colliders on different objects, at least one of them a
/// trigger, that overlaps now but did not at the last step raises <see cref="ITriggerListener.OnTriggerEnter"/> on the
/// enabled listeners of both objects (pairs in registration order; the earlier-registered side hears first). A pair that
/// stays overlapping raises nothing more; once it separates, or either side stops taking part, it raises again.
/// Handlers may destroy or deactivate anything: a side that no longer takes part hears nothing more.
/// </para>
/// <para>
/// A collider at rest costs nothing per step: it keeps its pairs until it is woken, by its transform (or an
/// ancestor's) being set, its object being shown, hidden or destroyed, or its shape, trigger flag or enabled flag
/// being set.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<PolygonCollider> _polygons = [];
    private readonly TriggerContacts _contacts;
    private int _nextId = 1;
    private int _unregistered;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _contacts = new TriggerContacts(world);
    }

    /// <summary>Every registered collider (active or not), in registration order.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            Compact();
            return _colliders;
        }
    }

    /// <summary>Pairs that overlapped at the last physics step (at least one a trigger).</summary>
    public int TouchingPairCount => _contacts.TouchingPairCount;

    internal World World => _world;

    /// <summary>The first active collider containing the world point, in the documented order; null when none does.</summary>
    public Collider? OverlapPoint(Vector2 point)
    {
        Collider? best = null;
        var bestOrder = 0;
        foreach (var c in _colliders)
        {
            if (!c.IsActive)
            {
                continue;
            }

            c.RefreshWorldShape();
            if (!c.ContainsWorldPoint(point))
            {
                continue;
            }

            var order = DrawOrderOf(c);
            if (best is null || order > bestOrder || (order == bestOrder && c.Id > best.Id))
            {
                best = c;
                bestOrder = order;
            }
        }

        return best;
    }

    /// <summary>The first active collider containing the world point (its x and y), or null.</summary>
    public Collider? OverlapPoint(Vector3 point) => OverlapPoint(new Vector2(point.X, point.Y));

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every active collider containing the world point, first hit
    /// first; returns how many there are. Nothing is allocated once the list has room.
    /// </summary>
    public int OverlapPointAll(Vector2 point, List<Collider> results)
    {
        results.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsActive)
            {
                continue;
            }

            c.RefreshWorldShape();
            if (!c.ContainsWorldPoint(point))
            {
                continue;
            }

            // Insertion into place: hits are few.
            var order = DrawOrderOf(c);
            var at = results.Count;
            while (at > 0 && !Before(results[at - 1], order, c.Id))
            {
                at--;
            }

            results.Insert(at, c);
        }

        return results.Count;
    }

    internal void Register(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }

        if (c.IsListed)
        {
            // Dropped and back before the list was compacted: it takes its new place in the order.
            Compact();
        }

        if (c.InSweep)
        {
            // Its pairs are known by its old number: they go before it takes a new one.
            _contacts.Leave(c);
        }

        c.IsRegistered = true;
        c.Id = _nextId++;
        c.IsListed = true;
        _colliders.Add(c);
        c.Object.AddCollider(c);
        if (c is PolygonCollider polygon)
        {
            _polygons.Add(polygon);
        }

        Wake(c);
    }

    /// <summary>
    /// Marks a registered collider for a look at the next physics step: it may have moved, changed its shape, or started
    /// or stopped taking part. Colliders nobody wakes keep their place in the sweep and their pairs.
    /// </summary>
    internal void Wake(Collider c)
    {
        if (c.IsRegistered)
        {
            _contacts.Wake(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }

        // Dropped from the list at the next compaction, so destroying a level of thousands of colliders is not a
        // search of the list per collider. Until then it takes no part: it is not registered.
        c.IsRegistered = false;
        _unregistered++;
        c.Object.RemoveCollider(c);
        _contacts.Wake(c);
    }

    /// <summary>Raises the trigger contacts that began since the last step (the frame's physics phase).</summary>
    internal void Step()
    {
        Compact();

        // A polygon's corners can be edited in place, which no setter sees.
        for (var i = 0; i < _polygons.Count; i++)
        {
            if (_polygons[i].CornersEditedInPlace())
            {
                Wake(_polygons[i]);
            }
        }

        _contacts.Step();
    }

    /// <summary>Removes the dropped colliders from the list in one pass, keeping the order of the rest.</summary>
    private void Compact()
    {
        if (_unregistered == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsRegistered)
            {
                _colliders[kept++] = c;
            }
            else
            {
                c.IsListed = false;
            }
        }

        _colliders.RemoveRange(kept, _colliders.Count - kept);
        _polygons.RemoveAll(static p => !p.IsRegistered);
        _unregistered = 0;
    }

    private static bool Before(Collider earlier, int order, int id)
    {
        var o = DrawOrderOf(earlier);
        return o > order || (o == order && earlier.Id > id);
    }

    private static int DrawOrderOf(Collider c)
    {
        if (c.Object.GetComponent<SpriteRenderer>() is { } sprite)
        {
            return sprite.Order;
        }

        return c.Object.GetComponent<ErasableCover>() is { } cover ? cover.Order : 0;
    }
}
