namespace TrickBox.Engine.Scene;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds (clamped to <see cref="MaxFrameTime"/>).
    /// The order, the same in every host:
    /// <list type="number">
    /// <item>clocks advance (game time by the real time times the time scale);</item>
    /// <item>input sample: queued pointer, pinch and key events become this frame's input; the UI takes the press it is under and raises its clicks;</item>
    /// <item>posted main-thread work runs (asset-load completions, service notifications), in the order posted;</item>
    /// <item>physics contacts: trigger contacts that began since the last frame are raised;</item>
    /// <item>starts: every running behaviour that has not started yet starts;</item>
    /// <item>updates: every running behaviour updates, in creation order;</item>
    /// <item>timed calls and routines that are due run;</item>
    /// <item>tweens and delayed calls advance and complete;</item>
    /// <item>clip animation advances;</item>
    /// <item>queued destruction is applied (disable, destroy callbacks, removal);</item>
    /// <item>the host draws.</item>
    /// </list>
    /// Behaviours made during a frame start in the next frame; an object destroyed during a frame stops receiving
    /// calls at once and is removed at the destruction point, so no handler can break the loop that called it.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            Clock.Advance(Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime));
            Input.BeginFrame();
            Ui.ProcessInput();
            RunPosted();
            Physics.Step();
            RunStarts();
            RunUpdates();
            Scheduler.Step();
            Routines.Step();
            Tweens.Step();
            Animation.Step();
            ApplyDestruction();
        }
        finally
        {
            t_current = previous;
        }
    }

    /// <summary>Applies queued destruction now (also done at the end of every frame).</summary>
    public void ApplyDestruction() => _destruction.Flush();

    /// <summary>The sweep after a destruction flush: what belonged to destroyed objects never runs again.</summary>
    internal void ForgetDestroyed()
    {
        _behaviours.RemoveAll(static b => b.Object.IsDestroyed);
        Scheduler.ForgetDestroyed();
        Routines.ForgetDestroyed();
        Tweens.ForgetDestroyed();
    }

    private void RunPosted()
    {
        // Only what was posted before this point runs now; work posted by these callbacks waits a frame.
        var n = _posted.Count;
        for (var i = 0; i < n && _posted.TryDequeue(out var a); i++)
        {
            _postedNow.Add(a);
        }

        foreach (var a in _postedNow)
        {
            Invoke(a);
        }

        _postedNow.Clear();
    }

    private void RunStarts()
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_behaviours);
        foreach (var b in _frameBuffer)
        {
            if (!b.IsStarted && b.IsActiveAndEnabled && b.IsAlive)
            {
                b.IsStarted = true;
                Invoke(b, static x => x.OnStart());
            }
        }
    }

    private void RunUpdates()
    {
        // The buffer still holds the list as it was at the starts phase: behaviours made since then wait a frame.
        foreach (var b in _frameBuffer)
        {
            if (b.IsStarted && b.IsActiveAndEnabled && b.IsAlive)
            {
                Invoke(b, static x => x.OnUpdate());
            }
        }

        _frameBuffer.Clear();
    }
}
