using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>A marker that magnifying-level templates may carry; it does nothing by itself.</summary>
public sealed class MagnifyingLevelTutorial : Behaviour
{
}
