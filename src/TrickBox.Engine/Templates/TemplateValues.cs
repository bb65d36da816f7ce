/*
 * Converts JSON values by the type of the member that will hold them. Convert is the centre: it
 * tests the target type in a fixed order, handles simple values itself, and passes lists, assets
 * and records to helpers that call it again for their parts, so nesting needs no special handling.
 * References and callbacks go through the document's reference reader, and record members are set
 * by the document, which may lead back here. The JSON path grows with each step down, so that an
 * error can name the exact value.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Turns the JSON values of one document into the types its fields hold: numbers, vectors, colours, enums, sprites and
/// sounds, lists and plain records. A bad value throws <see cref="ValueError"/> with what was expected; references,
/// callbacks and a record's fields go back to the <see cref="TemplateReader"/> that owns the document. A record's
/// fields match their members by key, or in any casing where the document allows it (<paramref name="anyCaseKeys"/>).
/// </summary>
internal sealed class TemplateValues(AssetStore? assets, TemplateReader document, bool anyCaseKeys)
{
    /// <summary>How a JSON value looks in an error message.</summary>
    public static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        _ => "nothing",
    };

    /// <summary>Converts a JSON value to a member's type; throws <see cref="ValueError"/> with what was expected.</summary>
    public object? Convert(JsonElement v, Type t, string path)
    {
        // Unwraps a nullable type first, so the tests below need only know the plain type: for
        // int?, null gives null and 5 is read as an int.
        if (Nullable.GetUnderlyingType(t) is { } underlying)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, path);
        }

        // Reference types take null as it is. A callback list is left out, so null reaches
        // ReadCallbacks and is refused as not being an array. A non-nullable value type goes on to
        // its own branch, where null fails.
        if (v.ValueKind == JsonValueKind.Null && !t.IsValueType && t != typeof(CallbackList))
        {
            return null;
        }

        if (t == typeof(bool))
        {
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new ValueError("true or false", v, path) };
        }

        if (t == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 2.5 and for 2147483648, one above the range, so neither is rounded
            // or wrapped.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new ValueError("a whole number", v, path);
        }

        if (t == typeof(long))
        {
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw new ValueError("a whole number", v, path);
        }

        if (t == typeof(float))
        {
            return Number(v, path);
        }

        if (t == typeof(double))
        {
            // A number such as 1e400 can parse to infinity, which IsFinite turns away.
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new ValueError("a number", v, path);
        }

        if (t == typeof(string))
        {
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ValueError("a string", v, path);
        }

        if (t.IsEnum)
        {
            return ReadEnum(v, t, path);
        }

        if (t == typeof(Vector3))
        {
            // A vector given as two numbers gets z = 0 here; other callers of ReadVector3 can
            // choose another z.
            return ReadVector3(v, path, 0f);
        }

        if (t == typeof(Vector2))
        {
            return v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                ? new Vector2(Number(v[0], path + "[0]"), Number(v[1], path + "[1]"))
                : throw new ValueError("an array of 2 numbers", v, path);
        }

        if (t == typeof(Vector4))
        {
            return ReadVector4(v, path);
        }

        if (t == typeof(Color))
        {
            return v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out var c) ? c : throw new ValueError("a colour \"#RRGGBBAA\"", v, path);
        }

        if (t == typeof(Sprite))
        {
            return ReadAsset(v, path, "a sprite: the path of an SVG file in the content folder", static (a, p) => a.GetSprite(p));
        }

        if (t == typeof(SoundClip))
        {
            return ReadAsset(v, path, "a sound: the path of a WAV file in the content folder", static (a, p) => a.GetSound(p));
        }

        // Must come before the record branch below, which would otherwise try to build a new
        // component from the JSON instead of finding the existing one.
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
        {
            return document.References.ReadReference(v, t, path);
        }

        if (t == typeof(CallbackList))
        {
            return document.References.ReadCallbacks(v, path, new CallbackList());
        }

        if (t.IsArray)
        {
            // The length is known only once the items are read, so they go into a typed list first
            // and are then copied into an array of the exact element type.
            var items = ReadItems(v, t.GetElementType()!, path);
            var array = Array.CreateInstance(t.GetElementType()!, items.Count);
            items.CopyTo(array, 0);
            return array;
        }

        // The List<T> that ReadItems builds can be assigned to each of the collection interfaces
        // ListItemType accepts, so one result serves them all.
        if (ListItemType(t) is { } itemType)
        {
            return ReadItems(v, itemType, path);
        }

        // Only the array form is special. A keyframe written as an object goes on to ReadRecord
        // like any other record.
        if (t == typeof(Keyframe) && v.ValueKind == JsonValueKind.Array)
        {
            return ReadKeyPair(v, path);
        }

        // A track with a "preset" key is expanded by ClipPresets, which gets this converter and
        // the object being read, if there is one. A track without that key is read as a plain
        // record.
        if (t == typeof(ClipTrack) && v.ValueKind == JsonValueKind.Object && v.TryGetProperty("preset", out _))
        {
            return ClipPresets.Read(v, path, document, this, document.Reading?.Object);
        }

        // Whatever is left is treated as a record; ReadRecord itself refuses types that cannot be
        // built from an object.
        return ReadRecord(v, t, path);
    }

    /// <summary>
    /// A key written short, <c>[time, value]</c>: the value as in <c>{ "time": …, "value": … }</c>, or the picture of a
    /// sprite track when it is a string other than a colour.
    /// </summary>
    private Keyframe ReadKeyPair(JsonElement v, string path)
    {
        if (v.GetArrayLength() != 2)
        {
            throw new ValueError("a key: [time, value] or { \"time\": …, \"value\": … }", v, path);
        }

        var time = Number(v[0], path + "[0]");
        var value = v[1];
        // The leading '#' decides: [0.5, "cat.svg"] becomes a sprite key with a zero value, while
        // [0.5, "#FF0000FF"] goes to ReadVector4 as a colour. [1, [2, 3]] gives the value (2, 3,
        // 0, 0).
        return value.ValueKind == JsonValueKind.String && !value.GetString()!.StartsWith('#')
            ? new Keyframe(time, Vector4.Zero, (Sprite?)Convert(value, typeof(Sprite), path + "[1]"))
            : new Keyframe(time, ReadVector4(value, path + "[1]"));
    }

    /// <summary>
    /// Reads a finite float. The range is checked on the double, before the cast, because 1e39 is a
    /// valid double but would become infinity as a float.
    /// </summary>
    private float Number(JsonElement v, string path) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue
            ? (float)d
            : throw new ValueError("a number", v, path);

    /// <summary>
    /// A four-part value (a keyframe's): 1 to 4 numbers (the rest 0), a single number, true/false (1/0) or a colour.
    /// </summary>
    private Vector4 ReadVector4(JsonElement v, string path)
    {
        const string expected = "1 to 4 numbers, a number, true, false or a colour \"#RRGGBBAA\"";
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                return new Vector4(Number(v, path), 0f, 0f, 0f);
            case JsonValueKind.True or JsonValueKind.False:
                return new Vector4(v.ValueKind == JsonValueKind.True ? 1f : 0f, 0f, 0f, 0f);
            // A string that is not a colour does not match this case and falls to the default,
            // which throws with the full list of accepted forms.
            case JsonValueKind.String when Color.TryParse(v.GetString(), out var c):
                return new Vector4(c.R, c.G, c.B, c.A);
            // An empty array or one of five or more items also ends in the default case.
            case JsonValueKind.Array when v.GetArrayLength() is >= 1 and <= 4:
                Span<float> parts = stackalloc float[4];
                for (var i = 0; i < v.GetArrayLength(); i++)
                {
                    parts[i] = Number(v[i], $"{path}[{i}]");
                }

                return new Vector4(parts[0], parts[1], parts[2], parts[3]);
            default:
                throw new ValueError(expected, v, path);
        }
    }

    /// <summary>
    /// Matches names in any casing, so "left" finds Left. Only names count: a JSON number, or a
    /// string holding one such as "1", is refused, although Enum.Parse alone would accept that
    /// string.
    /// </summary>
    private static object ReadEnum(JsonElement v, Type t, string path)
    {
        var names = Enum.GetNames(t);
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            foreach (var n in names)
            {
                if (string.Equals(n, s, StringComparison.OrdinalIgnoreCase))
                {
                    return Enum.Parse(t, n);
                }
            }
        }

        throw new ValueError($"one of: {string.Join(", ", names)}", v, path);
    }

    /// <summary>
    /// Fetches a sprite or sound through the given getter. The kind is checked before the store, so
    /// a value that is no string is reported as that even when there is no content folder.
    /// </summary>
    private object ReadAsset(JsonElement v, string path, string expected, Func<AssetStore, string, object> get)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            throw new ValueError(expected, v, path);
        }

        if (assets is null)
        {
            throw new ValueError(expected, "a path, but this document is read without a content folder", path);
        }

        try
        {
            return get(assets, v.GetString()!);
        }
        catch (AssetException e)
        {
            // Rethrown as a ValueError so that a failed load carries the JSON path and is reported
            // like any other bad value; other exceptions pass through.
            throw new ValueError(expected, e.Message, path);
        }
    }

    /// <summary>
    /// Keeps quoted strings to 60 characters: one of 60 stays whole, one of 61 becomes its first 57
    /// and three dots.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 60 ? s : string.Concat(s.AsSpan(0, 57), "...");

    /// <summary>
    /// Reads [x, y] or [x, y, z], with defaultZ standing in for a missing z: [1, 2] with a defaultZ
    /// of 5 gives (1, 2, 5), while [1, 2, 0] keeps its 0.
    /// </summary>
    public Vector3 ReadVector3(JsonElement e, string path, float defaultZ)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (2 or 3))
        {
            throw new ValueError("an array of 2 or 3 numbers", e);
        }

        var x = Number(e[0], path + "[0]");
        var y = Number(e[1], path + "[1]");
        var z = e.GetArrayLength() == 3 ? Number(e[2], path + "[2]") : defaultZ;
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Reads an array into a List&lt;T&gt; of the item type, made by reflection because the type is
    /// known only at run time. Items keep their order, and an empty array gives an empty list.
    /// Unlike a callback list, one bad item throws and no list is returned.
    /// </summary>
    private IList ReadItems(JsonElement v, Type itemType, string path)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new ValueError("an array", v, path);
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            list.Add(Convert(item, itemType, $"{path}[{i++}]"));
        }

        return list;
    }

    /// <summary>
    /// Gives the item type of a List&lt;T&gt; or of a generic interface that List&lt;T&gt;
    /// implements, and null for anything else. The type itself is compared, not its interfaces, so
    /// a class derived from List&lt;T&gt; or a dictionary is not taken for a list.
    /// </summary>
    private static Type? ListItemType(Type t)
    {
        if (!t.IsGenericType)
        {
            return null;
        }

        var definition = t.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// A nested plain record (keyframes, clip data, a level's settings): a JSON object whose fields set its members by
    /// name, through its parameterless constructor or, for positional records, the constructor whose parameters they name.
    /// </summary>
    private object ReadRecord(JsonElement v, Type t, string path)
    {
        // Turns away types that no JSON object can describe. Primitives that Convert has no branch
        // for, such as byte, end here too.
        if (t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) || t.IsPrimitive || t.IsPointer)
        {
            throw new ValueError($"nothing: a template cannot set a {t.Name}", v, path);
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new ValueError($"an object (a {t.Name})", v, path);
        }

        // A value type takes this way even when it has a positional constructor, since Activator
        // can make one without arguments. The instance is held as an object, so a struct stays in
        // one box and SetMembers changes that box, not a copy.
        if (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null)
        {
            var instance = Activator.CreateInstance(t)!;
            document.SetMembers(instance, v, path);
            return instance;
        }

        // Longest constructor first, so the one that takes up the most fields wins. With (a, b)
        // and (a, b, c), an object naming all three uses the second, and one naming only a and b
        // falls back to the first.
        foreach (var ctor in t.GetConstructors().OrderByDescending(c => c.GetParameters().Length))
        {
            var parameters = ctor.GetParameters();
            // A constructor fits when each parameter is named by a field or has a default value;
            // extra fields do not rule it out.
            if (!parameters.All(p => p.HasDefaultValue || TryField(v, p.Name!, out _)))
            {
                continue;
            }

            var args = new object?[parameters.Length];
            // Collects the fields the constructor consumed, spelt as in the JSON and not as the
            // parameter is.
            var used = new List<string>();
            for (var i = 0; i < parameters.Length; i++)
            {
                if (TryField(v, parameters[i].Name!, out var field))
                {
                    used.Add(field.Name);
                    // A bad value throws from here, so a shorter constructor is not tried once one
                    // has matched by name.
                    args[i] = Convert(field.Value, parameters[i].ParameterType, $"{path}.{field.Name}");
                }
                else
                {
                    args[i] = parameters[i].DefaultValue;
                }
            }

            var made = ctor.Invoke(args);
            // The remaining fields may still belong to settable members, so the same JSON goes to
            // SetMembers along with the names already consumed.
            document.SetMembers(made, v, path, null, used);
            return made;
        }

        // No constructor matched. The message names the parameters of the first public
        // constructor, or none when the type has no public constructor.
        var needed = t.GetConstructors().FirstOrDefault()?.GetParameters().Select(p => p.Name) ?? [];
        throw new ValueError($"an object with the fields {string.Join(", ", needed)} (a {t.Name})", v, path);
    }

    /// <summary>
    /// Finds the field for a constructor parameter. Normally the JSON name must equal the key
    /// MemberTable makes from the parameter's name; with anyCaseKeys the parameter's name itself is
    /// compared, ignoring case. The first match in document order is taken, so of two matching
    /// fields the earlier one counts.
    /// </summary>
    private bool TryField(JsonElement v, string name, out JsonProperty found)
    {
        var key = MemberTable.KeyOf(name);
        foreach (var p in v.EnumerateObject())
        {
            if (anyCaseKeys ? string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) : p.Name == key)
            {
                found = p;
                return true;
            }
        }

        found = default;
        return false;
    }
}
