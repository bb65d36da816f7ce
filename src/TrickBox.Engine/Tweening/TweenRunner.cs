using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tweening;

/// <summary>
/// Runs the tweens and delayed calls of a world in the frame's tweens phase, in the order they were made. Tweens made
/// during a frame start counting in the next one. Game-time tweens stand still while the time scale is 0; real-time
/// ones (and delayed calls, unless told otherwise) run on. Killing, pausing and destroying are safe from any callback.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tweener> _tweens = [];
    // Finished handles wait here for the next tween, so starting tweens every frame makes no garbage.
    private readonly Stack<Tweener> _pool = new();
    private int _busy;
    private bool _hasRetired;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Number of tweens and delayed calls still running (paused ones included).</summary>
    public int ActiveCount { get; private set; }

    internal World World => _world;

    /// <summary>
    /// Kills every running tween whose id equals <paramref name="idOrTarget"/>, or, given a scene object or a transform,
    /// every tween bound to that object (target tweens are bound to their target's object). With
    /// <paramref name="complete"/> each jumps to its end and runs its completion first. Returns how many were killed.
    /// </summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        var owner = OwnerOf(idOrTarget);
        // Only what runs now is killed: a completion that starts a tween with the same id keeps it.
        var killed = 0;
        var n = _tweens.Count;
        _busy++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.IsActive && Matches(t, idOrTarget, owner))
                {
                    t.Kill(complete);
                    killed++;
                }
            }
        }
        finally
        {
            _busy--;
        }

        CompactIfIdle();
        return killed;
    }

    /// <summary>True while a tween with this id, or bound to this object or transform, is running.</summary>
    public bool IsTweening(object idOrTarget)
    {
        var owner = OwnerOf(idOrTarget);
        foreach (var t in _tweens)
        {
            if (t.IsActive && Matches(t, idOrTarget, owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every running tween and delayed call; with <paramref name="complete"/> each completes first.</summary>
    public void KillAll(bool complete = false)
    {
        var n = _tweens.Count;
        _busy++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                _tweens[i].Kill(complete);
            }
        }
        finally
        {
            _busy--;
        }

        CompactIfIdle();
    }

    /// <summary>Pauses every running tween and delayed call, on both clocks, until <see cref="PlayAll"/>. Tweens made later run.</summary>
    public void PauseAll()
    {
        foreach (var t in _tweens)
        {
            t.Paused = true;
        }
    }

    /// <summary>Lets every paused tween and delayed call run on from where it stood.</summary>
    public void PlayAll()
    {
        foreach (var t in _tweens)
        {
            t.Paused = false;
        }
    }

    /// <summary>Number of finished handles waiting to be reused.</summary>
    internal int PooledCount => _pool.Count;

    internal Tweener Rent() => _pool.TryPop(out var t) ? t : new Tweener(this);

    internal Tweener Add(Tweener t)
    {
        if (t.IsZeroLength)
        {
            t.CompleteNow();
            return t;
        }

        _tweens.Add(t);
        ActiveCount++;
        return t;
    }

    internal void Retired()
    {
        ActiveCount--;
        _hasRetired = true;
    }

    internal void Step()
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var frame = _world.Clock.FrameCount;
        var gameDt = _world.Clock.DeltaTime;
        var realDt = _world.Clock.RealDeltaTime;
        _busy++;
        try
        {
            // Tweens added by callbacks land past n and wait for the next frame.
            var n = _tweens.Count;
            for (var i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Paused || t.MadeInFrame == frame)
                {
                    continue;
                }

                if (t.IsOrphaned)
                {
                    t.Drop();
                    continue;
                }

                var dt = t.RealTime ? realDt : gameDt;
                if (dt > 0f)
                {
                    t.Advance(dt);
                }
            }
        }
        finally
        {
            _busy--;
        }

        CompactIfIdle();
    }

    internal void ForgetDestroyed()
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Bound is { IsDestroyed: true })
            {
                t.Drop();
            }
        }

        CompactIfIdle();
    }

    private static SceneObject? OwnerOf(object idOrTarget) => idOrTarget switch
    {
        SceneObject o => o,
        Transform t => t.Object,
        _ => null,
    };

    private static bool Matches(Tweener t, object idOrTarget, SceneObject? owner) =>
        (owner is not null && t.Bound == owner) || Equals(t.Id, idOrTarget);

    private void CompactIfIdle()
    {
        if (_busy > 0 || !_hasRetired)
        {
            return;
        }

        _hasRetired = false;
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive)
            {
                _tweens[kept++] = t;
            }
            else
            {
                t.Clear();
                _pool.Push(t);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
