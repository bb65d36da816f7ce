using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touched at the last physics step and raises trigger enters for the new ones.
/// The colliders taking part are kept sorted by the left edge of their boxes (a sweep along x), each with the pairs it
/// makes. Only the colliders woken since the last step are looked at: one that moved, changed or started taking part is
/// tested against the boxes of the sweep, one that stopped taking part leaves with its pairs, and a resting one keeps
/// what it had, so a long drawn stroke of resting points costs nothing per step. Nothing is allocated per step once
/// its arrays, sets and lists have grown to the scene's size.
/// </summary>
internal sealed class TriggerContacts(World world)
{
    // Beyond this many colliders to place again in a step, one pass over the whole sweep (re-sorting it and testing it
    // end to end) is cheaper than placing and testing each on its own (a level just built, or moving as a whole).
    private const int BulkThreshold = 24;
    private readonly List<Collider> _awake = [];
    private readonly List<Collider> _changed = [];
    private readonly List<Collider> _leavers = [];
    private readonly List<Collider> _purge = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private readonly HashSet<long> _touching = new(PairComparer.Instance);
    private readonly HashSet<long> _was = new(PairComparer.Instance);
    private Entry[] _sweep = new Entry[64];
    private int _count;

    /// <summary>Pairs that overlapped at the last step.</summary>
    public int TouchingPairCount => _touching.Count;

    /// <summary>Asks for a look at the collider at the next step.</summary>
    public void Wake(Collider c)
    {
        if (!c.Awake)
        {
            c.Awake = true;
            _awake.Add(c);
        }
    }

    /// <summary>Takes a collider out of the sweep at once, with its pairs (it is about to be registered anew).</summary>
    public void Leave(Collider c)
    {
        if (!c.InSweep)
        {
            return;
        }

        RemoveFromSweep(c);
        c.InSweep = false;
        DropPairs(c, remember: false);
        Purge();
    }

    /// <summary>
    /// Finds the pairs (at least one a trigger, on different objects) that overlap now but did not at the last step,
    /// and raises <see cref="ITriggerListener.OnTriggerEnter"/> on both objects' listeners. A pair that stays
    /// overlapping raises nothing more; once it separates (or either side stops taking part) it can enter again.
    /// </summary>
    public void Step()
    {
        SortOutAwake();
        if (_changed.Count + _leavers.Count > 0)
        {
            for (var i = 0; i < _leavers.Count; i++)
            {
                DropPairs(_leavers[i], remember: false);
            }

            for (var i = 0; i < _changed.Count; i++)
            {
                DropPairs(_changed[i], remember: true);
            }

            Purge();
            if (_changed.Count + _leavers.Count > BulkThreshold)
            {
                PlaceAllAndSweep();
            }
            else
            {
                PlaceEachAndTest();
            }

            for (var i = 0; i < _changed.Count; i++)
            {
                _changed[i].Changed = false;
            }

            _changed.Clear();
            _leavers.Clear();
            _was.Clear();
        }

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
    /// Looks at each woken collider: one that takes part and is new to the sweep, moved, reshaped, or asked to by a
    /// contact that was not raised has its contacts found again; one that no longer takes part leaves the sweep.
    /// </summary>
    private void SortOutAwake()
    {
        for (var i = 0; i < _awake.Count; i++)
        {
            var c = _awake[i];
            c.Awake = false;
            if (c.IsActive)
            {
                c.RefreshWorldShape();
                if (c.InSweep && c.ShapeStamp == c.SweptShapeStamp && !c.Retest)
                {
                    continue;
                }

                c.SweptShapeStamp = c.ShapeStamp;
                c.Retest = false;
                c.Changed = true;
                c.ChangedIndex = _changed.Count;
                _changed.Add(c);
            }
            else if (c.InSweep)
            {
                c.InSweep = false;
                _leavers.Add(c);
            }
        }

        _awake.Clear();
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

    /// <summary>A few to place: each leaves its old place, takes its new one, and is tested against the boxes near it.</summary>
    private void PlaceEachAndTest()
    {
        for (var i = 0; i < _leavers.Count; i++)
        {
            RemoveFromSweep(_leavers[i]);
        }

        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            if (c.InSweep)
            {
                RemoveFromSweep(c);
            }

            Insert(c);
        }

        for (var i = 0; i < _changed.Count; i++)
        {
            var a = _changed[i];
            var box = a.WorldBox;

            // Every collider that may overlap starts before this one's box ends.
            var end = UpperBound(Key(box.XMax));
            for (var k = 0; k < end; k++)
            {
                ref readonly var e = ref _sweep[k];
                if (e.XMax < box.X || e.Y > box.YMax || e.YMax < box.Y)
                {
                    continue;
                }

                var b = e.Collider;

                // A pair of two changed colliders is tested once, from the side placed first in the list.
                if (b == a || (b.Changed && b.ChangedIndex < a.ChangedIndex))
                {
                    continue;
                }

                TestPair(a, b);
            }
        }
    }

    /// <summary>Many to place: one pass drops the ones that left or moved, they join at the end, and the sweep is sorted and run.</summary>
    private void PlaceAllAndSweep()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _sweep[i].Collider;
            if (c.InSweep && !c.Changed)
            {
                _sweep[kept++] = _sweep[i];
            }
        }

        Array.Clear(_sweep, kept, _count - kept);
        _count = kept;
        for (var i = 0; i < _changed.Count; i++)
        {
            Append(_changed[i]);
        }

        Array.Sort(_sweep, 0, _count, EntryOrder.Instance);

        // Sweep and prune: sorted by the left edge of their boxes, a collider can only overlap those that start
        // before its box ends. Only pairs with a changed side are tested; a pair of resting colliders keeps what it had.
        for (var i = 0; i < _count; i++)
        {
            ref readonly var ea = ref _sweep[i];
            var a = ea.Collider;
            var aChanged = a.Changed;
            for (var j = i + 1; j < _count; j++)
            {
                ref readonly var eb = ref _sweep[j];
                if (!(eb.X <= ea.XMax))
                {
                    break;
                }

                if (eb.Y > ea.YMax || eb.YMax < ea.Y || (!aChanged && !eb.Collider.Changed))
                {
                    continue;
                }

                TestPair(a, eb.Collider);
            }
        }
    }

    /// <summary>Tests a pair whose boxes overlap; a touching pair is kept, and raised when it did not touch before.</summary>
    private void TestPair(Collider a, Collider b)
    {
        if ((!a.IsTrigger && !b.IsTrigger) || a.Object == b.Object || !ShapeTests.Overlap(a, b))
        {
            return;
        }

        var key = PairKey(a, b);
        if (!_touching.Add(key))
        {
            return;
        }

        a.Partners.Add(b);
        b.Partners.Add(a);
        if (!_was.Contains(key))
        {
            _entered.Add(a.Id < b.Id ? (a, b) : (b, a));
        }
    }

    /// <summary>Forgets a pair that entered while a side stopped taking part; both are looked at again at the next step.</summary>
    private void Forget(Collider a, Collider b)
    {
        if (_touching.Remove(PairKey(a, b)))
        {
            a.Partners.Remove(b);
            b.Partners.Remove(a);
        }

        a.Retest = true;
        b.Retest = true;
        if (a.IsRegistered)
        {
            Wake(a);
        }

        if (b.IsRegistered)
        {
            Wake(b);
        }
    }

    /// <summary>Puts a collider into its place in the sorted sweep.</summary>
    private void Insert(Collider c)
    {
        var entry = EntryOf(c);
        var at = UpperBound(entry.X);
        Grow();
        Array.Copy(_sweep, at, _sweep, at + 1, _count - at);
        _sweep[at] = entry;
        _count++;
    }

    private void Append(Collider c)
    {
        Grow();
        _sweep[_count++] = EntryOf(c);
    }

    private void Grow()
    {
        if (_count == _sweep.Length)
        {
            Array.Resize(ref _sweep, _sweep.Length * 2);
        }
    }

    /// <summary>Takes a collider out of the sorted sweep, found by the left edge it was placed with.</summary>
    private void RemoveFromSweep(Collider c)
    {
        var at = LowerBound(c.SweptX);
        while (at < _count && _sweep[at].Collider != c)
        {
            at++;
        }

        if (at == _count)
        {
            // Not where its edge says: look everywhere (this does not happen while the order is kept).
            at = 0;
            while (at < _count && _sweep[at].Collider != c)
            {
                at++;
            }

            if (at == _count)
            {
                return;
            }
        }

        Array.Copy(_sweep, at + 1, _sweep, at, _count - at - 1);
        _count--;
        _sweep[_count] = default;
    }

    private Entry EntryOf(Collider c)
    {
        c.InSweep = true;
        var box = c.WorldBox;
        var x = Key(box.X);
        c.SweptX = x;
        return new Entry(x, box.XMax, box.Y, box.YMax, c);
    }

    /// <summary>The first place whose left edge is at or past <paramref name="x"/>.</summary>
    private int LowerBound(float x)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_sweep[mid].X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>The first place whose left edge is past <paramref name="x"/>.</summary>
    private int UpperBound(float x)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_sweep[mid].X <= x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>A box with no number for an edge (a collider scaled or placed by a broken value) goes to the far end.</summary>
    private static float Key(float x) => float.IsNaN(x) ? float.PositiveInfinity : x;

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

    /// <summary>A collider's place in the sweep, with its box as it was placed.</summary>
    private readonly record struct Entry(float X, float XMax, float Y, float YMax, Collider Collider);

    /// <summary>Orders entries by left edge, then by registration, so equal edges keep a fixed order.</summary>
    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry a, Entry b)
        {
            var byX = a.X.CompareTo(b.X);
            return byX != 0 ? byX : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }
}
