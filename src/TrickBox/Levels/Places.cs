using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// A place made of the <see cref="Area"/> components on an object and its children: a point is in the place when it
/// is in any of them, so a band round three edges of the sky is three boxes.
/// </summary>
public static class Places
{
    /// <summary>Adds the active areas on <paramref name="place"/> and below it to <paramref name="into"/>.</summary>
    public static void Collect(SceneObject? place, List<Area> into)
    {
        if (place is null)
        {
            return;
        }

        var all = new List<Area>();
        place.GetComponentsInChildren(all);
        foreach (var a in all)
        {
            if (a.IsActive)
            {
                into.Add(a);
            }
        }
    }

    /// <summary>True when the object or its children carry an active area.</summary>
    public static bool Has(SceneObject? place)
    {
        var areas = new List<Area>();
        Collect(place, areas);
        return areas.Count > 0;
    }

    /// <summary>How far inside the place the point lies (the deepest of its areas); negative infinity with no area.</summary>
    public static float Depth(IReadOnlyList<Area> areas, Vector2 world)
    {
        var best = float.NegativeInfinity;
        foreach (var a in areas)
        {
            best = MathF.Max(best, a.Depth(world));
        }

        return best;
    }

    /// <summary>True when the point lies in the place.</summary>
    public static bool Contains(SceneObject? place, Vector2 world)
    {
        var areas = new List<Area>();
        Collect(place, areas);
        return Depth(areas, world) >= 0f;
    }
}
