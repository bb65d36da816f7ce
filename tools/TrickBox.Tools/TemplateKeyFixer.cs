using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// Rewrites a document written before field keys were camelCase: every key that names a member (in any casing) becomes
/// that member's camelCase key, and a number read into a 32-bit float is written as the shortest text that reads back
/// as the same float ("-3.6999999999999997" becomes "-3.7"). Keys it cannot place are left for the reader to report.
/// </summary>
internal static class TemplateKeyFixer
{
    /// <summary>Fixes <paramref name="document"/> (an object tree, or a derived document's patches) in place.</summary>
    public static void Fix(JsonObject document) => FixObject(document);

    private static void FixObject(JsonObject o)
    {
        if (o["transform"] is JsonObject t)
        {
            foreach (var key in new[] { "position", "euler", "scale" })
            {
                if (t[key] is { } value)
                {
                    t[key] = FixValue(value, typeof(Vector3));
                }
            }
        }

        if (o["components"] is JsonArray components)
        {
            foreach (var c in components)
            {
                // A component whose "type" is missing, not a string or unknown to the registry is
                // left as it is, since there is no type to match its keys against.
                if (c is JsonObject component && component["type"] is JsonValue tv && tv.TryGetValue<string>(out var name)
                    && ComponentRegistry.FindAny(name) is { } type)
                {
                    // "type" and "remove" belong to the document format, so they are not matched
                    // against members here; nested records have no such exceptions.
                    FixMembers(component, type, skip: ["type", "remove"]);
                }
            }
        }

        if (o["children"] is JsonArray children)
        {
            foreach (var child in children.OfType<JsonObject>())
            {
                FixObject(child);
            }
        }

        if (o["overrides"] is JsonObject overrides)
        {
            // Each override is keyed by an object path, and its value has the shape of an object,
            // so the same walk applies to it.
            foreach (var (_, patch) in overrides)
            {
                if (patch is JsonObject p)
                {
                    FixObject(p);
                }
            }
        }
    }

    private static void FixMembers(JsonObject o, Type type, string[] skip)
    {
        var parameters = type.GetConstructors().SelectMany(c => c.GetParameters()).ToList();
        // Loops over a copy because renaming removes and inserts entries in the object itself.
        foreach (var (key, value) in o.ToList())
        {
            if (Array.IndexOf(skip, key) >= 0)
            {
                continue;
            }

            var member = TemplateKeys.FindMember(type, key);
            var parameter = parameters.Find(p => string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase));
            // A member wins over a constructor parameter of the same name; parameters are compared
            // without regard to case. A key that matches neither stays untouched.
            var (name, memberType) = member is { } m ? (m.Name, m.Type) : parameter is not null ? (parameter.Name!, parameter.ParameterType) : (null, null);
            if (name is null || memberType is null)
            {
                continue;
            }

            var fixedKey = TemplateKeys.Of(name);
            var fixedValue = FixValue(value, memberType);
            if (fixedKey != key)
            {
                // Removing first detaches the value, so the same node can be inserted again, and
                // using the old index keeps the order of the keys.
                var at = o.ToList().FindIndex(p => p.Key == key);
                o.Remove(key);
                o.Insert(at, fixedKey, fixedValue);
            }
            else if (!ReferenceEquals(fixedValue, value))
            {
                o[key] = fixedValue;
            }
        }
    }

    private static JsonNode? FixValue(JsonNode? value, Type t)
    {
        // A float? is treated as a float.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (value is null)
        {
            return null;
        }

        if (t == typeof(float) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            return ShortFloats(value);
        }

        // These types are kept as written: they are not searched for nested keys, and a double
        // must not be cut to float precision.
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(double) || t == typeof(Color) || t == typeof(Sprite)
            || t == typeof(SoundClip) || t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
            || t == typeof(CallbackList))
        {
            return value;
        }

        // The element type comes from an array or from a generic type with exactly one argument,
        // such as List<T>; otherwise the value is not treated as a list.
        var item = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericArguments().Length == 1 ? t.GetGenericArguments()[0] : null;
        if (value is JsonArray items && item is not null)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var fixedItem = FixValue(items[i], item);
                // A JsonArray refuses a node that already has a parent, so only a replaced item is
                // stored back.
                if (!ReferenceEquals(fixedItem, items[i]))
                {
                    items[i] = fixedItem;
                }
            }

            return value;
        }

        if (value is JsonObject record && !t.IsAbstract && !t.IsInterface)
        {
            FixMembers(record, t, skip: []);
        }

        return value;
    }

    private static JsonNode ShortFloats(JsonNode value)
    {
        if (value is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                if (a[i] is { } n)
                {
                    var s = ShortFloats(n);
                    if (!ReferenceEquals(s, n))
                    {
                        a[i] = s;
                    }
                }
            }

            return a;
        }

        if (value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && v.TryGetValue<double>(out var d))
        {
            var f = (float)d;
            var text = v.ToJsonString();
            var shortest = f.ToString("R", CultureInfo.InvariantCulture);
            // Rewrites only when the short text is a different double but gives the same float.
            // -3.6999999999999997 becomes -3.7, while 1.0 stays, because "1" is the same double. A
            // number too large for a float is also left alone.
            if (text != shortest && float.IsFinite(f) && double.Parse(shortest, CultureInfo.InvariantCulture) != d
                && (float)double.Parse(shortest, CultureInfo.InvariantCulture) == f)
            {
                // Exponent forms go through decimal to be written out in plain digits: 1E-05
                // becomes 0.00001.
                return JsonNode.Parse(shortest.Contains('E', StringComparison.Ordinal) ? ((decimal)f).ToString(CultureInfo.InvariantCulture) : shortest)!;
            }
        }

        return value;
    }
}
