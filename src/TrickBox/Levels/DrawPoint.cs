using TrickBox.Engine.Physics;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>A point of a drawn stroke: it tells its level when it touches the drawing area or a required spot.</summary>
public sealed class DrawPoint : Behaviour, ITriggerListener
{
    public bool isCollideWithDrawArea;
    public DrawLevel? mainLevel;

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other)
    {
        if (mainLevel is null)
        {
            return;
        }

        switch (other.Object.Name)
        {
            case "DrawArea":
                if (!isCollideWithDrawArea)
                {
                    isCollideWithDrawArea = true;
                    mainLevel.AddCollideList();
                }

                break;
            case "MustThrough":
                mainLevel.PassThrough(other);
                break;
        }
    }
}
