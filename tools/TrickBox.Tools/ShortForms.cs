/*
 * Converts a level document between its full and short forms by editing the JSON tree in place.
 * Both directions share two walkers: EachObject reaches the scene objects, to move fields between
 * an object and its transform or first renderer, and Rewrite reaches sprite values and clip keys,
 * to swap those for which a callback returns a replacement. IsBareName, IsKeyTime and
 * IsSpriteValue also serve both directions, so changing one alters what is written and what is
 * read back. ArtFolder can supply the folder for Shorten, but it counts full paths and must run
 * before they are cut.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// The short way a level writes its objects and keys, and back: an object's transform fields and its first
/// SpriteRenderer's fields written on the object itself, pictures of the level's own art folder (the root's
/// <c>"art"</c>) by file name, and clip keys as <c>[time, value]</c>. <see cref="Expand"/> writes a document out in
/// full (what the other rewrites of a level read); <see cref="Shorten"/> writes it short again.
/// </summary>
public static class ShortForms
{
    /// <summary>
    /// Both lists come from TemplateShorthand and decide which fields Expand moves off an object
    /// and which renderer fields Shorten may lift onto it.
    /// </summary>
    private static readonly IReadOnlyList<string> s_transformKeys = TemplateShorthand.TransformKeys;
    private static readonly IReadOnlyList<string> s_spriteKeys = TemplateShorthand.SpriteKeys;
    /// <summary>
    /// Shorten writes these fields last on an object.
    /// </summary>
    private static readonly string[] s_placeKeys = ["before", "after", "remove"];

    /// <summary>Writes <paramref name="document"/> out in full, in place.</summary>
    public static void Expand(JsonObject document)
    {
        // The folder is read before "art" is removed, because the full form has no such field and
        // the paths are completed further down.
        var folder = document[TemplateShorthand.ArtKey] is JsonValue v && v.TryGetValue<string>(out var art) ? art + "/" : null;
        document.Remove(TemplateShorthand.ArtKey);
        EachObject(document, o =>
        {
            if (s_transformKeys.Any(o.ContainsKey))
            {
                // Fields already under "transform" are kept; one that is also written on the
                // object itself takes the object's value.
                var transform = o["transform"] as JsonObject ?? [];
                // The loop runs over the list of names and not over the object, so fields can be
                // removed from the object on the way.
                foreach (var key in s_transformKeys.Where(o.ContainsKey))
                {
                    transform[key] = o[key]!.DeepClone();
                    o.Remove(key);
                }

                o["transform"] = transform;
            }

            if (s_spriteKeys.Any(o.ContainsKey))
            {
                var renderer = new JsonObject { ["type"] = "SpriteRenderer" };
                foreach (var key in s_spriteKeys.Where(o.ContainsKey))
                {
                    renderer[key] = o[key]!.DeepClone();
                    o.Remove(key);
                }

                var components = o["components"] as JsonArray ?? [];
                // The renderer goes in front because Shorten lifts only the first component;
                // anywhere else the two directions would not match.
                components.Insert(0, renderer);
                o["components"] = components;
            }
        });
        if (folder is not null)
        {
            // Only bare file names get the folder: with "art/levels/level_60", "a.svg" becomes
            // "art/levels/level_60/a.svg", while a value that already holds a slash is left as it
            // is.
            Rewrite(document, node => node is JsonValue s && s.TryGetValue<string>(out var name) && IsBareName(name) ? folder + name : null, onlySprites: true);
        }

        // Only two-element entries that start with a number are key pairs; other entries are left
        // for Rewrite to walk into.
        Rewrite(document, node => node is JsonArray { Count: 2 } pair && IsKeyTime(pair[0]) ? KeyObject(pair) : null, onlyKeys: true);
    }

    /// <summary>Writes <paramref name="document"/> short, in place; <paramref name="folder"/> is the level's art folder.</summary>
    public static void Shorten(JsonObject document, string? folder)
    {
        EachObject(document, o =>
        {
            // The object is rebuilt in a fixed order: name, active, transform fields, sprite
            // fields, everything else, then the place keys. JsonObject keeps insertion order, so
            // the order of these steps is the order in the written text.
            var head = new JsonObject();
            foreach (var key in new[] { "name", "active" }.Where(o.ContainsKey))
            {
                head[key] = o[key]!.DeepClone();
            }

            if (o["transform"] is JsonObject transform)
            {
                foreach (var (key, value) in transform)
                {
                    head[key] = Trim(value!.DeepClone(), key);
                }
            }

            // The renderer is lifted only if all its fields besides "type" have a short form. With
            // any other field it stays whole in "components", since that field would have no place
            // on the object.
            if (o["components"] is JsonArray components && components.FirstOrDefault() is JsonObject first
                && first["type"]?.GetValue<string>() == "SpriteRenderer" && first.All(f => f.Key == "type" || s_spriteKeys.Contains(f.Key)))
            {
                foreach (var (key, value) in first.Where(f => f.Key != "type"))
                {
                    head[key] = value!.DeepClone();
                }

                // This must come before the remaining fields are copied below, so that the copy of
                // "components" lacks the lifted renderer and an emptied list is dropped.
                components.RemoveAt(0);
            }

            foreach (var (key, value) in o.Where(p => p.Key is not ("name" or "active" or "transform") && !s_placeKeys.Contains(p.Key)))
            {
                if (key != "components" || value is not JsonArray { Count: 0 })
                {
                    head[key] = value!.DeepClone();
                }
            }

            foreach (var key in s_placeKeys.Where(o.ContainsKey))
            {
                head[key] = o[key]!.DeepClone();
            }

            // The same object is emptied and refilled, so its parent keeps pointing at it. Each
            // value leaves the temporary object first because a JsonNode can have only one parent,
            // and ToList allows that removal inside the loop.
            o.Clear();
            foreach (var (key, value) in head.ToList())
            {
                head.Remove(key);
                o[key] = value;
            }
        });

        if (folder is not null)
        {
            var prefix = folder + "/";
            var used = false;
            Rewrite(document, node =>
            {
                // What follows the folder must be a bare name, or Expand would not complete it
                // again: a picture in a subfolder keeps its full path.
                if (node is JsonValue s && s.TryGetValue<string>(out var path) && path.StartsWith(prefix, StringComparison.Ordinal) && IsBareName(path[prefix.Length..]))
                {
                    used = true;
                    return path[prefix.Length..];
                }

                return null;
            }, onlySprites: true);
            // "art" is written only if some path was shortened. The root is cleared and refilled
            // so that the field lands right after "name".
            if (used)
            {
                var root = document.ToList();
                document.Clear();
                foreach (var (key, value) in root)
                {
                    document[key] = value?.DeepClone();
                    if (key == "name")
                    {
                        document[TemplateShorthand.ArtKey] = folder;
                    }
                }
            }
        }

        // A key becomes a pair only if it has exactly two fields, a numeric time and its content;
        // a third field would be lost. For example, {"time": 0.5, "value": 1} becomes [0.5, 1]. A
        // "sprite" is shortened only if IsSpriteValue accepts it, because that is how Expand tells
        // a sprite from a value.
        Rewrite(document, node => node is JsonObject key && key.Count == 2 && IsKeyTime(key["time"])
            && (key["value"] ?? key["sprite"]) is { } value && (key.ContainsKey("value") || IsSpriteValue(value))
            ? new JsonArray(key["time"]!.DeepClone(), value.DeepClone())
            : null, onlyKeys: true);
    }

    /// <summary>The art folder most of a level's pictures are in ("art/levels/level_60"), or null.</summary>
    public static string? ArtFolder(JsonObject document)
    {
        var folders = new List<string>();
        // Rewrite serves as a plain search here: the callback collects folders and returns null,
        // so nothing is replaced.
        Rewrite(document, node =>
        {
            // The last slash must lie beyond the prefix, so a picture directly in "art/levels/"
            // names no folder. "art/levels/level_60/a.svg" gives "art/levels/level_60".
            if (node is JsonValue s && s.TryGetValue<string>(out var path) && path.StartsWith("art/levels/", StringComparison.Ordinal)
                && path.LastIndexOf('/') is var slash && slash > "art/levels/".Length)
            {
                folders.Add(path[..slash]);
            }

            return null;
        }, onlySprites: true);
        // On a tie the folder met first wins, since grouping and sorting both keep the order of
        // appearance. Without any folder the result is null, and Shorten then leaves the paths
        // alone.
        return folders.GroupBy(f => f).OrderByDescending(g => g.Count()).FirstOrDefault()?.Key;
    }

    /// <summary>
    /// Drops the third number when it is the neutral one, 1 for "scale" and 0 for other keys: a
    /// scale of [2, 2, 1] becomes [2, 2]. "euler" is always kept whole.
    /// </summary>
    private static JsonNode Trim(JsonNode value, string key) =>
        value is JsonArray { Count: 3 } v && key != "euler" && v[2] is JsonValue z && z.TryGetValue<double>(out var d) && d == (key == "scale" ? 1 : 0)
            ? new JsonArray(v[0]!.DeepClone(), v[1]!.DeepClone())
            : value;

    private static bool IsBareName(string name) => name.EndsWith(".svg", StringComparison.Ordinal) && !name.Contains('/');

    private static bool IsKeyTime(JsonNode? node) => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number;

    /// <summary>
    /// Tells a picture from a colour in a pair, which has no field name to go by: a string counts
    /// as a sprite unless it starts with "#".
    /// </summary>
    private static bool IsSpriteValue(JsonNode value) => value is JsonValue v && v.TryGetValue<string>(out var s) && !s.StartsWith('#');

    /// <summary>
    /// Names the content of a pair: [0, "a.svg"] gets "sprite", while [0, "#FF0000"] or [0, [1, 1,
    /// 1]] gets "value".
    /// </summary>
    private static JsonObject KeyObject(JsonArray pair)
    {
        var value = pair[1]!.DeepClone();
        return IsSpriteValue(value)
            ? new JsonObject { ["time"] = pair[0]!.DeepClone(), ["sprite"] = value }
            : new JsonObject { ["time"] = pair[0]!.DeepClone(), ["value"] = value };
    }

    /// <summary>Runs <paramref name="visit"/> on every object of the tree: the children, and what the overrides patch.</summary>
    private static void EachObject(JsonObject document, Action<JsonObject> visit)
    {
        void Walk(JsonObject o)
        {
            // The visit comes before the children are looked up because Shorten replaces them with
            // copies; children fetched earlier would be detached, and changes to them would be
            // lost.
            visit(o);
            foreach (var child in (o["children"] as JsonArray ?? []).OfType<JsonObject>())
            {
                Walk(child);
            }
        }

        // The walk starts at the root's children, so the root itself is never visited and keeps
        // its own fields.
        foreach (var child in (document["children"] as JsonArray ?? []).OfType<JsonObject>())
        {
            Walk(child);
        }

        foreach (var patch in (document["overrides"] as JsonObject ?? []).Select(p => p.Value).OfType<JsonObject>())
        {
            Walk(patch);
        }
    }

    /// <summary>
    /// Replaces, anywhere in the tree, each node for which <paramref name="replace"/> gives a new one: only the values
    /// of "sprite" fields and sprite keys (<paramref name="onlySprites"/>), or only the entries of "keys" lists
    /// (<paramref name="onlyKeys"/>), or both when neither is set.
    /// </summary>
    private static void Rewrite(JsonNode? node, Func<JsonNode, JsonNode?> replace, bool onlySprites = false, bool onlyKeys = false)
    {
        switch (node)
        {
            case JsonObject o:
                // Assigning a field while enumerating the object would throw, so the loop runs
                // over a snapshot.
                foreach (var (key, value) in o.ToList())
                {
                    if (value is null)
                    {
                        continue;
                    }

                    if (key == "sprite" && !onlyKeys && replace(value) is { } sprite)
                    {
                        o[key] = sprite;
                    }
                    else if (key == "keys" && value is JsonArray keys)
                    {
                        for (var i = 0; i < keys.Count; i++)
                        {
                            if (keys[i] is not { } entry)
                            {
                                continue;
                            }

                            // A replaced entry is not walked again. In a sprites-only pass the
                            // entry itself is not offered to the callback, only the picture in it.
                            if (!onlySprites && replace(entry) is { } shorter)
                            {
                                keys[i] = shorter;
                            }
                            else if (!onlyKeys && entry is JsonArray { Count: 2 } pair && pair[1] is { } picture && replace(picture) is { } named)
                            {
                                // A pair has no "sprite" field to find, so its second element is
                                // offered directly; the callback turns down colours and other
                                // values by returning null.
                                pair[1] = named;
                            }
                            else
                            {
                                // Entries still written as objects are searched like any other
                                // node, which is how their "sprite" field is reached.
                                Rewrite(entry, replace, onlySprites, onlyKeys);
                            }
                        }
                    }
                    else
                    {
                        Rewrite(value, replace, onlySprites, onlyKeys);
                    }
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    Rewrite(item, replace, onlySprites, onlyKeys);
                }

                break;
        }
    }
}
