using System.Text.Json.Nodes;

namespace TrickBox.Engine.Scene;

internal sealed partial class TemplateComposer
{
    /// <summary>Lays the fields, components and children of <paramref name="patch"/> over <paramref name="target"/>.</summary>
    private void Patch(ObjectNode target, JsonObject patch, string file, string path, bool isRoot)
    {
        if (isRoot && patch.TryGetPropertyValue("overrides", out var overrides))
        {
            PatchByPath(target, overrides, file, $"{path}.overrides");
        }

        ComponentNode? sprite = null;
        foreach (var (key, value) in patch)
        {
            var at = $"{path}.{key}";
            switch (key)
            {
                case "base" or "overrides" or TemplateShorthand.ArtKey when isRoot:
                    break;
                case "remove" or "before" or "after" when !isRoot:
                    // Read by the parent's children list.
                    break;
                case "transform" when value is JsonObject t:
                    target.TakeTransform(t, file, at, ErrorIn(file));
                    break;
                case "components" when value is JsonArray items:
                    PatchComponents(target, items, file, at);
                    break;
                case "children" when value is JsonArray items:
                    PatchChildren(target, items, file, at);
                    break;
                case var _ when TemplateShorthand.IsTransformKey(key):
                    target.TakeTransformField(key, value, file, at, ErrorIn(file));
                    break;
                case var _ when TemplateShorthand.IsSpriteKey(key):
                    sprite ??= TemplateShorthand.SpriteRenderer(file, at);
                    sprite.Set(new FieldNode(key, value?.DeepClone(), file, at));
                    break;
                default:
                    FieldNode.SetIn(target.Fields, new FieldNode(key, value?.DeepClone(), file, at));
                    break;
            }
        }

        if (sprite is not null)
        {
            // The picture's fields written on the object lay over its renderer, or give it one first.
            if (target.Components.Find(c => c.TypeName is { } t && Fits(t, "SpriteRenderer")) is { } renderer)
            {
                foreach (var field in sprite.Fields.Where(f => f.Key != "type"))
                {
                    renderer.Set(field);
                }
            }
            else
            {
                target.Components.Insert(0, sprite);
            }
        }
    }

    private Action<string, string, string?> ErrorIn(string file) => (path, expected, found) => Error(file, path, expected, found);

    /// <summary>
    /// A derived component merges into the first base component not yet matched whose type is its own or a type it
    /// derives from (so a shell can hold the fields every level behaviour shares); <c>"remove": true</c> drops it;
    /// any other is added after the base's.
    /// </summary>
    private void PatchComponents(ObjectNode target, JsonArray items, string file, string path)
    {
        // Holds the components already taken by an item of this array, so repeated types pair up
        // in order: with two of one type in the base, the second item of that type patches the
        // second one.
        var matched = new HashSet<ComponentNode>();
        for (var i = 0; i < items.Count; i++)
        {
            var at = $"{path}[{i}]";
            var item = ComponentNode.From(items[i], file, at);
            if (item.TypeName is not { } type)
            {
                target.Components.Add(item);
                continue;
            }

            // List order decides, not the closest type: an earlier component of an ancestor type
            // is taken before a later one of the exact type.
            var into = target.Components.Find(c => !matched.Contains(c) && c.TypeName is { } t && Fits(t, type));
            if (items[i]!["remove"] is JsonValue r && r.TryGetValue<bool>(out var remove) && remove)
            {
                if (into is null)
                {
                    Error(file, $"{at}.type", "a component the base has, to remove", $"the string \"{type}\"");
                }
                else
                {
                    target.Components.Remove(into);
                }

                continue;
            }

            if (into is null)
            {
                target.Components.Add(item);
                // Marked as taken so that a later item of the same type becomes a component of its
                // own instead of merging into this one.
                matched.Add(item);
                continue;
            }

            matched.Add(into);
            foreach (var field in item.Fields)
            {
                into.Set(field);
            }
        }
    }

    /// <summary>
    /// A derived child that names exactly one child of the base is laid over it; a new name is added at the end, or
    /// before the sibling its <c>"before"</c> names (or after the one its <c>"after"</c> names; a child of the base moves
    /// there too); <c>"remove": true</c> drops the base's child of that name.
    /// </summary>
    private void PatchChildren(ObjectNode target, JsonArray items, string file, string path)
    {
        var inBase = target.Children.ToList();
        for (var i = 0; i < items.Count; i++)
        {
            var at = $"{path}[{i}]";
            if (items[i] is not JsonObject item || item["name"] is not JsonValue nv || !nv.TryGetValue<string>(out var name))
            {
                target.Children.Add(ObjectNode.From(items[i], file, at, ErrorIn(file)));
                continue;
            }

            var same = inBase.FindAll(c => c.Name == name);
            if (same.Count > 1)
            {
                Error(file, $"{at}.name", "a name the base gives one child, or a new one", $"the string \"{name}\", which the base has {same.Count} times");
                continue;
            }

            var remove = item["remove"] is JsonValue r && r.TryGetValue<bool>(out var flag) && flag;
            if (remove)
            {
                if (same.Count == 0)
                {
                    Error(file, $"{at}.name", "the name of a child of the base, to remove", $"the string \"{name}\"");
                }
                else
                {
                    target.Children.Remove(same[0]);
                    inBase.Remove(same[0]);
                }

                continue;
            }

            ObjectNode node;
            if (same.Count == 1)
            {
                node = same[0];
                Patch(node, item, file, at, isRoot: false);
                if (!item.ContainsKey("before") && !item.ContainsKey("after"))
                {
                    continue;
                }

                target.Children.Remove(node);
            }
            else
            {
                node = ObjectNode.From(item, file, at, ErrorIn(file));
            }

            Place(target, node, item, file, at);
        }
    }

    /// <summary>Adds a child at the end, or before or after the sibling its "before" or "after" names.</summary>
    private void Place(ObjectNode parent, ObjectNode child, JsonObject item, string file, string path)
    {
        var after = item.ContainsKey("after");
        if (after && item.ContainsKey("before"))
        {
            // Reported, but the child is still placed, by its "after".
            Error(file, $"{path}.after", "\"before\" or \"after\", not both", "both");
        }

        var key = after ? "after" : "before";
        if (!item.TryGetPropertyValue(key, out var named))
        {
            parent.Children.Add(child);
            return;
        }

        // Searches the list as it stands now, so a sibling added by an earlier item can be named,
        // but one added by a later item can't.
        var sibling = named is JsonValue v && v.TryGetValue<string>(out var name) ? parent.Children.FindAll(c => c.Name == name) : [];
        if (sibling.Count != 1)
        {
            Error(file, $"{path}.{key}", $"the name of one sibling to go {key}", sibling.Count == 0 ? Describe(named) : $"{Describe(named)}, which {sibling.Count} siblings have");
            parent.Children.Add(child);
            return;
        }

        // Items that name the same sibling are inserted in turn: X then Y "before" A gives [X, Y,
        // A], while X then Y "after" A gives [A, Y, X].
        parent.Children.Insert(parent.Children.IndexOf(sibling[0]) + (after ? 1 : 0), child);
    }

    /// <summary>"overrides": { "Question/Text": { ...fields, components, children... } } patches objects of the base by path.</summary>
    private void PatchByPath(ObjectNode root, JsonNode? overrides, string file, string path)
    {
        if (overrides is not JsonObject byPath)
        {
            Error(file, path, "an object of object paths (\"Question/Text\") to what changes there", Describe(overrides));
            return;
        }

        // Patches apply in document order to the same tree, so a path may reach a child that an
        // earlier entry added.
        foreach (var (objectPath, patch) in byPath)
        {
            var at = $"{path}[\"{objectPath}\"]";
            var target = FindByPath(root, objectPath, out var problem);
            if (target is null)
            {
                Error(file, at, "the path of an object of the base", $"\"{objectPath}\" ({problem})");
            }
            else if (patch is not JsonObject o)
            {
                Error(file, at, "an object of what changes there", Describe(patch));
            }
            else
            {
                Patch(target, o, file, at, isRoot: false);
            }
        }
    }

    /// <summary>
    /// Walks child names down from the root, whose own name is not part of the path; "." means the
    /// root itself. Each step must match exactly one child, otherwise the result is null and the
    /// problem says where the walk stopped.
    /// </summary>
    private static ObjectNode? FindByPath(ObjectNode root, string objectPath, out string? problem)
    {
        problem = null;
        if (objectPath == ".")
        {
            return root;
        }

        var current = root;
        foreach (var part in objectPath.Split('/'))
        {
            var next = current.Children.FindAll(c => c.Name == part);
            if (next.Count != 1)
            {
                problem = next.Count == 0 ? $"\"{current.Name}\" has no child \"{part}\"" : $"\"{current.Name}\" has {next.Count} children called \"{part}\"";
                return null;
            }

            current = next[0];
        }

        return current;
    }

    /// <summary>True when a component of type <paramref name="derived"/> may stand in for the base's <paramref name="baseType"/>.</summary>
    private static bool Fits(string baseType, string derived)
    {
        // Equal names match without the registry, so a type it can't find still merges with its
        // namesake.
        if (baseType == derived)
        {
            return true;
        }

        // The base's type may be abstract, but the derived one must be concrete. A name that is
        // unknown or shared by several types gives null and so no match, and the item is then
        // treated as new.
        var b = ComponentRegistry.FindAny(baseType);
        var d = ComponentRegistry.Find(derived, out _);
        return b is not null && d is not null && b.IsAssignableFrom(d);
    }
}
