using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Lays a document that names a base (<c>"base": "LevelShell"</c>, read from bases/LevelShell.json; or a scene or a
/// level itself, <c>"base": "scenes/main"</c> or <c>"base": "levels/Level_1"</c>) over that base:
/// children are matched by name, components by type, fields replace the base's one by one. The result is one plain
/// document for the reader, with a <see cref="TemplateSourceMap"/> that sends every place in it back to the file and
/// JSON path it came from. The rules are described in content/README.md.
/// </summary>
internal sealed partial class TemplateComposer
{
    /// <summary>How deep bases may stack (a level on a mechanic shell on the common shell is 2).</summary>
    public const int MaxDepth = 8;

    private readonly AssetStore? _assets;
    private readonly string _file;
    private readonly List<TemplateError> _errors;

    private TemplateComposer(string file, AssetStore? assets, List<TemplateError> errors)
    {
        _file = file;
        _assets = assets;
        _errors = errors;
    }

    /// <summary>The files of the bases the last composed document stands on, nearest first.</summary>
    public List<string> Bases { get; } = [];

    /// <summary>
    /// Composes <paramref name="root"/> (the document of <paramref name="file"/>) with its bases. Problems go to
    /// <paramref name="errors"/>; the result is null when there is nothing sensible to read.
    /// </summary>
    public static (JsonObject Document, TemplateSourceMap Map, IReadOnlyList<string> Bases)? Compose(
        JsonObject root, string file, AssetStore? assets, List<TemplateError> errors)
    {
        var composer = new TemplateComposer(file, assets, errors);
        var tree = composer.Build(root, file, [file]);
        if (tree is null)
        {
            return null;
        }

        var map = new TemplateSourceMap(file, composer.Bases);
        return ((JsonObject)tree.Emit("$", map), map, composer.Bases);
    }

    private ObjectNode? Build(JsonObject document, string file, List<string> chain)
    {
        TemplateShorthand.ResolveArt(document, ErrorIn(file));
        if (!document.TryGetPropertyValue("base", out var baseValue))
        {
            return ObjectNode.From(document, file, "$", ErrorIn(file));
        }

        var basePath = $"$.base";
        if (baseValue is not JsonValue v || !v.TryGetValue<string>(out var key) || BaseFile(key) is not { } baseFile)
        {
            Error(file, basePath, "the key of a file in bases/ (letters, digits, '_' and '-')", Describe(baseValue));
            return null;
        }

        if (chain.Contains(baseFile))
        {
            Error(file, basePath, "a base that does not stand on itself", $"\"{key}\" in the chain {string.Join(" -> ", chain.Append(baseFile))}");
            return null;
        }

        if (chain.Count > MaxDepth)
        {
            Error(file, basePath, $"at most {MaxDepth} bases stacked", $"{chain.Count} ({string.Join(" -> ", chain)})");
            return null;
        }

        if (_assets is null)
        {
            Error(file, basePath, "a base, read from the content folder", $"\"{key}\", but this document is read without one");
            return null;
        }

        JsonObject? baseDocument;
        try
        {
            baseDocument = JsonNode.Parse(_assets.ReadText(baseFile), null, TemplateLoader.DocumentOptions) as JsonObject;
        }
        catch (AssetException e)
        {
            Error(file, basePath, "the key of a file in bases/", $"\"{key}\" ({e.Message})");
            return null;
        }
        catch (JsonException e)
        {
            Error(baseFile, "$", "valid JSON", $"a syntax error at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
            return null;
        }

        if (baseDocument is null)
        {
            Error(baseFile, "$", "an object, the root of the tree");
            return null;
        }

        Bases.Add(baseFile);
        var under = Build(baseDocument, baseFile, [.. chain, baseFile]);
        if (under is null)
        {
            return null;
        }

        Patch(under, document, file, "$", isRoot: true);
        return under;
    }

    /// <summary>
    /// The content file a base value names: a bare key is a file of bases/, and "scenes/KEY" or "levels/KEY" stands
    /// on a whole scene or level (a variant of it); null for anything else.
    /// </summary>
    internal static string? BaseFile(string value)
    {
        var slash = value.IndexOf('/', StringComparison.Ordinal);
        var folder = slash < 0 ? "bases" : value[..slash];
        var key = slash < 0 ? value : value[(slash + 1)..];
        return folder is "bases" or "scenes" or "levels" && AssetPath.IsValidKey(key) ? $"{folder}/{key}.json" : null;
    }

    private void Error(string file, string path, string expected, string? found = null) =>
        _errors.Add(new TemplateError(TemplateSourceMap.Label(file, _file, Bases), path, expected, found));

    internal static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray a => $"an array of {a.Count}",
        JsonValue v when v.TryGetValue<string>(out var s) => $"the string \"{s}\"",
        _ => node.ToJsonString(),
    };
}
