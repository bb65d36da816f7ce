namespace TrickBox.Engine.Scene;

/// <summary>
/// Where each place of a composed document was written: a JSON path of the composed document ("$.children[3].name")
/// to the file and path it came from, so an error names the line an author has to change.
/// </summary>
internal sealed class TemplateSourceMap(string file, IReadOnlyList<string> bases)
{
    private readonly Dictionary<string, (string File, string Path)> _origins = new(StringComparer.Ordinal);

    public void Add(string composedPath, string file, string path) => _origins[composedPath] = (file, path);

    /// <summary>The error at the place in the file that wrote it, its file naming the base or the level it belongs to.</summary>
    public TemplateError Locate(TemplateError error)
    {
        for (var path = error.JsonPath; path.Length > 0; path = Parent(path))
        {
            if (_origins.TryGetValue(path, out var origin))
            {
                return new TemplateError(Label(origin.File, file, bases), origin.Path + error.JsonPath[path.Length..], error.Expected, error.Found);
            }
        }

        return new TemplateError(Label(file, file, bases), error.JsonPath, error.Expected, error.Found);
    }

    /// <summary>
    /// How a file shows in errors: "levels/Level_1.json (base LevelShell)" for the level itself,
    /// "bases/LevelShell.json (base of levels/Level_1.json)" for its base.
    /// </summary>
    public static string Label(string origin, string file, IReadOnlyList<string> bases)
    {
        if (origin != file)
        {
            return $"{origin} (base of {file})";
        }

        return bases.Count == 0 ? file : $"{file} (base {Path.GetFileNameWithoutExtension(bases[0])})";
    }

    private static string Parent(string path)
    {
        var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? (path == "$" ? string.Empty : "$") : path[..cut];
    }
}
