using TrickBox.Engine.Scene;

namespace TrickBox.Engine.UI;

/// <summary>The UI of a world: canvases, and the widget that takes the press it is under.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal World World => _world;

    internal void ProcessInput()
    {
    }
}
