/*
 * Builds one base document by majority vote over the level files. Run loads the levels that have
 * no "base" key, normalises them in memory with TemplateKeyFixer and passes them to Common, which
 * walks the trees side by side and calls itself for each child name that enough levels share.
 * Component does the same for one component position, and both leave the choice of a value to
 * Mode. The level files are only read; the one file written is the base. The exit code is 2 for
 * bad arguments, 1 for fewer than two usable levels and 0 once the base is written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// "make-base [--content DIR] [--name KEY]": writes bases/KEY.json (default LevelShell) from what most whole level
/// templates (those on no base yet) share: every object, component and field that more than half of the levels have
/// with the same value. The root's behaviour becomes the type all their level behaviours derive from, with the fields
/// of that type only. Run it before "convert", which then states each level as what differs from it.
/// </summary>
public sealed class MakeBaseCommand : IToolCommand
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <inheritdoc/>
    public string Name => "make-base";

    /// <inheritdoc/>
    public string Summary => "write bases/KEY.json from what most whole level templates share (before convert)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string?> { ["--name"] = "LevelShell" };
        if (ContentFiles.ParseArgs(Name, args, error, "make-base [--content DIR] [--name KEY]", new Dictionary<string, bool>(), options) is not { } content)
        {
            return 2;
        }

        var levels = new List<JsonObject>();
        var dir = Path.Combine(content, "levels");
        // Ordinal order makes the result repeatable: keys and children are written in the order
        // they are first met, so the file order shows in the base.
        foreach (var file in Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
        {
            if (JsonNode.Parse(File.ReadAllText(file), null, s_options) is JsonObject level && !level.ContainsKey("base"))
            {
                // Must come before the comparison: Mode compares keys and numbers as they stand,
                // so another casing or a float written with extra digits would split the vote.
                TemplateKeyFixer.Fix(level);
                levels.Add(level);
            }
        }

        if (levels.Count < 2)
        {
            error.WriteLine($"make-base: {levels.Count} whole level templates in {dir}; a base needs at least 2");
            return 1;
        }

        var shell = Common(levels, levels.Count, isRoot: true);
        // Replaces the name Common took from the first level, since level roots need not be named
        // alike.
        shell["name"] = options["--name"];
        var target = Path.Combine(content, "bases", options["--name"] + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, JsonLayout.Write(shell));
        output.WriteLine($"make-base: wrote bases/{options["--name"]}.json from {levels.Count} levels");
        return 0;
    }

    /// <summary>The object most of <paramref name="objects"/> (the same object in several levels) agree on.</summary>
    private static JsonObject Common(List<JsonObject> objects, int total, bool isRoot)
    {
        // A strict majority, but at least two: 7 objects need 4, 10 need 6, and a single object
        // can never meet it.
        var need = Math.Max(2, (total / 2) + 1);
        var result = new JsonObject { ["name"] = objects[0]["name"]?.DeepClone() };
        // A missing "active" votes as true, and only a false majority is written, so an absent key
        // in the base means active.
        if (Mode(objects.Select(o => o["active"] ?? JsonValue.Create(true)), need) is JsonValue active && !active.GetValue<bool>())
        {
            result["active"] = false;
        }

        var transform = new JsonObject();
        foreach (var key in new[] { "position", "euler", "scale" })
        {
            if (Mode(objects.Select(o => o["transform"]?[key]), need) is { } value)
            {
                // A JsonNode can have only one parent, so a value still held by a level has to be
                // cloned before it goes into the base.
                transform[key] = value.DeepClone();
            }
        }

        if (transform.Count > 0)
        {
            result["transform"] = transform;
        }

        var components = new JsonArray();
        var most = objects.Max(o => (o["components"] as JsonArray)?.Count ?? 0);
        for (var i = 0; i < most; i++)
        {
            // Components are matched by their position in the array, not by type; levels with a
            // shorter array have no vote here.
            var at = objects.Select(o => (o["components"] as JsonArray)?.ElementAtOrDefault(i) as JsonObject).OfType<JsonObject>().ToList();
            if (Component(at, need, isRoot && i == 0) is { } component)
            {
                components.Add(component);
            }
        }

        if (components.Count > 0)
        {
            result["components"] = components;
        }

        var children = new JsonArray();
        var names = objects.SelectMany(o => (o["children"] as JsonArray ?? []).OfType<JsonObject>().Select(BaseDiff.Name)).Distinct().ToList();
        foreach (var name in names)
        {
            // A level counts only if the name occurs exactly once among the siblings, because with
            // two of the same name there is no telling which one corresponds.
            var same = objects.Select(o => (o["children"] as JsonArray ?? []).OfType<JsonObject>().Where(c => BaseDiff.Name(c) == name).ToList())
                .Where(l => l.Count == 1).Select(l => l[0]).ToList();
            if (same.Count >= need)
            {
                // Direct children of the root are still measured against the number of levels;
                // further down the measure is the number of objects matched. With 10 levels a
                // child needs 6 agreeing values, while a grandchild found in 6 of them needs 4.
                children.Add(Common(same, isRoot ? total : same.Count, isRoot: false));
            }
        }

        if (children.Count > 0)
        {
            result["children"] = children;
        }

        return result;
    }

    /// <summary>The component most agree on at one place; on the root, the type every level behaviour derives from.</summary>
    private static JsonObject? Component(List<JsonObject> at, int need, bool levelBehaviour)
    {
        var types = at.Select(c => c["type"]?.GetValue<string>() ?? "").ToList();
        var type = types.GroupBy(t => t).OrderByDescending(g => g.Count()).First();
        Type? shared = null;
        if (levelBehaviour)
        {
            // The first component of the root may differ in type from level to level, so no
            // majority is asked for. Without a common type the most frequent type name is used and
            // the member filter below is off.
            shared = SharedType(types.Distinct().Select(t => ComponentRegistry.FindAny(t)).ToList());
        }
        else if (type.Count() < need)
        {
            return null;
        }

        // For other components only those of the winning type vote, yet the threshold stays: if 7
        // of 10 levels have the type and 6 are needed, 6 of those 7 must agree on a field.
        var same = levelBehaviour ? at : [.. at.Where(c => c["type"]?.GetValue<string>() == type.Key)];
        var result = new JsonObject { ["type"] = shared?.Name ?? type.Key };
        foreach (var key in same.SelectMany(c => c.Select(p => p.Key)).Where(k => k != "type").Distinct().ToList())
        {
            // A component without the key votes null, so a field that most leave out stays out of
            // the base.
            if ((shared is null || HasMember(shared, key)) && Mode(same.Select(c => c.TryGetPropertyValue(key, out var v) ? v ?? JsonValue.Create((string?)null) : null), need) is { } value)
            {
                result[key] = value.DeepClone();
            }
        }

        return result;
    }

    /// <summary>The value more than <paramref name="need"/> − 1 of them share; null (a missing value) never wins.</summary>
    private static JsonNode? Mode(IEnumerable<JsonNode?> values, int need)
    {
        // Grouped by a linear search with DeepEquals, so whole arrays and objects can be compared
        // by content. The threshold is over half of the voters, so at most one group reaches it:
        // of 2, 2, 2, 3 and null with a need of 3, the value 2 wins.
        var groups = new List<(JsonNode? Value, int Count)>();
        foreach (var v in values)
        {
            var i = groups.FindIndex(g => JsonNode.DeepEquals(g.Value, v));
            if (i < 0)
            {
                groups.Add((v, 1));
            }
            else
            {
                groups[i] = (groups[i].Value, groups[i].Count + 1);
            }
        }

        var best = groups.OrderByDescending(g => g.Count).First();
        return best.Count >= need ? best.Value : null;
    }

    /// <summary>
    /// Climbs from the first type through its base types and returns the first one that fits all,
    /// which is the most derived common type. An unknown type, or nothing in common below
    /// Component, gives null.
    /// </summary>
    private static Type? SharedType(List<Type?> types)
    {
        if (types.Count == 0 || types.Any(t => t is null))
        {
            return null;
        }

        for (var t = types[0]; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (types.All(x => t.IsAssignableFrom(x)))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Compares against the camelCase form of public fields and properties, inherited ones
    /// included, so the document's keys must already be in that form.
    /// </summary>
    private static bool HasMember(Type type, string key) =>
        type.GetFields().Any(f => JsonNamingPolicy.CamelCase.ConvertName(f.Name) == key)
        || type.GetProperties().Any(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name) == key);
}
