using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Animation;

/// <summary>
/// Advances every live clip player that is enabled and on an active object, in the frame's animation phase, on game
/// time (so clips stand still at time scale 0). Players made during the phase wait for the next frame.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<ClipPlayer> _players = [];
    private bool _stepping;
    private bool _hasGone;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>Number of live clip players.</summary>
    public int PlayerCount { get; private set; }

    internal World World => _world;

    internal void Register(ClipPlayer p)
    {
        if (p.IsRegistered)
        {
            return;
        }

        p.IsRegistered = true;
        _players.Add(p);
        PlayerCount++;
    }

    internal void Unregister(ClipPlayer p)
    {
        if (!p.IsRegistered)
        {
            return;
        }

        p.IsRegistered = false;
        PlayerCount--;
        _hasGone = true;
    }

    internal void Step()
    {
        RemoveGoneIfIdle();
        var dt = _world.Clock.DeltaTime;
        var frame = _world.Clock.FrameCount;
        _stepping = true;
        try
        {
            var n = _players.Count;
            for (var i = 0; i < n; i++)
            {
                var p = _players[i];
                if (!p.IsRegistered || !p.Enabled || !p.IsAlive || !p.Object.ActiveInHierarchy)
                {
                    continue;
                }

                try
                {
                    if (!p.StartHandled)
                    {
                        p.StartHandled = true;
                        if (!string.IsNullOrEmpty(p.PlayOnStart))
                        {
                            p.Play(p.PlayOnStart, p.PlayOnStartLoop);
                        }
                    }

                    p.Step(dt, frame);
                }
                catch (Exception e)
                {
                    // A bad clip (an unknown start clip, a target that throws) costs its player this frame, not the game.
                    _world.ReportCallbackError(e);
                }
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    private void RemoveGoneIfIdle()
    {
        if (_stepping || !_hasGone)
        {
            return;
        }

        _hasGone = false;
        _players.RemoveAll(static p => !p.IsRegistered);
    }
}
