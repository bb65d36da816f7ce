using System.Text.Json;
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Turns a template or scene document (JSON) into an inert object tree. Bad data fails with a <see cref="TemplateError"/>
/// naming the file, the JSON path and what was expected; unknown fields are errors too, so a typo never passes silently.
/// The format is described in content/README.md.
/// </summary>
public static class TemplateLoader
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Builds the tree of <paramref name="json"/>. <paramref name="file"/> names the document in errors;
    /// <paramref name="assets"/> resolves sprite and sound paths (without it, a sprite or sound field is an error).
    /// </summary>
    public static SceneObject Load(string json, string file, AssetStore? assets = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            throw new TemplateError(file, "$", "valid JSON", $"a syntax error at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
        }

        using (document)
        {
            return new TemplateReader(file, assets).Read(document.RootElement);
        }
    }
}
