using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Animation;

/// <summary>Advances every clip player in the frame's animation phase.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal World World => _world;

    internal void Step()
    {
    }
}
