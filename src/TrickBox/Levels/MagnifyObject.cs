using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>Marks the magnifying glass; <see cref="refTf"/> is the centre of its lens.</summary>
public sealed class MagnifyObject : Behaviour
{
    public Transform? refTf;
}
