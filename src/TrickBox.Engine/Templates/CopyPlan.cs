using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// What copying one type involves, worked out once per type: its instance fields (the component's own, not those of
/// <see cref="Component"/> or <see cref="Behaviour"/>; events are left fresh) and whether a
/// value of the type can hold a reference into a tree, so plain data is shared and only what needs it is remapped.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();
    private static readonly ConcurrentDictionary<Type, bool> s_holdsReferences = new();
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly FieldInfo[] _fields;

    private CopyPlan(Type type)
    {
        _type = type;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        _fields = [.. fields];
    }

    public static CopyPlan For(Type type) => s_plans.GetOrAdd(type, static t => new CopyPlan(t));

    /// <summary>A fresh instance through the public parameterless constructor, as the template loader makes them.</summary>
    public Component Create() => (Component)(Activator.CreateInstance(_type)
        ?? throw new InvalidOperationException($"{_type.Name} cannot be made"));

    /// <summary>Copies every field of <paramref name="from"/> to <paramref name="to"/>, remapping through <paramref name="map"/>.</summary>
    public void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in _fields)
        {
            f.SetValue(to, Remap(f.GetValue(from), map));
        }

        if (from is Behaviour b && to is Behaviour copy)
        {
            copy.Enabled = b.Enabled;
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case CallbackList calls:
                return calls.Remap(x => x is not null && map.TryGetValue(x, out var m) ? m : x);
            case string or Sprite or SoundClip:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (HoldsReferences(array.GetType().GetElementType()!))
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                    }
                }

                return arrayCopy;
            case IList list when value.GetType() is { IsGenericType: true } listType && listType.GetGenericTypeDefinition() == typeof(List<>):
                // The copy owns its lists: adding to one never changes the template's.
                var listCopy = (IList)Activator.CreateInstance(listType, list.Count)!;
                var remapItems = HoldsReferences(listType.GetGenericArguments()[0]);
                foreach (var item in list)
                {
                    listCopy.Add(remapItems ? Remap(item, map) : item);
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || !HoldsReferences(type))
        {
            return value;
        }

        // A nested record that can point into the tree: a copy of it with its fields remapped.
        var clone = type.IsValueType ? value : s_memberwiseClone.Invoke(value, null)!;
        For(type).CopyFields(value, clone, map);
        return clone;
    }

    /// <summary>True when a value of the type can hold an object, transform, component or callback list.</summary>
    private static bool HoldsReferences(Type type)
    {
        if (s_holdsReferences.TryGetValue(type, out var known))
        {
            return known;
        }

        // Assume no while working it out, so a type that contains itself ends the walk.
        s_holdsReferences[type] = false;
        var result = Compute(type);
        s_holdsReferences[type] = result;
        return result;

        static bool Compute(Type t)
        {
            if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(CallbackList))
            {
                return true;
            }

            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Sprite) || t == typeof(SoundClip) || typeof(Delegate).IsAssignableFrom(t))
            {
                return false;
            }

            if (t == typeof(object) || t.IsInterface || t.IsAbstract)
            {
                return true;
            }

            if (t.IsArray)
            {
                return HoldsReferences(t.GetElementType()!);
            }

            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                return HoldsReferences(t.GetGenericArguments()[0]);
            }

            if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            {
                return false;
            }

            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && HoldsReferences(f.FieldType))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
