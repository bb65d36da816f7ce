using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touched at the last physics step and raises trigger enters for the new ones.
/// Candidate pairs come from a sweep along x, so a scene of thousands of colliders costs about as many box tests as
/// there are near neighbours. Nothing is allocated per step once its sets and lists have grown to the scene's size.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    private readonly List<Collider> _active = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private HashSet<long> _touching = new(PairComparer.Instance);
    private HashSet<long> _touchingNext = new(PairComparer.Instance);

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

        // Sweep and prune: sorted by the left edge of their boxes, a collider can only overlap those that start
        // before its box ends. Frame to frame the order barely changes, so the sort has little to do.
        _active.Sort(static (a, b) => a.WorldBox.X.CompareTo(b.WorldBox.X));
        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var box = a.WorldBox;
            var right = box.XMax;
            for (var j = i + 1; j < _active.Count; j++)
            {
                var b = _active[j];
                var other = b.WorldBox;
                if (!(other.X <= right))
                {
                    break;
                }

                if ((!a.IsTrigger && !b.IsTrigger) || other.Y > box.YMax || other.YMax < box.Y || a.Object == b.Object || !ShapeTests.Overlap(a, b))
                {
                    continue;
                }

                var key = PairKey(a, b);
                _touchingNext.Add(key);
                if (!_touching.Contains(key))
                {
                    _entered.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
            }
        }

        // Pairs are raised in registration order, the earlier-registered side first, whatever the sweep found first.
        if (_entered.Count > 1)
        {
            _entered.Sort(static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B)));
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

    /// <summary>
    /// Pair keys hashed with a multiplicative mix: the default hash of a long folds its two halves together, so the
    /// pairs of neighbouring ids (a drawn stroke's points) would all land in a handful of buckets.
    /// </summary>
    private sealed class PairComparer : IEqualityComparer<long>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
