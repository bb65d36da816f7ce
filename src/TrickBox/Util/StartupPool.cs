using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>A pool the scene asks for at start-up: how many copies of which template.</summary>
public sealed class StartupPool
{
    /// <summary>The number of copies to make.</summary>
    public int size;

    /// <summary>The template object.</summary>
    public SceneObject? template;
}
