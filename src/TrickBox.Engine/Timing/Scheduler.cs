using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Timing;

/// <summary>
/// Timed and repeating calls by name, owned by a behaviour and counted in game time, so they stand still while the
/// time scale is 0. A call runs in the frame's timers phase once its time has come; calls of a destroyed owner are dropped.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];

    internal Scheduler(World world) => _world = world;

    /// <summary>Number of pending calls.</summary>
    public int Count => _entries.Count;

    internal void Schedule(Behaviour owner, string name, Action action, float delay, float interval)
    {
        _entries.Add(new Entry(owner, name, action, _world.Clock.Time + Math.Max(0f, delay), interval));
    }

    internal void Cancel(Behaviour owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name)
            {
                e.Cancelled = true;
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal bool IsScheduled(Behaviour owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name && !e.Cancelled)
            {
                return true;
            }
        }

        return false;
    }

    internal void Step()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _world.Clock.Time;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.DueAt <= now)
            {
                _due.Add(e);
            }
        }

        foreach (var e in _due)
        {
            if (e.Cancelled || !e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }

            // A disabled owner keeps its calls (they run when due, as with a paused but living object).
            if (e.Interval >= 0f)
            {
                e.DueAt = Math.Max(e.DueAt + e.Interval, now + (e.Interval > 0 ? 0 : double.Epsilon));
            }
            else
            {
                e.Cancelled = true;
            }

            _world.Invoke(e.Action);
        }

        _due.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void ForgetDestroyed() => _entries.RemoveAll(static e => e.Owner.Object.IsDestroyed);

    private sealed class Entry(Behaviour owner, string name, Action action, double dueAt, float interval)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double DueAt { get; set; } = dueAt;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
