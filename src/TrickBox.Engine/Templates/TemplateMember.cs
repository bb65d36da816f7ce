using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TrickBox.Engine.Scene;

/// <summary>
/// A member a template can set on a component or a nested record: a public field, a public property with a public
/// (or init) setter, or a get-only list or callback list that is filled in place.
/// </summary>
internal sealed class TemplateMember
{
    private static readonly ConcurrentDictionary<Type, MemberTable> s_tables = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private TemplateMember(string name, Type type, FieldInfo? field, PropertyInfo? property, bool fillInPlace)
    {
        Name = name;
        Type = type;
        _field = field;
        _property = property;
        FillInPlace = fillInPlace;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>True for a get-only collection: the loader fills the existing one.</summary>
    public bool FillInPlace { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The settable members of a type, by exact name and by unique case-insensitive name.</summary>
    public static MemberTable For(Type type) => s_tables.GetOrAdd(type, static t => new MemberTable(Collect(t)));

    private static List<TemplateMember> Collect(Type type)
    {
        var members = new List<TemplateMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in type.GetFields(flags))
        {
            if (!f.IsInitOnly && !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                members.Add(new TemplateMember(f.Name, f.FieldType, f, null, false));
            }
        }

        foreach (var p in type.GetProperties(flags))
        {
            if (p.GetIndexParameters().Length > 0 || p.DeclaringType == typeof(Component) || typeof(Delegate).IsAssignableFrom(p.PropertyType))
            {
                continue;
            }

            if (p.SetMethod is { IsPublic: true })
            {
                members.Add(new TemplateMember(p.Name, p.PropertyType, null, p, false));
            }
            else if (p.GetMethod is { IsPublic: true } && IsFillable(p.PropertyType))
            {
                members.Add(new TemplateMember(p.Name, p.PropertyType, null, p, true));
            }
        }

        return members;
    }

    private static bool IsFillable(Type t) => t == typeof(CallbackList) || (!t.IsArray && typeof(IList).IsAssignableFrom(t) && t.IsGenericType);
}

/// <summary>
/// The template members of one type. A document names a member by its camelCase key: the member's name with its
/// first word in lower case (<c>Sprite</c> is "sprite", <c>mainCore</c> stays "mainCore").
/// </summary>
internal sealed class MemberTable
{
    private readonly Dictionary<string, TemplateMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateMember?> _keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateMember?> _folded = new(StringComparer.OrdinalIgnoreCase);

    public MemberTable(List<TemplateMember> members)
    {
        All = members;
        foreach (var m in members)
        {
            _exact.TryAdd(m.Name, m);

            // Two members that differ only in case cannot be told apart without the exact name.
            _folded[m.Name] = _folded.ContainsKey(m.Name) ? null : m;
        }

        foreach (var m in members)
        {
            var key = KeyOf(m.Name);
            _keys[key] = _exact.TryGetValue(key, out var own) ? own : _keys.ContainsKey(key) ? null : m;
        }
    }

    public IReadOnlyList<TemplateMember> All { get; }

    /// <summary>The camelCase key of every member.</summary>
    public string Keys => All.Count == 0 ? "(none)" : string.Join(", ", All.Select(m => KeyOf(m.Name)).Distinct().Order(StringComparer.Ordinal));

    /// <summary>The member a document key names: its camelCase key only, or, reading old files, any casing.</summary>
    public TemplateMember? Find(string key, bool anyCase) =>
        !anyCase ? (_keys.TryGetValue(key, out var k) ? k : null)
        : _exact.TryGetValue(key, out var m) ? m : _folded.TryGetValue(key, out var f) ? f : null;

    /// <summary>The camelCase key of a member name.</summary>
    public static string KeyOf(string memberName) => System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(memberName);
}
