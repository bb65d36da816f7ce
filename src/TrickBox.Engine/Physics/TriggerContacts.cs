using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touched at the last physics step and raises trigger enters for the new ones.
/// Candidate pairs come from a sweep along x, so a scene of thousands of colliders costs about as many box tests as
/// there are near neighbours. Nothing is allocated per step once its sets and lists have grown to the scene's size.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    // Beyond this many moves the order changed too much for an insertion sort (a level just built, say).
    private const int MaxInsertionMoves = 4096;
    private readonly List<Collider> _active = [];
    private readonly List<Collider> _fresh = [];
    private int _stamp;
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
        // The sweep order is kept from step to step: the colliders still taking part stay where they were, the new
        // ones join at the end, and an insertion sort moves the few that changed place, so a long drawn stroke of
        // resting points is not sorted from scratch every frame.
        _stamp++;
        _fresh.Clear();
        foreach (var c in colliders)
        {
            if (c.IsActive)
            {
                c.RefreshWorldShape();
                c.SweepStamp = _stamp;
                if (!c.InSweep)
                {
                    c.InSweep = true;
                    _fresh.Add(c);
                }
            }
        }

        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.SweepStamp == _stamp && c.IsActive)
            {
                _active[kept++] = c;
            }
            else
            {
                c.InSweep = false;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _active.AddRange(_fresh);
        _fresh.Clear();
        SortByLeftEdge(_active);

        _touchingNext.Clear();
        _entered.Clear();

        // Sweep and prune: sorted by the left edge of their boxes, a collider can only overlap those that start
        // before its box ends.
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

    /// <summary>Sorts by the left edge: an insertion sort while the list is nearly in order, else a full sort.</summary>
    private static void SortByLeftEdge(List<Collider> list)
    {
        var moves = 0;
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var x = c.WorldBox.X;
            var j = i - 1;
            while (j >= 0 && list[j].WorldBox.X > x)
            {
                if (++moves > MaxInsertionMoves)
                {
                    // Put the one being moved back in the gap first, so the full sort sees every collider once.
                    list[j + 1] = c;
                    list.Sort(static (a, b) => a.WorldBox.X.CompareTo(b.WorldBox.X));
                    return;
                }

                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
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
