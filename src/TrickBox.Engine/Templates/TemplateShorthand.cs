using System.Text.Json.Nodes;

namespace TrickBox.Engine.Scene;

/// <summary>
/// What a template may write short. On an object, <c>"position"</c>, <c>"euler"</c> and <c>"scale"</c> are its
/// transform's, and <c>"sprite"</c>, <c>"order"</c>, <c>"size"</c>, <c>"color"</c>, <c>"maskInteraction"</c>,
/// <c>"flipX"</c>, <c>"flipY"</c> its SpriteRenderer's (the first of its components). A document that names its art
/// folder (<c>"art": "art/levels/level_60"</c>) may name its pictures by file name alone (<c>"cat.svg"</c>), anywhere a
/// sprite is written: a renderer's or a preset's <c>"sprite"</c>, or a sprite key <c>[0.5, "cat_happy.svg"]</c>.
/// </summary>
public static class TemplateShorthand
{
    /// <summary>The root key naming the folder of a document's own pictures.</summary>
    public const string ArtKey = "art";

    /// <summary>The transform's fields an object may write on itself, in the order they are written.</summary>
    public static IReadOnlyList<string> TransformKeys { get; } = ["position", "euler", "scale"];

    /// <summary>The SpriteRenderer's fields an object may write on itself, in the order they are written.</summary>
    public static IReadOnlyList<string> SpriteKeys { get; } = ["sprite", "order", "size", "color", "maskInteraction", "flipX", "flipY"];

    /// <summary>True for a transform field written on the object.</summary>
    public static bool IsTransformKey(string key) => TransformKeys.Contains(key);

    /// <summary>True for a SpriteRenderer field written on the object.</summary>
    public static bool IsSpriteKey(string key) => SpriteKeys.Contains(key);

    /// <summary>A new SpriteRenderer entry for the sprite fields an object writes on itself.</summary>
    internal static ComponentNode SpriteRenderer(string file, string path) =>
        new(file, path, null) { Fields = { new FieldNode("type", JsonValue.Create("SpriteRenderer"), file, path) } };

    /// <summary>
    /// Puts the art folder before every picture <paramref name="document"/> names by file name alone, when it names a
    /// folder; a folder outside art/ or badly written is reported through <paramref name="error"/> (path, expected, found).
    /// </summary>
    internal static void ResolveArt(JsonObject document, Action<string, string, string?> error)
    {
        if (!document.TryGetPropertyValue(ArtKey, out var art))
        {
            return;
        }

        if (art is not JsonValue v || !v.TryGetValue<string>(out var folder) || !folder.StartsWith("art/", StringComparison.Ordinal)
            || folder.EndsWith('/') || folder.Contains("..", StringComparison.Ordinal) || folder.Contains('\\'))
        {
            error($"$.{ArtKey}", "the folder of the document's pictures, such as \"art/levels/level_60\"", TemplateComposer.Describe(art));
            return;
        }

        Resolve(document, folder + "/");
    }

    private static void Resolve(JsonNode? node, string folder)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToList())
                {
                    if (key == "sprite" && IsBareName(value))
                    {
                        o[key] = folder + value!.GetValue<string>();
                    }
                    else
                    {
                        Resolve(value, folder);
                    }
                }

                break;
            case JsonArray a:
                if (a.Count == 2 && a[0] is JsonValue time && time.TryGetValue<double>(out _) && IsBareName(a[1]))
                {
                    a[1] = folder + a[1]!.GetValue<string>();
                    break;
                }

                foreach (var item in a)
                {
                    Resolve(item, folder);
                }

                break;
        }
    }

    private static bool IsBareName(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) && s.EndsWith(".svg", StringComparison.Ordinal) && !s.Contains('/');
}
