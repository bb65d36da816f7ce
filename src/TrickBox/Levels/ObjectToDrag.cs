using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// Marks a draggable object of a drag level: whether it can win, where it lives and where it must go. The target is
/// the place <see cref="targetArea"/> draws (its <see cref="Area"/> components); a template that draws none counts a
/// circle of the level's default radius round <see cref="refTf"/>.
/// </summary>
public sealed class ObjectToDrag : Behaviour
{
    public bool mainObject;
    public int index;
    public Transform? refTf;
    public Transform? rootTf;
    public SceneObject? targetArea;

    /// <summary>True when the template draws the target as a place rather than a point.</summary>
    public bool HasTargetArea => Places.Has(targetArea);

    /// <summary>
    /// True when a drop at <paramref name="drop"/> (world units) lands on the target: in its area, or, without one,
    /// closer than <paramref name="radiusWithoutArea"/> to the target point.
    /// </summary>
    public bool LandsOnTarget(Vector2 drop, float radiusWithoutArea)
    {
        if (HasTargetArea)
        {
            return Places.Contains(targetArea, drop);
        }

        return refTf is { } target && Vector2.Distance(drop, new Vector2(target.Position.X, target.Position.Y)) < radiusWithoutArea;
    }
}
