using System.Text.Json.Nodes;

namespace TrickBox.Engine.Scene;

/// <summary>One field of the tree a template is composed in, and the file and place it was written at.</summary>
internal sealed record FieldNode(string Key, JsonNode? Value, string File, string Path)
{
    /// <summary>Puts <paramref name="field"/> into <paramref name="fields"/>, in place of one with the same key.</summary>
    public static void SetIn(List<FieldNode> fields, FieldNode field)
    {
        // Keys match case-sensitively. A replaced field keeps its old position, so overriding a
        // value does not reorder the emitted object, while its file and path become those of the
        // new field.
        var at = fields.FindIndex(f => f.Key == field.Key);
        if (at >= 0)
        {
            fields[at] = field;
        }
        else
        {
            fields.Add(field);
        }
    }
}

/// <summary>A component being composed: its fields by key, the "type" among them.</summary>
internal sealed class ComponentNode(string file, string path, JsonNode? raw)
{
    public string File { get; } = file;

    public string Path { get; } = path;

    /// <summary>A component entry that is not an object with a type: passed on for the reader to report.</summary>
    public JsonNode? Raw { get; } = raw;

    public List<FieldNode> Fields { get; } = [];

    public string? TypeName => Fields.Find(f => f.Key == "type")?.Value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    public static ComponentNode From(JsonNode? node, string file, string path)
    {
        if (node is not JsonObject o || !o.TryGetPropertyValue("type", out var t) || t is not JsonValue tv || !tv.TryGetValue<string>(out _))
        {
            return new ComponentNode(file, path, node?.DeepClone());
        }

        var c = new ComponentNode(file, path, null);
        foreach (var (key, value) in o)
        {
            if (key != "remove")
            {
                c.Set(new FieldNode(key, value?.DeepClone(), file, $"{path}.{key}"));
            }
        }

        return c;
    }

    public void Set(FieldNode field) => FieldNode.SetIn(Fields, field);

    public JsonNode Emit(string path, TemplateSourceMap map)
    {
        // A component the level made its own (its type written there, over the base's) is the level's: a field it
        // lacks is reported at the level's entry, where the author adds it.
        var type = Fields.Find(f => f.Key == "type");
        if (type is not null && type.File != File && type.Path.EndsWith(".type", StringComparison.Ordinal))
        {
            map.Add(path, type.File, type.Path[..^".type".Length]);
        }
        else
        {
            map.Add(path, File, Path);
        }

        if (Raw is not null || Fields.Count == 0)
        {
            return Raw?.DeepClone() ?? new JsonObject();
        }

        var o = new JsonObject();
        foreach (var f in Fields)
        {
            o[f.Key] = f.Value?.DeepClone();
            map.Add($"{path}.{f.Key}", f.File, f.Path);
        }

        return o;
    }
}

/// <summary>An object being composed.</summary>
internal sealed class ObjectNode(string file, string path, JsonNode? raw)
{
    public string File { get; set; } = file;

    public string Path { get; set; } = path;

    public JsonNode? Raw { get; } = raw;

    public List<FieldNode> Fields { get; } = [];

    /// <summary>The transform's fields, when it is an object; otherwise it sits in <see cref="Fields"/>.</summary>
    public List<FieldNode>? Transform { get; set; }

    public (string File, string Path) TransformOrigin { get; set; }

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    public string? Name => Fields.Find(f => f.Key == "name")?.Value is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// The object <paramref name="node"/> writes, its short fields (<see cref="TemplateShorthand"/>) put where they
    /// belong; a field written both short and in full goes to <paramref name="error"/> (path, expected, found).
    /// </summary>
    public static ObjectNode From(JsonNode? node, string file, string path, Action<string, string, string?> error)
    {
        if (node is not JsonObject o)
        {
            return new ObjectNode(file, path, node?.DeepClone());
        }

        var n = new ObjectNode(file, path, null);
        ComponentNode? sprite = null;
        foreach (var (key, value) in o)
        {
            var at = $"{path}.{key}";
            switch (key)
            {
                case "components" when value is JsonArray items:
                    n.Components.AddRange(items.Select((c, i) => ComponentNode.From(c, file, $"{at}[{i}]")));
                    break;
                case "children" when value is JsonArray items:
                    n.Children.AddRange(items.Select((c, i) => From(c, file, $"{at}[{i}]", error)));
                    break;
                case "transform" when value is JsonObject t:
                    n.TakeTransform(t, file, at, error);
                    break;
                case "remove" or "before" or "after" when path != "$":
                    // How a new child of a derived document is placed, not part of the object itself.
                    break;
                case TemplateShorthand.ArtKey when path == "$":
                    break;
                case var _ when TemplateShorthand.IsTransformKey(key):
                    n.TakeTransformField(key, value, file, at, error);
                    break;
                case var _ when TemplateShorthand.IsSpriteKey(key):
                    sprite ??= TemplateShorthand.SpriteRenderer(file, at);
                    sprite.Set(new FieldNode(key, value?.DeepClone(), file, at));
                    break;
                default:
                    FieldNode.SetIn(n.Fields, new FieldNode(key, value?.DeepClone(), file, at));
                    break;
            }
        }

        if (sprite is not null)
        {
            n.Components.Insert(0, sprite);
        }

        return n;
    }

    /// <summary>Takes the fields of a written-out transform, beside any written short on the object.</summary>
    public void TakeTransform(JsonObject t, string file, string at, Action<string, string, string?> error)
    {
        if (Transform is null)
        {
            Transform = [];
            TransformOrigin = (file, at);
        }

        foreach (var (key, value) in t)
        {
            TakeTransformField(key, value, file, $"{at}.{key}", error);
        }
    }

    /// <summary>Sets one transform field; the same field written twice in one object is an error.</summary>
    public void TakeTransformField(string key, JsonNode? value, string file, string at, Action<string, string, string?> error)
    {
        if (Transform is null)
        {
            Transform = [];
            TransformOrigin = (file, at[..at.LastIndexOf('.')]);
        }

        if (Transform.Find(f => f.Key == key && f.File == file && f.Path != at && SameObject(f.Path, at)) is { } twice)
        {
            error(at, $"\"{key}\" once, on the object or in its \"transform\"", $"it at {twice.Path} too");
            return;
        }

        FieldNode.SetIn(Transform, new FieldNode(key, value?.DeepClone(), file, at));
    }

    // Two paths of fields of one object: "$.children[2].position" and "$.children[2].transform.position".
    private static bool SameObject(string a, string b) => Owner(a) == Owner(b);

    private static string Owner(string fieldPath)
    {
        var cut = fieldPath.LastIndexOf('.');
        var owner = fieldPath[..cut];
        return owner.EndsWith(".transform", StringComparison.Ordinal) ? owner[..^".transform".Length] : owner;
    }

    public JsonNode Emit(string path, TemplateSourceMap map)
    {
        map.Add(path, File, Path);
        if (Raw is not null)
        {
            return Raw.DeepClone();
        }

        var o = new JsonObject();
        foreach (var f in Fields.OrderBy(f => f.Key == "name" ? 0 : f.Key == "active" ? 1 : 2))
        {
            o[f.Key] = f.Value?.DeepClone();
            map.Add($"{path}.{f.Key}", f.File, f.Path);
        }

        if (Transform is not null)
        {
            var t = new JsonObject();
            foreach (var f in Transform)
            {
                t[f.Key] = f.Value?.DeepClone();
                map.Add($"{path}.transform.{f.Key}", f.File, f.Path);
            }

            o["transform"] = t;
            map.Add($"{path}.transform", TransformOrigin.File, TransformOrigin.Path);
        }

        if (Components.Count > 0)
        {
            o["components"] = new JsonArray([.. Components.Select((c, i) => c.Emit($"{path}.components[{i}]", map))]);
        }

        if (Children.Count > 0)
        {
            o["children"] = new JsonArray([.. Children.Select((c, i) => c.Emit($"{path}.children[{i}]", map))]);
        }

        return o;
    }
}
