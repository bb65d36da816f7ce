using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// Marks the magnifying glass; <see cref="refTf"/> is its lens. What the lens shows is the glass as drawn: the
/// <see cref="Area"/> on the lens object (the clear glass inside the rim, measured from the glass's art), cut to the
/// lens's <see cref="SpriteMask"/> when it has one, since nothing hidden shows outside the mask (a round mask the
/// size of the clear glass shows it all).
/// </summary>
public sealed class MagnifyObject : Behaviour
{
    public Transform? refTf;

    /// <summary>
    /// How far the world point lies inside what the lens shows, in world units (negative outside). A lens with neither
    /// an area nor a mask shows nothing.
    /// </summary>
    public float LensDepth(Vector2 world)
    {
        if (refTf is null)
        {
            return float.NegativeInfinity;
        }

        var areas = new List<Area>();
        Places.Collect(refTf.Object, areas);
        var mask = refTf.Object.GetComponent<SpriteMask>();
        if (areas.Count == 0 && mask is not { IsActive: true })
        {
            return float.NegativeInfinity;
        }

        var depth = areas.Count > 0 ? Places.Depth(areas, world) : float.PositiveInfinity;
        if (mask is { IsActive: true })
        {
            depth = MathF.Min(depth, mask.Depth(world));
        }

        return depth;
    }

    /// <summary>True when every point of <paramref name="outline"/> lies at least <paramref name="margin"/> inside what the lens shows.</summary>
    public bool ShowsWhole(IReadOnlyList<Vector2> outline, float margin)
    {
        if (outline.Count == 0)
        {
            return false;
        }

        foreach (var p in outline)
        {
            if (LensDepth(p) < margin)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The outline of a hidden spot in the world: its marked areas, or else the drawn bounds of its sprites, or else
    /// the spot's point itself.
    /// </summary>
    public static void SpotOutline(Transform spot, List<Vector2> into)
    {
        var areas = new List<Area>();
        Places.Collect(spot.Object, areas);
        if (areas.Count > 0)
        {
            foreach (var a in areas)
            {
                a.Outline(into);
            }

            return;
        }

        var sprites = new List<SpriteRenderer>();
        spot.Object.GetComponentsInChildren(sprites);
        var before = into.Count;
        foreach (var s in sprites)
        {
            if (s.IsVisible)
            {
                var b = s.WorldBounds;
                into.Add(new Vector2(b.Min.X, b.Min.Y));
                into.Add(new Vector2(b.Max.X, b.Min.Y));
                into.Add(new Vector2(b.Max.X, b.Max.Y));
                into.Add(new Vector2(b.Min.X, b.Max.Y));
            }
        }

        if (into.Count == before)
        {
            into.Add(new Vector2(spot.Position.X, spot.Position.Y));
        }
    }
}
