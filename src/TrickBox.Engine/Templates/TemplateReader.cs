/*
 * Turns a parsed JSON document into live scene objects in two passes: Read first lets ReadObject
 * build the objects, parents and empty components while queueing each component's JSON, then runs
 * SetMembers over that queue. By then the root is stored and the whole tree exists, so a field may
 * refer to an object written later. Bad data rarely stops the work: Guard and Error gather it in
 * one shared list, and Read throws it as a single TemplateError at the end. The queue and list are
 * never cleared, so an instance serves one document.
 */
using System.Reflection;
using System.Text.Json;
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Reads one document: first the whole tree of objects and components, then every component's fields, so a reference
/// can point anywhere in the document. Errors are collected and thrown together at the end.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// CheckKeys compares these exactly, so the any-casing option loosens component field keys but
    /// not the keys of objects and transforms.
    /// </summary>
    private static readonly string[] s_objectKeys = ["name", "active", "transform", "components", "children"];
    private static readonly string[] s_transformKeys = ["position", "euler", "scale"];

    private readonly string _file;
    private readonly bool _anyCaseKeys;
    /// <summary>
    /// Kept in the order found, which matters because TemplateError.Combine takes its place and
    /// message from the first entry. Problems in the tree therefore come before those in component
    /// fields.
    /// </summary>
    private readonly List<TemplateError> _errors = [];
    /// <summary>
    /// Components waiting for the second pass, each with its JSON and path. The elements belong to
    /// the caller's JsonDocument, so that document must stay undisposed until Read returns.
    /// </summary>
    private readonly List<(Component Component, JsonElement Element, string Path)> _fields = [];
    private readonly TemplateValues _values;
    private SceneObject? _root;

    public TemplateReader(string file, AssetStore? assets, bool anyCaseKeys = false)
    {
        _file = file;
        _anyCaseKeys = anyCaseKeys;
        // Both helpers receive this reader while it is still being built: Root throws and Reading
        // is null at this point.
        References = new TemplateReferences(this);
        _values = new TemplateValues(assets, this, anyCaseKeys);
    }

    /// <summary>The references of this document, for the values that hold one.</summary>
    internal TemplateReferences References { get; }

    /// <summary>
    /// Set only once ReadObject has returned for the whole tree, so asking for it during the first
    /// pass, or from ReadTrack, throws.
    /// </summary>
    internal SceneObject Root => _root ?? throw new InvalidOperationException("no root yet");

    /// <summary>The component whose fields are being read (a clip preset moves an object below its clip player).</summary>
    internal Component? Reading { get; private set; }

    public SceneObject Read(JsonElement element)
    {
        _root = ReadObject(element, "$", null);
        if (_root is not null)
        {
            // Runs in the order the components were attached: an object's own first, then those of
            // its children, depth first. "type" is skipped because ReadComponent has already used
            // it to create the instance.
            foreach (var (component, fields, path) in _fields)
            {
                Reading = component;
                SetMembers(component, fields, path, "type");
            }

            Reading = null;
        }

        // A null root means the document was not an object, which ReadObject has already reported,
        // so Combine gets at least one error here. With any error the partly filled tree is not
        // returned.
        if (_errors.Count > 0 || _root is null)
        {
            throw TemplateError.Combine(_errors);
        }

        return _root;
    }

    /// <summary>One clip track on its own, as a clip of a player on <paramref name="player"/> holds it.</summary>
    public Animation.ClipTrack ReadTrack(JsonElement element, SceneObject? player)
    {
        Animation.ClipTrack? track = null;
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("preset", out _))
        {
            // A preset needs the player to be read, while a written-out track is converted like
            // any other value. Both run under Guard at "$", so a bad value ends in the same error
            // list.
            Guard("$", () => track = ClipPresets.Read(element, "$", this, _values, player));
        }
        else
        {
            Guard("$", () => track = (Animation.ClipTrack?)_values.Convert(element, typeof(Animation.ClipTrack), "$"));
        }

        return _errors.Count == 0 && track is not null ? track : throw TemplateError.Combine(_errors);
    }

    /// <summary>
    /// Gives null only when the element is not an object. A bad name is reported but reading goes
    /// on under a substitute, so one load also shows the errors further down. Children attach
    /// themselves through the parent argument, which is why their results are ignored.
    /// </summary>
    private SceneObject? ReadObject(JsonElement e, string path, SceneObject? parent)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, "an object with a \"name\"", e);
            return null;
        }

        CheckKeys(e, path, s_objectKeys);
        string name;
        // When the property is missing, nameElement is left as a default element of kind
        // Undefined, which the error reports as "nothing".
        if (!e.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } given)
        {
            Error($"{path}.name", "a non-empty string", nameElement.ValueKind == JsonValueKind.Undefined ? "nothing" : TemplateValues.Found(nameElement));
            name = "?";
        }
        else if (given.Contains('/'))
        {
            Error($"{path}.name", "a name without '/' (paths use it between names)", TemplateValues.Found(nameElement));
            name = given;
        }
        else
        {
            name = given;
        }

        var o = new SceneObject(name);
        if (parent is not null)
        {
            // Linked before the transform is read, so the local position, angles and scale in the
            // document are applied to an object that already has its parent.
            o.Transform.SetParent(parent.Transform);
        }

        if (e.TryGetProperty("active", out var active))
        {
            Guard($"{path}.active", () => o.SetActive((bool)_values.Convert(active, typeof(bool), $"{path}.active")!));
        }

        if (e.TryGetProperty("transform", out var transform))
        {
            ReadTransform(o.Transform, transform, $"{path}.transform");
        }

        ForEachIn(e, "components", path, (c, cPath) => ReadComponent(o, c, cPath));
        // Skip(1) leaves something only from the second renderer on. The composer puts a renderer
        // in front when picture fields stand on the object itself, so those fields plus a listed
        // SpriteRenderer make two.
        if (o.Components.OfType<Rendering.SpriteRenderer>().Skip(1).Any())
        {
            Error($"{path}.components", "one SpriteRenderer: its picture's fields on the object, or a SpriteRenderer among its components", "two");
        }

        ForEachIn(e, "children", path, (c, cPath) => ReadObject(c, cPath, o));
        return o;
    }

    private void ReadTransform(Transform t, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(path, "an object with \"position\", \"euler\" and \"scale\"", e);
            return;
        }

        CheckKeys(e, path, s_transformKeys);
        if (e.TryGetProperty("position", out var p))
        {
            // Each vector has its own Guard, so a bad position does not keep the angles or scale
            // from being read and checked.
            Guard($"{path}.position", () => t.LocalPosition = _values.ReadVector3(p, $"{path}.position", 0f));
        }

        if (e.TryGetProperty("euler", out var r))
        {
            Guard($"{path}.euler", () => t.LocalEulerAngles = _values.ReadVector3(r, $"{path}.euler", 0f));
        }

        if (e.TryGetProperty("scale", out var s))
        {
            Guard($"{path}.scale", () => t.LocalScale = _values.ReadVector3(s, $"{path}.scale", 1f));
        }
    }

    private void ReadComponent(SceneObject o, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            Error(path, "an object with a \"type\" naming a component", e);
            return;
        }

        var typeName = typeElement.GetString()!;
        var type = ComponentRegistry.Find(typeName, out var problem);
        if (type is null)
        {
            Error($"{path}.type", "the name of a component type", $"\"{typeName}\" ({problem})");
            return;
        }

        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Activator wraps whatever a constructor throws, so the inner exception holds the
            // message worth showing. The component is then neither attached nor queued, and its
            // fields go unchecked.
            Error($"{path}.type", $"a {type.Name} that can be made", ex.InnerException.Message);
            return;
        }

        o.AttachComponent(component);
        _fields.Add((component, e, path));
    }

    /// <summary>Sets each field of <paramref name="e"/> on <paramref name="target"/> by member name; unknown ones are errors.</summary>
    internal void SetMembers(object target, JsonElement e, string path, string? skip = null, ICollection<string>? alsoSkip = null)
    {
        var table = TemplateMember.For(target.GetType());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in e.EnumerateObject())
        {
            var fieldPath = $"{path}.{field.Name}";
            // Checked before the skip test, so a repeated "type" is reported as well. The first
            // occurrence is the one assigned.
            if (!seen.Add(field.Name))
            {
                Error(fieldPath, "each field once", "it again");
                continue;
            }

            if (field.Name == skip || alsoSkip?.Contains(field.Name) == true)
            {
                continue;
            }

            if (table.Find(field.Name, _anyCaseKeys) is not { } member)
            {
                // The second lookup only improves the message. For a member Sprite, the key
                // "Sprite" misses the camelCase table but is found in any casing, so the error can
                // name "sprite" instead of listing every field.
                if (table.Find(field.Name, anyCase: true) is { } other)
                {
                    // Written before keys were camelCase: "dotnet run --project tools/TrickBox.Tools -- convert" rewrites such files.
                    Error(fieldPath, $"the camelCase key \"{MemberTable.KeyOf(other.Name)}\" (keys are camelCase; the tools' convert command rewrites old files)", $"\"{field.Name}\"");
                    continue;
                }

                Error(fieldPath, $"a field of {target.GetType().Name} (one of: {table.Keys})", $"\"{field.Name}\"");
                continue;
            }

            Guard(fieldPath, () => Assign(target, member, field.Value, fieldPath));
        }
    }

    private void Assign(object target, TemplateMember member, JsonElement value, string path)
    {
        if (!member.FillInPlace)
        {
            // A setter that throws arrives wrapped in a TargetInvocationException, which Guard
            // around this call turns into an error at the field.
            member.Set(target, _values.Convert(value, member.Type, path));
            return;
        }

        switch (member.Get(target))
        {
            case CallbackList calls:
                References.ReadCallbacks(value, path, calls);
                break;
            case System.Collections.IList list:
                // Converted in full before the existing list is cleared, so a bad item leaves the
                // component's own list as it was. The items are copied over because the member has
                // no public setter to take the new list.
                var items = (System.Collections.IList)_values.Convert(value, member.Type, path)!;
                list.Clear();
                foreach (var item in items)
                {
                    list.Add(item);
                }

                break;
            default:
                throw new ValueError($"a {member.Type.Name} that already exists (the component left it null)", null);
        }
    }

    private void ForEachIn(JsonElement e, string key, string path, Action<JsonElement, string> read)
    {
        // A missing key means no items, but an explicit null is not an array and is reported.
        if (!e.TryGetProperty(key, out var items))
        {
            return;
        }

        if (items.ValueKind != JsonValueKind.Array)
        {
            Error($"{path}.{key}", "an array", items);
            return;
        }

        var i = 0;
        foreach (var item in items.EnumerateArray())
        {
            // The index counts every entry, including ones that failed, so the third child is
            // always "$.children[2]" and matches the source map's paths.
            read(item, $"{path}.{key}[{i++}]");
        }
    }

    internal void CheckKeys(JsonElement e, string path, string[] allowed)
    {
        // Only reports; callers carry on with the keys they know. An unknown key written twice
        // gives two errors: unknown the first time, repeated the second.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                Error($"{path}.{p.Name}", "each field once", "it again");
            }
            else if (Array.IndexOf(allowed, p.Name) < 0)
            {
                Error($"{path}.{p.Name}", $"one of the fields {string.Join(", ", allowed)}", $"\"{p.Name}\"");
            }
        }
    }

    /// <summary>Runs one field's work, turning a bad value (or a setter that refuses it) into an error at that place.</summary>
    internal void Guard(string path, Action work)
    {
        try
        {
            work();
        }
        catch (ValueError e)
        {
            // A path carried by the exception wins because it can point deeper than the field,
            // such as to one item of a list. Exception types not caught here end the whole read at
            // once.
            _errors.Add(new TemplateError(_file, e.Path ?? path, e.Expected, e.Found));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            _errors.Add(new TemplateError(_file, path, "a value the field accepts", e.InnerException.Message));
        }
        catch (ArgumentException e)
        {
            _errors.Add(new TemplateError(_file, path, "a value the field accepts", e.Message));
        }
    }

    private void Error(string path, string expected, JsonElement found) => Error(path, expected, TemplateValues.Found(found));

    private void Error(string path, string expected, string? found) => _errors.Add(new TemplateError(_file, path, expected, found));
}
