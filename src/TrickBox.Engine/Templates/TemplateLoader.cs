using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Turns a template or scene document (JSON) into an inert object tree. Bad data fails with a <see cref="TemplateError"/>
/// naming the file, the JSON path and what was expected; unknown fields are errors too, so a typo never passes silently.
/// The format is described in content/README.md.
/// </summary>
public static class TemplateLoader
{
    /// <summary>How template documents are parsed: comments and trailing commas allowed.</summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Builds the tree of <paramref name="json"/>. <paramref name="file"/> names the document in errors;
    /// <paramref name="assets"/> resolves sprite and sound paths (without it, a sprite or sound field is an error).
    /// </summary>
    public static SceneObject Load(string json, string file, AssetStore? assets = null) => Load(json, file, assets, anyCaseKeys: false);

    /// <summary>
    /// Like <see cref="Load(string, string, AssetStore?)"/>; with <paramref name="anyCaseKeys"/> it also accepts field
    /// keys in any casing, as files were written before keys were camelCase (only the converter of such files needs it).
    /// </summary>
    public static SceneObject Load(string json, string file, AssetStore? assets, bool anyCaseKeys)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new TemplateError(file, "$", "valid JSON", $"a syntax error at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
        }

        using (document)
        {
            // Every document is composed (on its bases, if it names any), which also puts its short fields in place;
            // only the converter of old files, whose keys may be in any casing, reads them as they stand.
            if (document.RootElement.ValueKind != JsonValueKind.Object || anyCaseKeys)
            {
                return new TemplateReader(file, assets, anyCaseKeys).Read(document.RootElement);
            }

            return LoadComposed((JsonObject)JsonNode.Parse(document.RootElement.GetRawText())!, file, assets, anyCaseKeys);
        }
    }

    /// <summary>
    /// Reads one clip track, written out or as a preset (<c>{ "preset": "pop", "path": "Sun", "at": 0.15 }</c>), as
    /// the clips of a clip player on <paramref name="player"/> read it; a bad track throws a <see cref="TemplateError"/>.
    /// </summary>
    public static Animation.ClipTrack ReadTrack(string json, string file, SceneObject? player, AssetStore? assets = null)
    {
        using var document = JsonDocument.Parse(json, DocumentOptions);
        var reader = new TemplateReader(file, assets);
        return reader.ReadTrack(document.RootElement, player);
    }

    /// <summary>The files of the bases a template or scene stands on (nearest first); empty when it names none.</summary>
    public static IReadOnlyList<string> BasesOf(string json, string file, AssetStore? assets)
    {
        if (JsonNode.Parse(json, null, DocumentOptions) is not JsonObject root || !root.ContainsKey("base"))
        {
            return [];
        }

        return TemplateComposer.Compose(root, file, assets, []) is { } composed ? composed.Bases : [];
    }

    /// <summary>
    /// Where a place of the loaded tree (a JSON path of the composed document, such as "$.components[0].winAnim") was
    /// written: the file as errors show it (naming its base) and the path in that file.
    /// </summary>
    public static (string File, string JsonPath) Locate(string json, string file, AssetStore? assets, string composedPath)
    {
        if (JsonNode.Parse(json, null, DocumentOptions) is not JsonObject root
            || TemplateComposer.Compose(root, file, assets, []) is not { } composed)
        {
            return (file, composedPath);
        }

        var located = composed.Map.Locate(new TemplateError(file, composedPath, "-"));
        return (located.File, located.JsonPath);
    }

    private static SceneObject LoadComposed(JsonObject root, string file, AssetStore? assets, bool anyCaseKeys)
    {
        var errors = new List<TemplateError>();
        var composed = TemplateComposer.Compose(root, file, assets, errors);
        if (composed is null || errors.Count > 0)
        {
            throw TemplateError.Combine(errors.Count > 0 ? errors : [new TemplateError(file, "$", "a document that can be composed with its base")]);
        }

        var (document, map, _) = composed.Value;
        using var merged = JsonDocument.Parse(document.ToJsonString());
        try
        {
            return new TemplateReader(file, assets, anyCaseKeys).Read(merged.RootElement);
        }
        catch (TemplateError e)
        {
            throw TemplateError.Combine([.. e.All.Select(map.Locate)]);
        }
    }
}
