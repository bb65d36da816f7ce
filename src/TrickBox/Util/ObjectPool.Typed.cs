using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>The typed forms: the template is a component's object, and results are the same component of the copies.</summary>
public sealed partial class ObjectPool
{
    /// <summary>Registers a pool for the component's object.</summary>
    public static void CreatePool<T>(T? template, int initialPoolSize, bool isActive)
        where T : Component => CreatePool(template?.Object, initialPoolSize, isActive);

    /// <summary>Spawns a copy of the component's object and returns the copy's component.</summary>
    public static T Spawn<T>(T template, Transform? parent, Vector3 position, Vector3 rotation)
        where T : Component => Spawn(template.Object, parent, position, rotation).GetComponent<T>()!;

    /// <summary>Spawns at the scene root.</summary>
    public static T Spawn<T>(T template, Vector3 position, Vector3 rotation)
        where T : Component => Spawn(template, null, position, rotation);

    /// <summary>Spawns under a parent with no rotation.</summary>
    public static T Spawn<T>(T template, Transform? parent, Vector3 position)
        where T : Component => Spawn(template, parent, position, Vector3.Zero);

    /// <summary>Spawns at the scene root with no rotation.</summary>
    public static T Spawn<T>(T template, Vector3 position)
        where T : Component => Spawn(template, null, position, Vector3.Zero);

    /// <summary>Spawns under a parent at its origin.</summary>
    public static T Spawn<T>(T template, Transform? parent)
        where T : Component => Spawn(template, parent, Vector3.Zero, Vector3.Zero);

    /// <summary>Spawns at the scene root's origin.</summary>
    public static T Spawn<T>(T template)
        where T : Component => Spawn(template, null, Vector3.Zero, Vector3.Zero);

    /// <summary>Recycles the component's object.</summary>
    public static void Recycle<T>(T? obj)
        where T : Component => Recycle(obj?.Object);

    /// <summary>Recycles every spawned copy of the component's object; nothing for an absent component.</summary>
    public static void RecycleAll<T>(T? template)
        where T : Component
    {
        if (template is not null)
        {
            RecycleAll(template.Object);
        }
    }

    /// <summary>Number of idle copies of the component's object.</summary>
    public static int CountPooled<T>(T template)
        where T : Component => CountPooled(template.Object);

    /// <summary>Number of copies of the component's object in use.</summary>
    public static int CountSpawned<T>(T template)
        where T : Component => CountSpawned(template.Object);

    /// <summary>The component of each idle copy.</summary>
    public static List<T> GetPooled<T>(T template, List<T>? list, bool appendList)
        where T : Component => Collect(GetPooled(template.Object, null, false), list, appendList);

    /// <summary>The component of each copy in use.</summary>
    public static List<T> GetSpawned<T>(T template, List<T>? list, bool appendList)
        where T : Component => Collect(GetSpawned(template.Object, null, false), list, appendList);

    private static List<T> Collect<T>(List<SceneObject> objects, List<T>? list, bool appendList)
        where T : Component
    {
        list ??= [];
        if (!appendList)
        {
            list.Clear();
        }

        foreach (var o in objects)
        {
            if (o.GetComponent<T>() is { } c)
            {
                list.Add(c);
            }
        }

        return list;
    }
}
