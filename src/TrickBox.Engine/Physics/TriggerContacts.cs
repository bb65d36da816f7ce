using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touched at the last physics step and raises trigger enters for the new ones.
/// Candidate pairs come from a sweep along x, so a scene of thousands of colliders costs about as many box tests as
/// there are near neighbours. Resting colliders keep their place in the sweep and their pairs: only pairs with a
/// collider that is new, moved or changed since the last step are tested again, so a long drawn stroke of resting
/// points costs little more than a glance at each. Nothing is allocated per step once its sets and lists have grown to
/// the scene's size.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    // Beyond this many moves the order changed too much for an insertion sort (a level just built, say).
    private const int MaxInsertionMoves = 4096;
    private readonly List<Collider> _active = [];
    private readonly List<Collider> _fresh = [];
    private readonly List<Collider> _changed = [];
    private readonly List<Collider> _purge = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private readonly HashSet<long> _touching = new(PairComparer.Instance);
    private readonly HashSet<long> _was = new(PairComparer.Instance);
    private int _stamp;

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int TouchingPairCount => _touching.Count;

    /// <summary>
    /// Finds the pairs (at least one a trigger, on different objects) that overlap now but did not at the last step,
    /// and raises <see cref="ITriggerListener.OnTriggerEnter"/> on both objects' listeners. A pair that stays
    /// overlapping raises nothing more; once it separates (or either side stops taking part) it can enter again.
    /// </summary>
    public void Step(List<Collider> colliders)
    {
        _stamp++;
        FindChanges(colliders);
        DropLeavers();
        for (var i = 0; i < _changed.Count; i++)
        {
            DropPairs(_changed[i], remember: true);
        }

        Purge();
        SortByLeftEdge(_active);
        FindNewPairs();

        for (var i = 0; i < _changed.Count; i++)
        {
            _changed[i].Changed = false;
        }

        _changed.Clear();
        _was.Clear();

        // Pairs are raised in registration order, the earlier-registered side first, whatever the sweep found first.
        if (_entered.Count > 1)
        {
            _entered.Sort(static (x, y) => PairKey(x.A, x.B).CompareTo(PairKey(y.A, y.B)));
        }

        // Handlers may destroy, deactivate or add anything: we walk our own list of what entered.
        for (var i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            if (!a.IsActive || !b.IsActive)
            {
                // It will enter again when both take part again.
                Forget(a, b);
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

    /// <summary>
    /// Stamps the colliders taking part, brings their shapes up to date and lists the ones whose contacts must be found
    /// again: new to the sweep (they join at its end), moved, reshaped, or asked to by a contact that was not raised.
    /// </summary>
    private void FindChanges(List<Collider> colliders)
    {
        _fresh.Clear();
        foreach (var c in colliders)
        {
            if (!c.IsActive)
            {
                continue;
            }

            c.RefreshWorldShape();
            c.SweepStamp = _stamp;
            if (!c.InSweep)
            {
                c.InSweep = true;
                _fresh.Add(c);
            }
            else if (c.ShapeStamp == c.SweptShapeStamp && !c.Retest)
            {
                continue;
            }

            c.SweptShapeStamp = c.ShapeStamp;
            c.Retest = false;
            c.Changed = true;
            _changed.Add(c);
        }
    }

    /// <summary>Takes the colliders that no longer take part out of the sweep, with their pairs; the new ones join.</summary>
    private void DropLeavers()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.SweepStamp == _stamp)
            {
                _active[kept++] = c;
            }
            else
            {
                c.InSweep = false;
                DropPairs(c, remember: false);
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
        _active.AddRange(_fresh);
        _fresh.Clear();
    }

    /// <summary>
    /// Forgets every pair of the collider. A changed one remembers them for this step, so a pair it still makes does not
    /// enter again; the partners that keep their other pairs have it taken out of their lists in <see cref="Purge"/>.
    /// </summary>
    private void DropPairs(Collider c, bool remember)
    {
        var partners = c.Partners;
        for (var i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            var key = PairKey(c, p);
            if (_touching.Remove(key) && remember)
            {
                _was.Add(key);
            }

            if (p.InSweep && !p.Changed && !p.PurgePending)
            {
                p.PurgePending = true;
                _purge.Add(p);
            }
        }

        partners.Clear();
    }

    /// <summary>Takes out of each waiting list the partners that left the sweep or are being tested again.</summary>
    private void Purge()
    {
        for (var i = 0; i < _purge.Count; i++)
        {
            var c = _purge[i];
            c.PurgePending = false;
            var partners = c.Partners;
            var kept = 0;
            for (var j = 0; j < partners.Count; j++)
            {
                var p = partners[j];
                if (p.InSweep && !p.Changed)
                {
                    partners[kept++] = p;
                }
            }

            partners.RemoveRange(kept, partners.Count - kept);
        }

        _purge.Clear();
    }

    /// <summary>
    /// Sweep and prune: sorted by the left edge of their boxes, a collider can only overlap those that start before its
    /// box ends. Only pairs with a changed side are tested; a pair of resting colliders keeps what it had.
    /// </summary>
    private void FindNewPairs()
    {
        if (_changed.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            var box = a.WorldBox;
            var right = box.XMax;
            var aChanged = a.Changed;
            for (var j = i + 1; j < _active.Count; j++)
            {
                var b = _active[j];
                var other = b.WorldBox;
                if (!(other.X <= right))
                {
                    break;
                }

                if ((!aChanged && !b.Changed) || (!a.IsTrigger && !b.IsTrigger) || other.Y > box.YMax || other.YMax < box.Y
                    || a.Object == b.Object || !ShapeTests.Overlap(a, b))
                {
                    continue;
                }

                var key = PairKey(a, b);
                _touching.Add(key);
                a.Partners.Add(b);
                b.Partners.Add(a);
                if (!_was.Contains(key))
                {
                    _entered.Add(a.Id < b.Id ? (a, b) : (b, a));
                }
            }
        }
    }

    /// <summary>Forgets a pair that entered while a side stopped taking part; both are tested again at the next step.</summary>
    private void Forget(Collider a, Collider b)
    {
        if (_touching.Remove(PairKey(a, b)))
        {
            a.Partners.Remove(b);
            b.Partners.Remove(a);
        }

        a.Retest = true;
        b.Retest = true;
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
