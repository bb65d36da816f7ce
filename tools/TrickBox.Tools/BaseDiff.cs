using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// Writes a whole template as a document on a base: only what differs from the base, children matched by name and
/// components by type, new children placed with "before" where the order needs it. Both documents have camelCase keys.
/// Throws <see cref="InvalidOperationException"/> when the template cannot be said that way.
/// </summary>
public static class BaseDiff
{
    private static readonly string[] s_transformKeys = ["position", "euler", "scale"];

    /// <summary>The document that, on base <paramref name="baseKey"/> (whose tree is <paramref name="baseTree"/>), makes <paramref name="whole"/>.</summary>
    public static JsonObject On(string baseKey, JsonObject baseTree, JsonObject whole)
    {
        var derived = new JsonObject { ["base"] = baseKey };
        Diff(baseTree, whole, derived);
        ByPath(derived, baseTree);
        return derived;
    }

    /// <summary>
    /// Turns patches that only reach one object deep in the base ({"name": "Question", "children": [{"name": "Text",
    /// ...}]}) into "overrides" by path ("Question/Text"), which read shorter.
    /// </summary>
    private static void ByPath(JsonObject derived, JsonObject baseTree)
    {
        if (derived["children"] is not JsonArray children)
        {
            return;
        }

        var overrides = new JsonObject();
        foreach (var child in children.OfType<JsonObject>().ToList())
        {
            var path = Name(child);
            var patch = child;
            var inBase = Child(baseTree, Name(child));
            while (patch.Count == 2 && patch["children"] is JsonArray { Count: 1 } only && only[0] is JsonObject next && IsPlainPatch(next)
                && Child(inBase, Name(next)) is { } deeper)
            {
                patch = next;
                inBase = deeper;
                path += "/" + Name(next);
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
        var same = (parent?["children"] as JsonArray ?? []).OfType<JsonObject>().Where(c => Name(c) == name).ToList();
        return same.Count == 1 ? same[0] : null;
    }

    private static bool IsPlainPatch(JsonObject o) => o.ContainsKey("name") && !o.ContainsKey("remove") && !o.ContainsKey("before");

    private static void Diff(JsonObject b, JsonObject w, JsonObject into)
    {
        into["name"] = w["name"]?.DeepClone();
        foreach (var (key, value) in w)
        {
            if (key is not ("name" or "active" or "transform" or "components" or "children"))
            {
                throw new InvalidOperationException($"\"{key}\" is not a field of an object");
            }
        }

        var active = Flag(w["active"]);
        if (active != Flag(b["active"]))
        {
            into["active"] = active;
        }

        var transform = new JsonObject();
        foreach (var key in s_transformKeys)
        {
            var fallback = key == "scale" ? 1f : 0f;
            var mine = w["transform"]?[key];
            if (Vector(mine, fallback) != Vector(b["transform"]?[key], fallback))
            {
                transform[key] = mine?.DeepClone() ?? new JsonArray(fallback, fallback, fallback);
            }
        }

        if (transform.Count > 0)
        {
            into["transform"] = transform;
        }

        var components = Components(b["components"] as JsonArray ?? [], w["components"] as JsonArray ?? []);
        if (components.Count > 0)
        {
            into["components"] = components;
        }

        var children = Children(b["children"] as JsonArray ?? [], w["children"] as JsonArray ?? []);
        if (children.Count > 0)
        {
            into["children"] = children;
        }
    }

    private static JsonArray Components(JsonArray inBase, JsonArray whole)
    {
        var matched = new bool[inBase.Count];
        var result = new JsonArray();
        var lastMatch = -1;
        foreach (var node in whole)
        {
            var c = node as JsonObject ?? throw new InvalidOperationException("a component that is not an object");
            var type = TypeOf(c);
            var j = Enumerable.Range(0, inBase.Count).FirstOrDefault(j => !matched[j] && Fits(TypeOf((JsonObject)inBase[j]!), type), -1);
            if (j < 0)
            {
                result.Add(c.DeepClone());
                lastMatch = int.MaxValue;
                continue;
            }

            if (j < lastMatch)
            {
                throw new InvalidOperationException($"component {type} comes after one the base puts behind it");
            }

            matched[j] = true;
            lastMatch = j;
            var b = (JsonObject)inBase[j]!;
            var patch = new JsonObject { ["type"] = type };
            foreach (var (key, value) in c)
            {
                if (key != "type" && !(b.TryGetPropertyValue(key, out var old) && JsonNode.DeepEquals(old, value)))
                {
                    patch[key] = value?.DeepClone();
                }
            }

            foreach (var (key, _) in b)
            {
                if (key != "type" && !c.ContainsKey(key))
                {
                    patch[key] = DefaultOf(type, key);
                }
            }

            if (patch.Count > 1 || type != TypeOf(b))
            {
                result.Add(patch);
            }
        }

        for (var j = inBase.Count - 1; j >= 0; j--)
        {
            if (!matched[j])
            {
                result.Insert(0, new JsonObject { ["type"] = TypeOf((JsonObject)inBase[j]!), ["remove"] = true });
            }
        }

        return result;
    }

    private static JsonArray Children(JsonArray inBase, JsonArray whole)
    {
        var baseByName = inBase.OfType<JsonObject>().GroupBy(c => Name(c)).ToDictionary(g => g.Key, g => g.ToList());
        var wholeNames = whole.OfType<JsonObject>().Select(Name).ToList();
        var match = new int[whole.Count];
        for (var i = 0; i < whole.Count; i++)
        {
            var name = Name((JsonObject)whole[i]!);
            var count = wholeNames.Count(n => n == name);
            match[i] = baseByName.TryGetValue(name, out var same) && same.Count == 1 && count == 1 ? inBase.IndexOf(same[0]) : -1;
            if (baseByName.ContainsKey(name) && match[i] < 0)
            {
                throw new InvalidOperationException($"the name \"{name}\" is not unique in the base or the template");
            }
        }

        var anchors = LongestRise(match);
        var result = new JsonArray();
        foreach (var b in inBase.OfType<JsonObject>())
        {
            if (!wholeNames.Contains(Name(b)))
            {
                result.Add(new JsonObject { ["name"] = Name(b), ["remove"] = true });
            }
        }

        for (var i = 0; i < whole.Count; i++)
        {
            var w = (JsonObject)whole[i]!;
            var next = Enumerable.Range(i + 1, whole.Count - i - 1).FirstOrDefault(k => anchors.Contains(k), -1);
            var before = next >= 0 ? Name((JsonObject)whole[next]!) : null;
            if (match[i] >= 0 && anchors.Contains(i))
            {
                var patch = new JsonObject();
                Diff((JsonObject)inBase[match[i]]!, w, patch);
                if (patch.Count > 1)
                {
                    result.Add(patch);
                }

                continue;
            }

            if (match[i] >= 0 && before is null)
            {
                // Out of order and last: taken out and written again in full at the end.
                result.Add(new JsonObject { ["name"] = Name(w), ["remove"] = true });
            }

            var entry = new JsonObject();
            if (match[i] >= 0 && before is not null)
            {
                Diff((JsonObject)inBase[match[i]]!, w, entry);
            }
            else
            {
                foreach (var (key, value) in w)
                {
                    entry[key] = value?.DeepClone();
                }
            }

            if (before is not null)
            {
                var placed = new JsonObject { ["name"] = entry["name"]?.DeepClone(), ["before"] = before };
                foreach (var (key, value) in entry.Where(p => p.Key != "name").ToList())
                {
                    placed[key] = value?.DeepClone();
                }

                entry = placed;
            }

            result.Add(entry);
        }

        return result;
    }

    /// <summary>The indices of the longest run of base positions that rises (the children that keep their place).</summary>
    private static HashSet<int> LongestRise(int[] match)
    {
        var best = new int[match.Length];
        var previous = new int[match.Length];
        var end = -1;
        for (var i = 0; i < match.Length; i++)
        {
            previous[i] = -1;
            if (match[i] < 0)
            {
                continue;
            }

            best[i] = 1;
            for (var k = 0; k < i; k++)
            {
                if (match[k] >= 0 && match[k] < match[i] && best[k] + 1 > best[i])
                {
                    best[i] = best[k] + 1;
                    previous[i] = k;
                }
            }

            if (end < 0 || best[i] > best[end])
            {
                end = i;
            }
        }

        var run = new HashSet<int>();
        for (var i = end; i >= 0; i = previous[i])
        {
            run.Add(i);
        }

        return run;
    }

    /// <summary>The value a new component of <paramref name="type"/> has in the member a key names, as JSON.</summary>
    private static JsonNode? DefaultOf(string type, string key)
    {
        var t = ComponentRegistry.Find(type, out var problem) ?? throw new InvalidOperationException(problem);
        var instance = Activator.CreateInstance(t)!;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var member = (MemberInfo?)t.GetFields(flags).FirstOrDefault(f => JsonNamingPolicy.CamelCase.ConvertName(f.Name) == key)
            ?? t.GetProperties(flags).FirstOrDefault(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name) == key);
        var value = member switch
        {
            FieldInfo f => f.GetValue(instance),
            PropertyInfo p => p.GetValue(instance),
            _ => throw new InvalidOperationException($"{type} has no member for \"{key}\""),
        };
        return value switch
        {
            null => null,
            bool b => b,
            int i => i,
            float f => f,
            double d => d,
            string s => s,
            Enum e => e.ToString(),
            Vector2 v => new JsonArray(v.X, v.Y),
            Vector3 v => new JsonArray(v.X, v.Y, v.Z),
            System.Collections.ICollection { Count: 0 } => new JsonArray(),
            _ => throw new InvalidOperationException($"the default of {type}.{key} cannot be written"),
        };
    }

    private static bool Fits(string baseType, string type) =>
        baseType == type || (ComponentRegistry.FindAny(baseType) is { } b && ComponentRegistry.Find(type, out _) is { } d && b.IsAssignableFrom(d));

    private static string TypeOf(JsonObject c) => c["type"]?.GetValue<string>() ?? throw new InvalidOperationException("a component without a type");

    private static string Name(JsonObject o) => o["name"]?.GetValue<string>() ?? throw new InvalidOperationException("an object without a name");

    private static bool Flag(JsonNode? n) => n is not JsonValue v || !v.TryGetValue<bool>(out var b) || b;

    private static Vector3 Vector(JsonNode? n, float fallback)
    {
        if (n is not JsonArray a)
        {
            return new Vector3(fallback);
        }

        float At(int i) => i < a.Count ? a[i]!.GetValue<float>() : i == 2 ? fallback : 0f;
        return new Vector3(At(0), At(1), At(2));
    }
}
