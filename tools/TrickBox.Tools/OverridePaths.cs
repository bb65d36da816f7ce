using System.Text.Json.Nodes;

namespace TrickBox.Tools;

/// <summary>Overrides by object path in a document on a base, for the converter.</summary>
internal static class OverridePaths
{
    /// <summary>
    /// Turns patches that only reach one object deep in the base ({"name": "Question", "children": [{"name": "Text",
    /// ...}]}) into "overrides" by path ("Question/Text"), which read shorter.
    /// </summary>
    public static void Collapse(JsonObject derived, JsonObject baseTree)
    {
        if (derived["children"] is not JsonArray children)
        {
            return;
        }

        var overrides = new JsonObject();
        foreach (var child in children.OfType<JsonObject>().ToList())
        {
            var path = BaseDiff.Name(child);
            var patch = child;
            var inBase = Child(baseTree, BaseDiff.Name(child));
            while (patch.Count == 2 && patch["children"] is JsonArray { Count: 1 } only && only[0] is JsonObject next && IsPlainPatch(next)
                && Child(inBase, BaseDiff.Name(next)) is { } deeper)
            {
                patch = next;
                inBase = deeper;
                path += "/" + BaseDiff.Name(next);
            }

            if (patch == child || !IsPlainPatch(child))
            {
                continue;
            }

            var rest = new JsonObject();
            foreach (var (key, value) in patch.Where(p => p.Key != "name").ToList())
            {
                rest[key] = value?.DeepClone();
            }

            overrides[path] = rest;
            children.Remove(child);
        }

        if (overrides.Count == 0)
        {
            return;
        }

        if (children.Count == 0)
        {
            derived.Remove("children");
        }

        var at = derived.ToList().FindIndex(p => p.Key == "children");
        derived.Insert(at < 0 ? derived.Count : at, "overrides", overrides);
    }

    /// <summary>The one child of that name of a base object, or null.</summary>
    private static JsonObject? Child(JsonObject? parent, string name)
    {
        var same = (parent?["children"] as JsonArray ?? []).OfType<JsonObject>().Where(c => BaseDiff.Name(c) == name).ToList();
        return same.Count == 1 ? same[0] : null;
    }

    private static bool IsPlainPatch(JsonObject o) => o.ContainsKey("name") && !o.ContainsKey("remove") && !o.ContainsKey("before");
}
