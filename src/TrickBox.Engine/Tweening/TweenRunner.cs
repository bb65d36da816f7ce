using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tweening;

/// <summary>Runs the tweens and delayed calls of a world in the frame's tweens phase.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal World World => _world;

    internal void Step()
    {
    }

    internal void ForgetDestroyed()
    {
    }
}
