using TrickBox.Engine.Scene;

namespace TrickBox.Levels.Props;

/// <summary>A marker some level templates carry; it does nothing by itself.</summary>
public sealed class MoveTapObject : Behaviour
{
}
