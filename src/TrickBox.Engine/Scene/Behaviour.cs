using System.Collections;
using TrickBox.Engine.Timing;

namespace TrickBox.Engine.Scene;

/// <summary>
/// A component with a lifecycle. Order for one behaviour:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when it is attached to a live object or when its object is copied from a template
/// (after the whole copy is made, so references inside the copy are valid), active or not;</item>
/// <item><see cref="OnEnable"/> whenever it becomes enabled while its object is active in the hierarchy
/// (also right after <see cref="OnCreate"/> when that is so);</item>
/// <item><see cref="OnStart"/> once, in the starts phase of the first frame in which it is enabled and active;</item>
/// <item><see cref="OnUpdate"/> in the updates phase of every frame while enabled and active;</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object deactivated, or the object destroyed;</item>
/// <item><see cref="OnDestroy"/> once, at the frame's destruction point.</item>
/// </list>
/// <see cref="OnAppPause"/> and <see cref="OnAppFocus"/> reach every enabled behaviour of an active object when the app
/// is paused or resumed and loses or gains focus. Timed calls, routines and tweens of a destroyed object never run again.
/// The frame order itself is written on <see cref="World.Step"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the behaviour wants to run; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy, i.e. while it gets updates.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>True once <see cref="OnCreate"/> has run.</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>True once <see cref="OnStart"/> has run.</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>Called once when the behaviour comes alive.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called when the behaviour starts running (enabled and active).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once before the first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while running.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called when the behaviour stops running (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the object is removed from the world.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>The app lost (false) or gained (true) focus.</summary>
    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, under a name.</summary>
    public void Schedule(string name, Action action, float delay) =>
        World.Scheduler.Schedule(this, name, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string name, Action action, float delay, float interval) =>
        World.Scheduler.Schedule(this, name, action, delay, interval);

    /// <summary>Cancels this behaviour's timed calls with a name.</summary>
    public void CancelScheduled(string name) => World.Scheduler.Cancel(this, name);

    /// <summary>Cancels all of this behaviour's timed calls.</summary>
    public void CancelAllScheduled() => World.Scheduler.CancelAll(this);

    /// <summary>True while a timed call with the name is pending for this behaviour.</summary>
    public bool IsScheduled(string name) => World.Scheduler.IsScheduled(this, name);

    /// <summary>Starts a routine that resumes every frame (or after what it yields: null, a <see cref="Wait"/>).</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine of this behaviour.</summary>
    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);

    /// <summary>Stops all routines of this behaviour.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    internal void RefreshEnabledState()
    {
        var now = _enabled && Object is { ActiveInHierarchy: true, IsDestroyed: false } && IsCreated;
        if (now == IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = now;
        if (now)
        {
            World.Invoke(this, static b => b.OnEnable());
        }
        else
        {
            World.Invoke(this, static b => b.OnDisable());
        }
    }

    internal void MarkDisabledForDestroy() => IsActiveAndEnabled = false;
}
