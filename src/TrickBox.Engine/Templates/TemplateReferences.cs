/*
 * Resolves the textual references of a template against the object tree under the document's root.
 * A reference is first split into an object path and an optional component name, then the path is
 * walked child by child, and the field's type decides whether the object, its transform or a
 * component comes back. Callback lists use the same walk for each call's target, then check by
 * reflection that the receiver has a public method fitting the argument. Objects are looked up
 * while reading, so the tree under the root must already hold the objects that a reference names.
 */
using System.Reflection;
using System.Text.Json;

namespace TrickBox.Engine.Scene;

/// <summary>
/// The references of one document: fields that name an object, its transform or one of its components by a path from
/// the document's root, and callback lists of calls on such objects, each method checked to exist. A bad reference
/// throws <see cref="ValueError"/>; a bad call in a list is reported at its place and the others are read on.
/// </summary>
internal sealed class TemplateReferences(TemplateReader document)
{
    private const string ReferenceForm = "the path of an object in this document (\"Display/Glass\", \".\" for the root) or {\"ref\": path, \"component\": type}";
    /// <summary>
    /// The keys allowed in the object form of a reference, passed to CheckKeys before its parts are
    /// read.
    /// </summary>
    private static readonly string[] s_referenceKeys = ["ref", "component"];
    private static readonly string[] s_callKeys = ["target", "component", "method", "arg"];

    /// <summary>An object, its transform or one of its components, named by a path within the document.</summary>
    public object ReadReference(JsonElement v, Type t, string path)
    {
        // The path is resolved before the type is looked at, so a wrong path is reported as such
        // whatever the field holds.
        var (objectPath, componentName) = ReferenceParts(v, path);
        var target = FindObject(objectPath, path);
        if (t == typeof(SceneObject))
        {
            // An object field has no use for a component name, so {"ref": "A", "component": "B"}
            // is refused here instead of silently yielding the object.
            return componentName is null ? target : throw new ValueError("a plain path: this field holds an object, not a component", v, path);
        }

        if (t == typeof(Transform))
        {
            return target.Transform;
        }

        // Without a component name the field's own type is the one searched for; a name narrows it
        // to a more specific type, which still has to fit the field.
        var wanted = t;
        if (componentName is not null)
        {
            var named = ComponentRegistry.Find(componentName, out var problem) ?? throw new ValueError("the name of a component type", problem, path);
            // Checked on the types alone, before the object is searched, so the error speaks of
            // the mismatch with the field and not of a missing component.
            if (!t.IsAssignableFrom(named))
            {
                throw new ValueError($"a component that is a {t.Name}", $"\"{componentName}\"", path);
            }

            wanted = named;
        }

        // The object exists but may lack the component; the message lists what it does have, so
        // the author can pick another name or path.
        return target.GetComponent(wanted)
            ?? throw new ValueError($"an object with a {wanted.Name}", $"\"{objectPath}\", which has {ComponentNames(target)}", path);
    }

    /// <summary>
    /// Splits a reference into its object path and component name. A plain string gives a null
    /// component, as does an object without "component"; a "component" that is present must be a
    /// string, so an explicit null is an error. An object whose "ref" is missing or not a string
    /// falls through to the general error.
    /// </summary>
    private (string Path, string? Component) ReferenceParts(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            return (v.GetString()!, null);
        }

        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            document.CheckKeys(v, path, s_referenceKeys);
            if (!v.TryGetProperty("component", out var c))
            {
                return (r.GetString()!, null);
            }

            return c.ValueKind == JsonValueKind.String ? (r.GetString()!, c.GetString()) : throw new ValueError("a component type name", c, $"{path}.component");
        }

        throw new ValueError(ReferenceForm, v, path);
    }

    /// <summary>The object at a '/'-path of names below the root; every step must name exactly one child.</summary>
    private SceneObject FindObject(string objectPath, string path)
    {
        // The root is reached only by "."; its own name is not part of any path, since the walk
        // below starts with its children.
        if (objectPath == ".")
        {
            return document.Root;
        }

        var current = document.Root;
        // "Display/Glass" looks for Display among the root's children, then for Glass among
        // Display's. Names must match exactly, and an empty step, as after a trailing slash, needs
        // a child with an empty name.
        foreach (var part in objectPath.Split('/'))
        {
            SceneObject? next = null;
            var matches = 0;
            foreach (var child in current.Transform.Children)
            {
                if (child.Object.Name == part)
                {
                    // Keeps the first match but goes on counting, so that the error for an
                    // ambiguous step can tell how many children share the name.
                    next ??= child.Object;
                    matches++;
                }
            }

            if (next is null)
            {
                throw new ValueError(ReferenceForm, $"\"{objectPath}\" (\"{current.Name}\" has no child \"{part}\")", path);
            }

            if (matches > 1)
            {
                throw new ValueError("a path to one object", $"\"{objectPath}\" (\"{current.Name}\" has {matches} children called \"{part}\")", path);
            }

            current = next;
        }

        return current;
    }

    /// <summary>Reads calls {target, component, method, arg} into <paramref name="into"/>, checking each method exists.</summary>
    public CallbackList ReadCallbacks(JsonElement v, string path, CallbackList into)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new ValueError("an array of calls {\"target\", \"component\", \"method\", \"arg\"}", v, path);
        }

        // The index counts bad calls too, so the path in an error points at the call's real
        // position in the array.
        var i = 0;
        foreach (var call in v.EnumerateArray())
        {
            var callPath = $"{path}[{i++}]";
            // Guard wraps each call on its own: when ReadCall throws, Add is not reached, and the
            // list holds just the calls that were read whole.
            document.Guard(callPath, () => into.Add(ReadCall(call, callPath)));
        }

        return into;
    }

    /// <summary>
    /// Reads one call in the order target, component, argument, method. The method comes last
    /// because finding it needs both the receiver's type and the argument. The first problem throws
    /// and ends this call.
    /// </summary>
    private CallbackEntry ReadCall(JsonElement call, string path)
    {
        if (call.ValueKind != JsonValueKind.Object)
        {
            throw new ValueError("a call {\"target\", \"component\", \"method\", \"arg\"}", call, path);
        }

        document.CheckKeys(call, path, s_callKeys);
        // When "target" is missing, t is left as a default element of kind Undefined, which the
        // message shows as "nothing".
        var target = call.TryGetProperty("target", out var t) && t.ValueKind == JsonValueKind.String
            ? FindObject(t.GetString()!, $"{path}.target")
            : throw new ValueError("the path of the object to call", t.ValueKind == JsonValueKind.Undefined ? "nothing" : TemplateValues.Found(t), $"{path}.target");

        // With no component, or a null one, the call goes to the object itself: the name stays
        // empty and the method is searched on SceneObject.
        var componentName = string.Empty;
        Type receiver = typeof(SceneObject);
        if (call.TryGetProperty("component", out var c) && c.ValueKind != JsonValueKind.Null)
        {
            componentName = c.ValueKind == JsonValueKind.String ? c.GetString()! : throw new ValueError("a component type name", c, $"{path}.component");
            var onTarget = target.Components.FirstOrDefault(x => CallbackEntry.IsNamed(x.GetType(), componentName))
                ?? throw new ValueError($"a component that \"{target.Name}\" has ({ComponentNames(target)})", c, $"{path}.component");
            // The component's runtime type is used, so methods that a derived class adds are found
            // as well.
            receiver = onTarget.GetType();
        }

        // A missing "arg" and an explicit null both end up as null, which HasMethod takes to mean
        // a call without parameters.
        var argument = call.TryGetProperty("arg", out var a) ? ReadArgument(a, $"{path}.arg") : null;
        if (!call.TryGetProperty("method", out var m) || m.ValueKind != JsonValueKind.String)
        {
            throw new ValueError("a method name", m.ValueKind == JsonValueKind.Undefined ? "nothing" : TemplateValues.Found(m), $"{path}.method");
        }

        var method = m.GetString()!;
        if (!HasMethod(receiver, method, argument))
        {
            var taking = argument is null ? "no argument" : $"a {argument.GetType().Name}";
            throw new ValueError($"a public method of {receiver.Name} taking {taking}", m, $"{path}.method");
        }

        // The entry keeps the component's name, not the component found above; that one served
        // only to check the method.
        return new CallbackEntry(target, componentName, method, argument);
    }

    /// <summary>A call's argument: a number, a string, true/false, or {"ref": path} for an object (or its component).</summary>
    private object? ReadArgument(JsonElement a, string path) => a.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.Number => a.GetDouble(),
        JsonValueKind.String => a.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object when a.TryGetProperty("component", out _) => ReadReference(a, typeof(Component), path),
        JsonValueKind.Object => ReadReference(a, typeof(SceneObject), path),
        _ => throw new ValueError("a number, a string, true, false or {\"ref\": path}", a, path),
    };

    /// <summary>
    /// Looks through the public instance methods, inherited ones included, for an exact name. All
    /// overloads are tried: a null argument fits only a method without parameters, any other only
    /// one with a single parameter that accepts it. The number 3, read as a double, therefore fits
    /// SetLevel(int) but not SetLevel().
    /// </summary>
    private static bool HasMethod(Type receiver, string name, object? argument)
    {
        foreach (var method in receiver.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != name)
            {
                continue;
            }

            var p = method.GetParameters();
            if (argument is null ? p.Length == 0 : p.Length == 1 && Accepts(p[0].ParameterType, argument))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The argument conversions a callback call makes when it runs.</summary>
    private static bool Accepts(Type to, object argument) =>
        to.IsInstanceOfType(argument)
        || (argument is double && (to == typeof(float) || to == typeof(int)))
        || (argument is SceneObject && (to == typeof(Transform) || typeof(Component).IsAssignableFrom(to)));

    /// <summary>
    /// Lists component types for error messages, in the order the object holds them.
    /// </summary>
    private static string ComponentNames(SceneObject o) =>
        o.Components.Count == 0 ? "no components" : string.Join(", ", o.Components.Select(c => c.GetType().Name));
}
