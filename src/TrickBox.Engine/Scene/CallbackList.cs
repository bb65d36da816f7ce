using System.Globalization;
using System.Reflection;

namespace TrickBox.Engine.Scene;

/// <summary>
/// A list of calls set up in a template and fired as a whole: each names a target object, a component type on it
/// (or none, for the object itself), a public method and an optional argument. Code may add plain handlers too.
/// A call whose target is gone, or whose method cannot be found, is logged once and skipped.
/// </summary>
public sealed class CallbackList
{
    private readonly List<CallbackEntry> _entries = [];
    private readonly List<Action> _handlers = [];

    /// <summary>The template-made calls.</summary>
    public IReadOnlyList<CallbackEntry> Entries => _entries;

    /// <summary>Number of calls and handlers.</summary>
    public int Count => _entries.Count + _handlers.Count;

    /// <summary>Adds a template-made call.</summary>
    public void Add(CallbackEntry entry) => _entries.Add(entry);

    /// <summary>Adds a code handler.</summary>
    public void AddHandler(Action handler) => _handlers.Add(handler);

    /// <summary>Removes a code handler.</summary>
    public void RemoveHandler(Action handler) => _handlers.Remove(handler);

    /// <summary>Runs every call in order; a failing call is logged and the rest still run.</summary>
    public void Invoke(World world)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            world.Invoke((Entry: _entries[i], World: world), static call => call.Entry.Run(call.World));
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            world.Invoke(_handlers[i]);
        }
    }

    /// <summary>A copy whose targets are mapped through <paramref name="map"/> (used when a template is copied).</summary>
    public CallbackList Remap(Func<object?, object?> map)
    {
        var copy = new CallbackList();
        foreach (var e in _entries)
        {
            copy._entries.Add(e with { Target = map(e.Target) as SceneObject, Argument = map(e.Argument) });
        }

        copy._handlers.AddRange(_handlers);
        return copy;
    }
}

/// <summary>
/// One call of a <see cref="CallbackList"/>: target object, component type name (empty for the object; the first
/// component of that type or of a type derived from it), method, argument.
/// </summary>
public sealed record CallbackEntry(SceneObject? Target, string Component, string Method, object? Argument)
{
    // Methods found once per receiver type, method name and argument type, not once per copied level.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Receiver, string Method, Type? Argument), MethodInfo?> s_methods = new();
    private MethodInfo? _method;
    private Type? _parameterType;
    private object?[] _args = [];
    private object? _receiver;
    private bool _reported;

    internal void Run(World world)
    {
        if (Target is not { IsAlive: true } target)
        {
            Report(world, "its target is gone");
            return;
        }

        var receiver = Component.Length == 0 ? target : (object?)FindComponent(target);
        if (receiver is null)
        {
            Report(world, $"\"{target.Name}\" has no {Component}");
            return;
        }

        if (_method is null || _receiver != receiver)
        {
            _method = s_methods.GetOrAdd((receiver.GetType(), Method, Argument?.GetType()), static (key, self) => self.Resolve(key.Receiver), this);
            _parameterType = _method?.GetParameters() is [var first] ? first.ParameterType : null;
            _args = _parameterType is null ? [] : [Convert(Argument, _parameterType)];
            _receiver = receiver;
        }

        if (_method is null)
        {
            Report(world, $"{receiver.GetType().Name} has no public method {Method} taking {(Argument is null ? "nothing" : Argument.GetType().Name)}");
            return;
        }

        try
        {
            _method.Invoke(receiver, _args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            world.ReportCallbackError(e.InnerException);
        }
    }

    private Component? FindComponent(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (IsNamed(components[i].GetType(), Component))
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>
    /// True when <paramref name="type"/>, or a type it derives from, is called <paramref name="name"/> (simple or full
    /// name): a call on "LevelBase" reaches whichever level behaviour the object carries, as a field reference does.
    /// </summary>
    public static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Scene.Component); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
            {
                return true;
            }
        }

        return false;
    }

    private MethodInfo? Resolve(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method)
            {
                continue;
            }

            var p = m.GetParameters();
            if (Argument is null && p.Length == 0)
            {
                return m;
            }

            if (Argument is not null && p.Length == 1 && CanConvert(Argument, p[0].ParameterType))
            {
                return m;
            }
        }

        return null;
    }

    private static bool CanConvert(object arg, Type to) =>
        to.IsInstanceOfType(arg) || (arg is double && (to == typeof(float) || to == typeof(int))) || (arg is SceneObject && typeof(Scene.Component).IsAssignableFrom(to)) || (to == typeof(Transform) && arg is SceneObject);

    private static object? Convert(object? arg, Type to) => arg switch
    {
        null => null,
        _ when to.IsInstanceOfType(arg) => arg,
        double d when to == typeof(float) => (float)d,
        double d when to == typeof(int) => System.Convert.ToInt32(d, CultureInfo.InvariantCulture),
        SceneObject o when to == typeof(Transform) => o.Transform,
        SceneObject o => o.GetComponent(to),
        _ => arg,
    };

    private void Report(World world, string why)
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        world.Log.Error($"callback {Component}.{Method} skipped: {why}");
    }
}
