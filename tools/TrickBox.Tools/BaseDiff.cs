/*
 * Turns a complete template tree into the smaller document that, laid over a base, makes the same
 * tree. On starts the patch with the base key and hands it to Diff, which compares one object with
 * its counterpart and recurses through Children for each child that both sides have. Components
 * pairs components by type and order, while Children pairs by unique name and uses Anchors to
 * decide which children can stay put and which need a position key. OverridePaths.Collapse then
 * works on the finished patch. Nodes are deep-cloned on the way in, because a JsonNode can have
 * only one parent.
 */
using System.Numerics;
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
        OverridePaths.Collapse(derived, baseTree);
        return derived;
    }

    private static void Diff(JsonObject b, JsonObject w, JsonObject into)
    {
        // The name goes in even when nothing differs, so an unchanged object gives a patch of
        // exactly one key. Children relies on that when it tests for Count > 1.
        into["name"] = w["name"]?.DeepClone();
        foreach (var (key, value) in w)
        {
            // Only these five keys are compared below; any other would be lost from the result
            // without a word, so it stops the conversion instead.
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
            // A key missing on either side stands for its default, 1 for scale and 0 for the rest.
            // If the base has scale [2, 2, 2] and the template has none, [1, 1, 1] must be written
            // out, since leaving the key away would keep the base's 2.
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

    /// <summary>
    /// Returns the removals first, then patches and new components in the template's order. An
    /// unchanged component leaves no entry.
    /// </summary>
    private static JsonArray Components(JsonArray inBase, JsonArray whole)
    {
        var matched = new bool[inBase.Count];
        var result = new JsonArray();
        var lastMatch = -1;
        foreach (var node in whole)
        {
            var c = node as JsonObject ?? throw new InvalidOperationException("a component that is not an object");
            var type = TypeOf(c);
            // Takes the first base component still free whose type fits, so two components of one
            // type pair up in turn.
            var j = Enumerable.Range(0, inBase.Count).FirstOrDefault(j => !matched[j] && Fits(TypeOf((JsonObject)inBase[j]!), type), -1);
            if (j < 0)
            {
                result.Add(c.DeepClone());
                // A component the base lacks is written in full. With lastMatch at its maximum any
                // later match throws, so new components may only follow all the matched ones.
                lastMatch = int.MaxValue;
                continue;
            }

            // With base [A, B] and template [B, A], B matches 1 and then A matches 0, which is
            // below 1. An entry has no key for moving a component, so this order cannot be
            // expressed.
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

            // Keys the base sets and the template omits are put back to what a fresh component
            // holds; otherwise the base's value would show through.
            foreach (var (key, _) in b)
            {
                if (key != "type" && !c.ContainsKey(key))
                {
                    patch[key] = ComponentDefaults.Of(type, key);
                }
            }

            // A patch holding only its type says nothing and is dropped, unless the type itself
            // changed to a more derived one.
            if (patch.Count > 1 || type != TypeOf(b))
            {
                result.Add(patch);
            }
        }

        // Going backwards while inserting at the front leaves the removals in base order: with 0
        // and 2 unmatched, 2 goes in first and 0 lands before it.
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
            // Holds the base index of the child, or -1 for a new one. A name pairs only when it
            // occurs once on each side; a base name that fails this throws below.
            match[i] = baseByName.TryGetValue(name, out var same) && same.Count == 1 && count == 1 ? inBase.IndexOf(same[0]) : -1;
            if (baseByName.ContainsKey(name) && match[i] < 0)
            {
                throw new InvalidOperationException($"the name \"{name}\" is not unique in the base or the template");
            }
        }

        // Anchors are indices into the template's children, not the base's.
        var anchors = Anchors(match);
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
            var next = NextAnchor(anchors, i, whole.Count);
            // An anchored child keeps its place, so it needs an entry only when its own content
            // differs.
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

            var entry = new JsonObject();
            (string Key, string Sibling)? place = next >= 0 ? ("before", Name((JsonObject)whole[next]!)) : null;
            if (match[i] >= 0 && place is null && i > 0)
            {
                // A base child that comes after the last one keeping its place: moved behind its predecessor.
                place = ("after", Name((JsonObject)whole[i - 1]!));
            }

            if (match[i] >= 0 && place is not null)
            {
                Diff((JsonObject)inBase[match[i]]!, w, entry);
            }
            else
            {
                if (match[i] >= 0)
                {
                    // First and out of order: taken out and written again in full at the end.
                    result.Add(new JsonObject { ["name"] = Name(w), ["remove"] = true });
                }

                foreach (var (key, value) in w)
                {
                    entry[key] = value?.DeepClone();
                }
            }

            // Rebuilds the entry so that the name and the position key come first, ahead of the
            // differences.
            if (place is { } at)
            {
                var placed = new JsonObject { ["name"] = entry["name"]?.DeepClone(), [at.Key] = at.Sibling };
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

    /// <summary>
    /// The children that keep their place: a start of the longest run of base positions that rises, as long as needs
    /// the fewest "before" and "after" keys (a base child left last is cheaper moved once than passed by many).
    /// </summary>
    private static HashSet<int> Anchors(int[] match)
    {
        var run = LongestRise(match).Order().ToList();
        HashSet<int>? best = null;
        var bestCost = int.MaxValue;
        // Tries each prefix of the run, longest first; the strict comparison below keeps the
        // longer one on a tie.
        for (var k = run.Count; k >= 0; k--)
        {
            var anchors = run.Take(k).ToHashSet();
            var cost = 0;
            for (var i = 0; i < match.Length; i++)
            {
                // Counts a position key for each child that is not an anchor and either has an
                // anchor after it or comes from the base. For base [A, B] and template [A, N, M,
                // B], anchoring A and B costs 2 (N and M each need "before"), while anchoring A
                // alone costs 1 (B goes "after" M).
                if (!anchors.Contains(i) && (NextAnchor(anchors, i, match.Length) >= 0 || match[i] >= 0))
                {
                    cost++;
                }
            }

            if (cost < bestCost)
            {
                (best, bestCost) = (anchors, cost);
            }
        }

        return best ?? [];
    }

    /// <summary>
    /// The nearest anchor behind index i, or -1 when none follows.
    /// </summary>
    private static int NextAnchor(HashSet<int> anchors, int i, int count) =>
        Enumerable.Range(i + 1, Math.Max(0, count - i - 1)).FirstOrDefault(anchors.Contains, -1);

    /// <summary>The indices of the longest run of base positions that rises.</summary>
    private static HashSet<int> LongestRise(int[] match)
    {
        // best[i] is the length of the longest rise ending at i, and previous[i] the index before
        // it in that rise. For match [2, 0, -1, 1], best becomes [1, 1, 0, 2] and the run is {1,
        // 3}; new children (-1) take no part.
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
        // Walks the links back from the end of the run; with nothing matched, end is still -1 and
        // the set stays empty.
        for (var i = end; i >= 0; i = previous[i])
        {
            run.Add(i);
        }

        return run;
    }

    /// <summary>
    /// The test runs one way: the template's type may derive from the base's or implement it, but
    /// not the reverse.
    /// </summary>
    private static bool Fits(string baseType, string type) =>
        baseType == type || (ComponentRegistry.FindAny(baseType) is { } b && ComponentRegistry.Find(type, out _) is { } d && b.IsAssignableFrom(d));

    private static string TypeOf(JsonObject c) => c["type"]?.GetValue<string>() ?? throw new InvalidOperationException("a component without a type");

    internal static string Name(JsonObject o) => o["name"]?.GetValue<string>() ?? throw new InvalidOperationException("an object without a name");

    /// <summary>
    /// Only a JSON false gives false; a missing or non-boolean value counts as true.
    /// </summary>
    private static bool Flag(JsonNode? n) => n is not JsonValue v || !v.TryGetValue<bool>(out var b) || b;

    private static Vector3 Vector(JsonNode? n, float fallback)
    {
        if (n is not JsonArray a)
        {
            return new Vector3(fallback);
        }

        // In a short array a missing z takes the fallback but a missing x or y is 0, so scale [2,
        // 2] reads as (2, 2, 1).
        float At(int i) => i < a.Count ? a[i]!.GetValue<float>() : i == 2 ? fallback : 0f;
        return new Vector3(At(0), At(1), At(2));
    }
}
