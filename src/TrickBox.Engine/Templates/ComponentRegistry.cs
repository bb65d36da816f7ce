using System.Reflection;
using System.Runtime.Loader;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Finds component types by class name for templates, across the TrickBox assemblies (engine, platform, game, and the
/// tests' own): those loaded, those they reference, and those beside the program. A name two assemblies share must
/// be written in full ("TrickBox.Levels.DragLevel").
/// </summary>
public static class ComponentRegistry
{
    private const string Prefix = "TrickBox";

    private static readonly object s_gate = new();
    private static readonly HashSet<Assembly> s_scanned = [];
    private static readonly Dictionary<string, List<Type>> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_abstractByName = new(StringComparer.Ordinal);
    private static bool s_probedBaseDirectory;

    /// <summary>The component type for a name (simple or full), or null with the reason in <paramref name="problem"/>.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (s_gate)
        {
            var hit = Lookup(name);
            if (hit is null)
            {
                ScanNewAssemblies();
                hit = Lookup(name);
            }

            problem = hit switch
            {
                null when s_abstractByName.ContainsKey(name) => $"\"{name}\" is abstract: name a type made from it",
                null => $"no component type is called \"{name}\"",
                { Count: > 1 } => $"\"{name}\" names several component types: {string.Join(", ", hit.Select(t => t.FullName))}",
                _ => null,
            };
            return hit is { Count: 1 } ? hit[0] : null;
        }
    }

    /// <summary>
    /// The component type for a name, abstract ones included (a base template may hold the fields every level
    /// behaviour shares under "LevelBase"); null when there is no such type or the name is not unique.
    /// </summary>
    public static Type? FindAny(string name)
    {
        if (Find(name, out _) is { } concrete)
        {
            return concrete;
        }

        lock (s_gate)
        {
            return s_abstractByName.TryGetValue(name, out var list) && list.Count == 1 ? list[0] : null;
        }
    }

    /// <summary>Makes the component types of an assembly findable, whatever its name.</summary>
    public static void Include(Assembly assembly)
    {
        lock (s_gate)
        {
            Scan(assembly);
        }
    }

    private static List<Type>? Lookup(string name) => s_byName.TryGetValue(name, out var list) ? list : null;

    private static void ScanNewAssemblies()
    {
        if (!s_probedBaseDirectory)
        {
            s_probedBaseDirectory = true;
            LoadBaseDirectoryAssemblies();
        }

        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsOurs));
        while (pending.TryDequeue(out var assembly))
        {
            if (!Scan(assembly))
            {
                continue;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith(Prefix, StringComparison.Ordinal) == true && TryLoad(reference) is { } loaded)
                {
                    pending.Enqueue(loaded);
                }
            }
        }
    }

    private static void LoadBaseDirectoryAssemblies()
    {
        // The compiler drops references to assemblies whose types no code names, so also look beside the program.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, Prefix + "*.dll"))
        {
            try
            {
                TryLoad(AssemblyName.GetAssemblyName(file));
            }
            catch (BadImageFormatException)
            {
                // Not a managed assembly: nothing of ours to find in it.
            }
        }
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return AssemblyLoadContext.Default.LoadFromAssemblyName(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static bool IsOurs(Assembly a) => a.GetName().Name?.StartsWith(Prefix, StringComparison.Ordinal) == true;

    private static bool Scan(Assembly assembly)
    {
        if (!s_scanned.Add(assembly))
        {
            return false;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var t in types)
        {
            if (t is null || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }

            var into = t.IsAbstract ? s_abstractByName : t.GetConstructor(Type.EmptyTypes) is null ? null : s_byName;
            if (into is null)
            {
                continue;
            }

            Add(into, t.Name, t);
            if (t.FullName is { } full)
            {
                Add(into, full, t);
            }
        }

        return true;
    }

    private static void Add(Dictionary<string, List<Type>> into, string name, Type t)
    {
        if (!into.TryGetValue(name, out var list))
        {
            into[name] = list = [];
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
