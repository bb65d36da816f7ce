using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Levels;

namespace TrickBox.Fairness;

/// <summary>
/// What the picture shows, per mechanic, from the level's drawn geometry alone: whether a drop, a lens position or a
/// stroke puts the answer in front of the player. A sweep plays the same sample through <see cref="LevelTrial"/> and
/// holds the game's verdict against these.
/// </summary>
public static class FairnessRules
{
    /// <summary>
    /// Points closer than this to the edge of a drawn place are left out of a sweep's verdict: the stroke's points have
    /// a size, and the picture cannot say on which side a point on the line lies.
    /// </summary>
    public const float EdgeBand = 0.12f;

    /// <summary>True when <paramref name="dragged"/> dropped with its point at <paramref name="at"/> lands on the place it must go.</summary>
    public static bool DropShowsAnswer(ObjectToDrag dragged, Vector2 at) =>
        dragged.mainObject && dragged.LandsOnTarget(at, DragLevel.RadiusWithoutArea);

    /// <summary>How far a drop point lies inside the target place (negative outside): a sweep skips points near zero.</summary>
    public static float DropDepth(ObjectToDrag dragged, Vector2 at)
    {
        if (dragged.HasTargetArea)
        {
            var areas = new List<Area>();
            Places.Collect(dragged.targetArea, areas);
            return Places.Depth(areas, at);
        }

        var target = dragged.refTf!.Position;
        return DragLevel.RadiusWithoutArea - Vector2.Distance(at, new Vector2(target.X, target.Y));
    }

    /// <summary>
    /// True when, with the lens centre at <paramref name="lensAt"/>, the hidden spot lies wholly inside what the lens
    /// shows, less the level's margin.
    /// </summary>
    public static bool LensShowsAnswer(MagnifyingLevel level, Vector2 lensAt) => LensDepth(level, lensAt) >= MagnifyingLevel.LensMargin;

    /// <summary>
    /// How deep inside what the lens shows the least covered point of the hidden spot lies, with the lens centre at
    /// <paramref name="lensAt"/> (the glass moved there in thought, not in the scene).
    /// </summary>
    public static float LensDepth(MagnifyingLevel level, Vector2 lensAt)
    {
        if (level.magnifyObject is not { refTf: { } lens } glass || level.magnifiTarget is not { } spot)
        {
            return float.NegativeInfinity;
        }

        var outline = new List<Vector2>();
        MagnifyObject.SpotOutline(spot, outline);
        var shift = new Vector2(lens.Position.X, lens.Position.Y) - lensAt;
        var depth = float.PositiveInfinity;
        foreach (var p in outline)
        {
            depth = MathF.Min(depth, glass.LensDepth(p + shift));
        }

        return outline.Count == 0 ? float.NegativeInfinity : depth;
    }

    /// <summary>
    /// True when the stroke begins at the level's start spot, every point of it lies in a "DrawArea" and it passes
    /// through every "MustThrough" spot.
    /// </summary>
    public static bool StrokeShowsAnswer(DrawLevel level, IReadOnlyList<Vector2> stroke)
    {
        if (stroke.Count == 0)
        {
            return false;
        }

        if (level.drawStart is { } start && Vector2.Distance(stroke[0], new Vector2(start.Position.X, start.Position.Y)) > level.startRadius)
        {
            return false;
        }

        var physics = level.World.Physics;
        var hits = new List<Collider>();
        var passed = new HashSet<Collider>();
        foreach (var p in stroke)
        {
            hits.Clear();
            physics.OverlapPointAll(p, hits);
            var inArea = false;
            foreach (var c in hits)
            {
                inArea |= c.Object.Name == "DrawArea";
                if (c.Object.Name == "MustThrough")
                {
                    passed.Add(c);
                }
            }

            if (!inArea)
            {
                return false;
            }
        }

        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.IsActive && c.Object.Name == "MustThrough" && !passed.Contains(c))
            {
                return false;
            }
        }

        return true;
    }
}
