/*
 * Turns a scene tree into lines of text by reflection, so that two trees can be compared as
 * strings. Of starts a depth-first walk in Object, which writes an object's own line, then its
 * components with their Members, then its children. Value formats each member and calls Members
 * again for plain objects, while scene objects, transforms and components become paths through
 * PathOf instead of being opened. FirstDifference takes two finished dumps and reports where they
 * part.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// A text picture of an object tree: every object's name, active flag and transform, and every public member of every
/// component, with references written as paths within the tree. Two trees that dump alike play alike.
/// </summary>
public static class TreeDump
{
    /// <summary>
    /// Bounds the recursion between Value and Members, so plain objects that refer to each other in
    /// a circle end in "..." instead of overflowing the stack.
    /// </summary>
    private const int MaxDepth = 8;

    /// <summary>The dump of <paramref name="root"/> and everything below it.</summary>
    public static string Of(SceneObject root)
    {
        var text = new StringBuilder();
        Object(root, root, "", text);
        return text.ToString();
    }

    /// <summary>The first line where two dumps differ, or null when they are the same.</summary>
    public static string? FirstDifference(string before, string after)
    {
        var a = before.Split('\n');
        var b = after.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "(nothing)";
            var y = i < b.Length ? b[i] : "(nothing)";
            if (x != y)
            {
                return $"line {i + 1}: was {x}, is {y}";
            }
        }

        return null;
    }

    /// <summary>
    /// The path is that of the parent, empty for the root, so a root named "Level" is written as
    /// "/Level" and its child "Box" as "/Level/Box".
    /// </summary>
    private static void Object(SceneObject root, SceneObject o, string path, StringBuilder text)
    {
        var t = o.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{path}/{o.Name} active={o.ActiveSelf} pos={Value(root, t.LocalPosition, 0)} euler={Value(root, t.LocalEulerAngles, 0)} scale={Value(root, t.LocalScale, 0)}\n");
        foreach (var c in o.Components)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {c.GetType().FullName}\n");
            foreach (var (name, value) in Members(c))
            {
                text.Append(CultureInfo.InvariantCulture, $"    {name} = {Value(root, value, 0)}\n");
            }
        }

        foreach (var child in t.Children)
        {
            Object(root, child.Object, $"{path}/{o.Name}", text);
        }
    }

    /// <summary>
    /// Yields fields first, then properties, each sorted by name, because reflection promises no
    /// order and two equal trees must give equal lines.
    /// </summary>
    private static IEnumerable<(string Name, object? Value)> Members(object target)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        foreach (var f in type.GetFields(flags).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            if (!typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                yield return (f.Name, f.GetValue(target));
            }
        }

        foreach (var p in type.GetProperties(flags).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            // Leaves out what can't be read as a plain value: indexers need arguments and
            // by-ref-like values can't be boxed. Delegates, the World and what Component itself
            // declares are skipped too, so a difference there doesn't show in the dump.
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.DeclaringType == typeof(Component)
                || typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.PropertyType == typeof(World) || p.PropertyType.IsByRefLike)
            {
                continue;
            }

            object? value;
            try
            {
                value = p.GetValue(target);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what a getter throws, so the inner exception's type name
                // becomes the value, and one failing getter doesn't end the dump.
                value = $"!{e.InnerException?.GetType().Name}";
            }

            yield return (p.Name, value);
        }
    }

    /// <summary>
    /// The order of the arms matters. A string is also an IEnumerable, so it must be matched before
    /// the list arm, and references must come before the last arm, which would open them member by
    /// member. The depth test follows the simple values and references, so these are still written
    /// in full at depth 8. Floats use the round-trip format, so a difference in the last digit
    /// shows. The number after # is the component's place on its object, which tells two of one
    /// type apart.
    /// </summary>
    private static string Value(SceneObject root, object? v, int depth) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f when v.GetType().IsPrimitive || v.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        System.Numerics.Vector2 x => $"({F(x.X)}, {F(x.Y)})",
        System.Numerics.Vector3 x => $"({F(x.X)}, {F(x.Y)}, {F(x.Z)})",
        System.Numerics.Vector4 x => $"({F(x.X)}, {F(x.Y)}, {F(x.Z)}, {F(x.W)})",
        SceneObject o => "object " + PathOf(root, o),
        Transform t => "transform " + PathOf(root, t.Object),
        Component c => $"{c.GetType().Name} on {PathOf(root, c.Object)}#{c.Object.Components.ToList().IndexOf(c)}",
        Sprite s => "sprite " + s.Path,
        CallbackEntry call => Call(root, call),
        SoundClip s => "sound " + s.Path,
        _ when depth >= MaxDepth => "...",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(i => Value(root, i, depth + 1))) + "]",
        _ => "{" + string.Join(", ", Members(v).Select(m => $"{m.Name}: {Value(root, m.Value, depth + 1)}")) + "}",
    };

    // A call is dumped with the component it reaches, so "LevelBase" and "DragLevel" on a drag level dump alike.
    private static string Call(SceneObject root, CallbackEntry call)
    {
        // An empty component name means the call goes to the object itself. Otherwise the first
        // component that answers to the name gives its actual type, and "no NAME" stands for a
        // missing target or component.
        var receiver = call.Component.Length == 0 ? "object"
            : call.Target?.Components.FirstOrDefault(c => CallbackEntry.IsNamed(c.GetType(), call.Component))?.GetType().Name ?? $"no {call.Component}";
        return $"call {Value(root, call.Target, 0)} {receiver}.{call.Method}({Value(root, call.Argument, 0)})";
    }

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Climbs from the object to the root, gathering names from the bottom up, then reverses them.
    /// An object that never meets the root gets "(outside)" and its bare name.
    /// </summary>
    private static string PathOf(SceneObject root, SceneObject o)
    {
        var parts = new List<string>();
        for (var at = o; at is not null; at = at.Transform.Parent?.Object)
        {
            parts.Add(at.Name);
            if (at == root)
            {
                return "/" + string.Join("/", Enumerable.Reverse(parts));
            }
        }

        return "(outside) " + o.Name;
    }
}
