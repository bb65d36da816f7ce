using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Physics;

/// <summary>The colliders of a world: point queries, and trigger contacts raised in the frame's physics phase.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    internal void Step()
    {
    }
}
