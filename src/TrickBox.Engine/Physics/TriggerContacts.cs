using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touched at the last physics step and raises trigger enters for the new ones.
/// Nothing is allocated per step once its sets and lists have grown to the scene's size.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    private readonly List<Collider> _active = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private HashSet<long> _touching = [];
    private HashSet<long> _touchingNext = [];

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int TouchingPairCount => _touching.Count;

    /// <summary>
    /// Finds the pairs (at least one a trigger, on different objects) that overlap now but did not at the last step,
    /// and raises <see cref="ITriggerListener.OnTriggerEnter"/> on both objects' listeners. A pair that stays
    /// overlapping raises nothing more; once it separates (or either side stops taking part) it can enter again.
    /// </summary>
    public void Step(List<Collider> colliders)
    {
        _active.Clear();
        foreach (var c in colliders)
        {
            if (c.IsActive)
            {
                c.RefreshWorldShape();
                _active.Add(c);
            }
        }

        _touchingNext.Clear();
        _entered.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            for (var j = i + 1; j < _active.Count; j++)
            {
                var b = _active[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.Object == b.Object || !ShapeTests.Overlap(a, b))
                {
                    continue;
                }

                var key = PairKey(a, b);
                _touchingNext.Add(key);
                if (!_touching.Contains(key))
                {
                    _entered.Add((a, b));
                }
            }
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        _active.Clear();

        // Handlers may destroy, deactivate or add anything: we walk our own list of what entered.
        for (var i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            if (!a.IsActive || !b.IsActive)
            {
                // It will enter again when both take part again.
                _touching.Remove(PairKey(a, b));
                continue;
            }

            Raise(a, b);
            if (a.IsActive && b.IsActive)
            {
                Raise(b, a);
            }
        }

        _entered.Clear();
    }

    private void Raise(Collider receiver, Collider other)
    {
        var components = receiver.Object.Components;
        for (var i = 0; i < components.Count && receiver.Object.IsAlive; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener listener || (c is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                listener.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                world.ReportCallbackError(e);
            }
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
