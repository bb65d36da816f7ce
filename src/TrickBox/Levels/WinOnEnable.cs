using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// A prop for levels that run on their own (draw, hold): when its object becomes active (a right stroke activates the
/// level's true object), the level's win sequence starts, once.
/// </summary>
public sealed class WinOnEnable : Behaviour
{
    public LevelBase? level;

    private bool _done;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // A true object that is already active when the level is copied does not count: only a later activation wins.
        if (_done || level is not { IsAlive: true, IsStarted: true } lb || !lb.Object.ActiveInHierarchy)
        {
            return;
        }

        _done = true;
        lb.ShowWin();
    }
}
