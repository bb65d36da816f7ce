/*
 * Keeps the routines and drives each iterator: Start runs a routine up to its first yield, and
 * Step resumes those whose wait is over. Stopping, finishing and losing the owner just set IsDone;
 * the entry leaves the list at the end of a later or current Step.
 */
using System.Collections;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Timing;

/// <summary>Resumes routines in the frame's timers phase. A routine of a destroyed object is dropped.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _buffer = [];

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Number of running routines.</summary>
    public int Count => _routines.Count;

    /// <summary>
    /// The body runs before this returns, so a routine that never yields comes back already done.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Resume(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Step()
    {
        if (_routines.Count == 0)
        {
            return;
        }

        // Iterates over a copy, since a resumed routine may start others and change the list.
        // Those wait for the next Step.
        _buffer.Clear();
        _buffer.AddRange(_routines);
        foreach (var r in _buffer)
        {
            // A routine earlier in this pass may have stopped this one.
            if (r.IsDone)
            {
                continue;
            }

            if (!r.Owner.IsAlive)
            {
                r.IsDone = true;
                continue;
            }

            if (r.Waiting is { } w && !w.IsOver(_world.Clock))
            {
                continue;
            }

            Resume(r);
        }

        _buffer.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }

    internal void ForgetDestroyed()
    {
        foreach (var r in _routines)
        {
            if (r.Owner.Object.IsDestroyed)
            {
                r.IsDone = true;
            }
        }
    }

    private void Resume(Routine r)
    {
        r.Waiting = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // An exception is reported and ends this routine alone, so the others still run.
            _world.ReportCallbackError(e);
            more = false;
        }

        if (!more)
        {
            r.IsDone = true;
            return;
        }

        // Begin fixes the deadline now: 2 seconds yielded at time 10 end at 12. Any other yielded
        // value leaves Waiting null, which resumes at the next Step.
        if (r.Body.Current is Wait w)
        {
            w.Begin(_world.Clock);
            r.Waiting = w;
        }
    }
}
