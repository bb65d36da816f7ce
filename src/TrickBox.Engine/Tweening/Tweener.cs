using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tweening;

/// <summary>
/// The handle of one running tween or delayed call, returned by every <see cref="Tween"/> factory; its setters return
/// the handle so they chain. A tween starts counting in the first frame after it is made and captures where its
/// target is when it starts (after its delay). Its callbacks run in the frame's tweens phase. Handles are pooled:
/// once its tween has completed or been killed, the runner reuses the handle for a later tween, so chain the setters
/// where the tween is made and keep no handle past its end.
/// </summary>
public sealed class Tweener
{
    // Time is summed in double with a microsecond of slack, so 30 frames of 1/60 s make half a second on the dot.
    private const double Slack = 1e-6;

    private readonly TweenRunner _runner;
    private Action? _call;
    private float _duration;
    private long _madeInFrame;
    private TweenDrive _drive;
    private Ease _ease = Ease.OutQuad;
    private Action? _onComplete;
    private Action? _onUpdate;
    private double _delayLeft;
    private double _elapsed;
    private int _loops = 1;
    private int _played;
    private bool _yoyo;
    private bool _started;

    internal Tweener(TweenRunner runner) => _runner = runner;

    /// <summary>True while the tween runs (or waits for its delay or for <see cref="TweenRunner.PlayAll"/>).</summary>
    public bool IsActive => State == TweenState.Running;

    /// <summary>The id given with <see cref="SetId"/>, or null.</summary>
    public object? Id { get; private set; }

    internal TweenState State { get; private set; }

    internal bool Paused { get; set; }

    internal bool RealTime { get; private set; }

    internal SceneObject? Bound { get; private set; }

    internal long MadeInFrame => _madeInFrame;

    /// <summary>True once the bound object, or one of its parents, is destroyed or waiting for destruction.</summary>
    internal bool IsOrphaned
    {
        get
        {
            for (var o = Bound; o is not null; o = o.Parent)
            {
                if (!o.IsAlive)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool IsZeroLength => _duration <= 0f && _drive.Kind != TweenKind.Call;

    /// <summary>Sets the easing curve (out-quad when never set).</summary>
    public Tweener SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Sets what runs when the tween completes (replacing an earlier one); on an already completed tween it runs at once.</summary>
    public Tweener OnComplete(Action action)
    {
        _onComplete = action;
        if (State == TweenState.Completed && !IsOrphaned)
        {
            _runner.World.Invoke(action);
        }

        return this;
    }

    /// <summary>Sets what runs after every step of the tween (replacing an earlier one).</summary>
    public Tweener OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Gives the tween an id that <see cref="TweenRunner.Kill"/> finds it by.</summary>
    public Tweener SetId(object id)
    {
        Id = id;
        return this;
    }

    /// <summary>Runs the tween on the real clock (on at time scale 0) or, with false, on the game clock.</summary>
    public Tweener SetRealTime(bool real = true)
    {
        RealTime = real;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> on the tween's clock before it starts.</summary>
    public Tweener SetDelay(float seconds)
    {
        _delayLeft = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Ties the tween to an object: once the object is destroyed (or its destruction requested) it never runs again.</summary>
    public Tweener BindTo(SceneObject owner)
    {
        Bound = owner;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (-1 for ever); with <paramref name="yoyo"/> every other
    /// play runs backwards. The completion runs after the last play.
    /// </summary>
    public Tweener SetLoops(int count, bool yoyo = false)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _yoyo = yoyo;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (State != TweenState.Running)
        {
            return;
        }

        if (complete && !IsOrphaned)
        {
            Finish();
        }
        else
        {
            Drop();
        }
    }

    /// <summary>Applies a zero-length tween at once and marks it completed (nothing is attached yet to run).</summary>
    internal void CompleteNow()
    {
        if (IsOrphaned)
        {
            State = TweenState.Killed;
            return;
        }

        Start();
        Apply(1f, backwards: false);
        State = TweenState.Completed;
    }

    /// <summary>Moves the tween on by <paramref name="frameSeconds"/> seconds of its clock.</summary>
    internal void Advance(float frameSeconds)
    {
        double dt = frameSeconds;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > Slack)
            {
                return;
            }

            dt = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }

        if (!_started)
        {
            Start();
        }

        _elapsed += dt;
        if (_elapsed + Slack >= _duration)
        {
            var plays = _duration > 0f ? (int)Math.Min((_elapsed + Slack) / _duration, int.MaxValue - 1) : 1;
            if (_loops >= 0 && _played + plays >= _loops)
            {
                Finish();
                return;
            }

            _played += plays;
            _elapsed = Math.Max(0, _elapsed - (plays * (double)_duration));
        }

        Apply((float)(_elapsed / _duration), _yoyo && (_played & 1) == 1);
        if (_onUpdate is not null)
        {
            _runner.World.Invoke(_onUpdate);
        }
    }

    /// <summary>Sets the handle up for a new tween, as fresh as a new one.</summary>
    internal Tweener Begin(TweenKind kind, Transform? target, Vector3 from, Vector3 to, float seconds, Action<float>? onValue, Action? call)
    {
        _drive = new TweenDrive(kind, target, from, to, onValue);
        _duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        _call = call;
        _madeInFrame = _runner.World.Clock.FrameCount;
        RealTime = kind == TweenKind.Call;
        Bound = target?.Object;
        State = TweenState.Running;
        return this;
    }

    /// <summary>Forgets everything the finished tween held (targets, callbacks, id) before the handle goes back to the pool.</summary>
    internal void Clear()
    {
        _drive = default;
        _call = null;
        _onComplete = null;
        _onUpdate = null;
        _ease = Ease.OutQuad;
        _delayLeft = 0;
        _elapsed = 0;
        _loops = 1;
        _played = 0;
        _yoyo = false;
        _started = false;
        Id = null;
        Bound = null;
        Paused = false;
    }

    internal void Drop()
    {
        State = TweenState.Killed;
        _runner.Retired();
    }

    private void Finish()
    {
        if (!_started)
        {
            Start();
        }

        // Marked done before any callback runs, so a callback that kills this tween, or all tweens, finds it finished.
        State = TweenState.Completed;
        _runner.Retired();
        var lastBackwards = _yoyo && _loops > 0 && (_loops & 1) == 0;
        Apply(1f, lastBackwards);
        var world = _runner.World;
        if (_onUpdate is not null)
        {
            world.Invoke(_onUpdate);
        }

        if (_call is not null && !IsOrphaned)
        {
            world.Invoke(_call);
        }

        if (_onComplete is not null && !IsOrphaned)
        {
            world.Invoke(_onComplete);
        }
    }

    private void Start()
    {
        _started = true;
        _drive.CaptureStart();
    }

    private void Apply(float progress, bool backwards) =>
        _drive.Set(Easing.Evaluate(_ease, backwards ? 1f - progress : progress), _runner.World);
}
