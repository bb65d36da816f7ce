/*
 * Builds the lists and nested records that component fields hold. Each list item and constructor
 * argument goes through Convert with its own longer path, so an error names the exact place. A
 * wrong shape throws ValueError and ends the value, whereas SetMembers, which fills in a record's
 * fields, reports a bad field and carries on.
 */
using System.Collections;
using System.Text.Json;

namespace TrickBox.Engine.Scene;

internal sealed partial class TemplateReader
{
    private IList ReadItems(JsonElement v, Type itemType, string path)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new ValueError("an array", v, path);
        }

        // The list is created for the item type at run time, so it can be assigned to a typed
        // field. An empty array gives an empty list, not null.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            list.Add(Convert(item, itemType, $"{path}[{i++}]"));
        }

        return list;
    }

    /// <summary>
    /// Accepts List and the interfaces it implements, since ReadItems makes a List:
    /// IReadOnlyList&lt;int&gt; gives int, while a dictionary or a class derived from List gives
    /// null.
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
        // Primitives must be refused here: as value types they would otherwise pass the test below
        // and be created as empty instances.
        if (t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) || t.IsPrimitive || t.IsPointer)
        {
            throw new ValueError($"nothing: a template cannot set a {t.Name}", v, path);
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new ValueError($"an object (a {t.Name})", v, path);
        }

        if (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null)
        {
            // A struct stays boxed in this object variable while SetMembers fills it by
            // reflection; unboxing it first would change only a copy.
            var instance = Activator.CreateInstance(t)!;
            SetMembers(instance, v, path);
            return instance;
        }

        // The constructor with the most parameters is tried first. With the fields "a" and "b",
        // (a, b, c) is passed over if c has no default, and (a, b) is used.
        foreach (var ctor in t.GetConstructors().OrderByDescending(c => c.GetParameters().Length))
        {
            var parameters = ctor.GetParameters();
            if (!parameters.All(p => p.HasDefaultValue || TryField(v, p.Name!, out _)))
            {
                continue;
            }

            var args = new object?[parameters.Length];
            var used = new List<string>();
            for (var i = 0; i < parameters.Length; i++)
            {
                if (TryField(v, parameters[i].Name!, out var field))
                {
                    // Keeps the name as the document spells it, because SetMembers compares that
                    // spelling when it skips fields already passed to the constructor.
                    used.Add(field.Name);
                    args[i] = Convert(field.Value, parameters[i].ParameterType, $"{path}.{field.Name}");
                }
                else
                {
                    args[i] = parameters[i].DefaultValue;
                }
            }

            var made = ctor.Invoke(args);
            SetMembers(made, v, path, null, used);
            return made;
        }

        var needed = t.GetConstructors().FirstOrDefault()?.GetParameters().Select(p => p.Name) ?? [];
        throw new ValueError($"an object with the fields {string.Join(", ", needed)} (a {t.Name})", v, path);
    }

    private bool TryField(JsonElement v, string name, out JsonProperty found)
    {
        var key = MemberTable.KeyOf(name);
        foreach (var p in v.EnumerateObject())
        {
            // A parameter Time is found under the key "time", or under any casing when old keys
            // are allowed. The first match is taken; SetMembers later reports a repeated one.
            if (_anyCaseKeys ? string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) : p.Name == key)
            {
                found = p;
                return true;
            }
        }

        found = default;
        return false;
    }
}
