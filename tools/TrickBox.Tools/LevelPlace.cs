using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// A level template being checked: its loaded tree, the JSON path of each of its objects and components in the composed
/// document, and the problems found, each sent back to the file and path that wrote the place.
/// </summary>
internal sealed class LevelPlace(string relative, string json, AssetStore assets, SceneObject root, List<string> problems)
{
    private readonly Dictionary<SceneObject, string> _paths = Paths(root);

    public SceneObject Root => root;

    public string PathOf(SceneObject o) => _paths.TryGetValue(o, out var p) ? p : "$";

    public string PathOf(Component c) => $"{PathOf(c.Object)}.components[{c.Object.Components.ToList().IndexOf(c)}]";

    public void Problem(string composedPath, string expected, string found)
    {
        var (file, path) = TemplateLoader.Locate(json, relative, assets, composedPath);
        problems.Add($"{file}: {path}: expected {expected}, found {found}");
    }

    private static Dictionary<SceneObject, string> Paths(SceneObject root)
    {
        var paths = new Dictionary<SceneObject, string>();
        void Walk(SceneObject o, string path)
        {
            paths[o] = path;
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Walk(children[i].Object, $"{path}.children[{i}]");
            }
        }

        Walk(root, "$");
        return paths;
    }
}
