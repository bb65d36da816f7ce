using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>Marks a draggable object of a drag level: whether it can win, where it lives and where it must go.</summary>
public sealed class ObjectToDrag : Behaviour
{
    public bool mainObject;
    public int index;
    public Transform? refTf;
    public Transform? rootTf;
}
