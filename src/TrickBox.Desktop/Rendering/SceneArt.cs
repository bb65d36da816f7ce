using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Desktop.Rendering;

/// <summary>Lists the SVG files a scene shows, so they can be parsed before its first frame.</summary>
public static class SceneArt
{
    /// <summary>Every sprite path used by renderers, covers and UI images under the world's roots.</summary>
    public static IReadOnlyCollection<string> Paths(World world) => Collect(world, shownOnly: false);

    /// <summary>
    /// The sprite paths of what the first frame shows (objects active now, such as the loading screen), so those are
    /// parsed first and the rest only when asked for.
    /// </summary>
    public static IReadOnlyCollection<string> ShownPaths(World world) => Collect(world, shownOnly: true);

    private static HashSet<string> Collect(World world, bool shownOnly)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in world.Roots)
        {
            Add(root, paths, shownOnly);
        }

        return paths;
    }

    private static void Add(SceneObject o, HashSet<string> paths, bool shownOnly)
    {
        if (shownOnly && !o.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in o.Components)
        {
            var sprite = c switch
            {
                SpriteRenderer s => s.Sprite,
                ErasableCover e => e.Sprite,
                UiImage i => i.Sprite,
                _ => null,
            };
            if (sprite is not null)
            {
                paths.Add(sprite.Path);
            }
        }

        foreach (var child in o.Transform.Children)
        {
            Add(child.Object, paths, shownOnly);
        }
    }
}
