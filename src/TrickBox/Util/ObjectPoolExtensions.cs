using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>The pool's operations as shorthand on the template or the object itself; each forwards to <see cref="ObjectPool"/>.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>Creates an empty pool for the template.</summary>
    public static void CreatePool(this SceneObject template, bool isActive) => ObjectPool.CreatePool(template, 0, isActive);

    /// <summary>Creates a pool for the template with copies made up front.</summary>
    public static void CreatePool(this SceneObject template, int initialPoolSize, bool isActive) => ObjectPool.CreatePool(template, initialPoolSize, isActive);

    /// <summary>Creates an empty pool (inactive copies) for the component's object.</summary>
    public static void CreatePool<T>(this T template)
        where T : Component => ObjectPool.CreatePool(template, 0, false);

    /// <summary>Creates a pool (inactive copies) for the component's object.</summary>
    public static void CreatePool<T>(this T template, int initialPoolSize)
        where T : Component => ObjectPool.CreatePool(template, initialPoolSize, false);

    /// <summary>Spawns a copy under a parent, at a local position and rotation.</summary>
    public static SceneObject Spawn(this SceneObject template, Transform? parent, Vector3 position, Vector3 rotation) => ObjectPool.Spawn(template, parent, position, rotation);

    /// <summary>Spawns a copy at the root.</summary>
    public static SceneObject Spawn(this SceneObject template, Vector3 position, Vector3 rotation) => ObjectPool.Spawn(template, position, rotation);

    /// <summary>Spawns a copy under a parent, unrotated.</summary>
    public static SceneObject Spawn(this SceneObject template, Transform? parent, Vector3 position) => ObjectPool.Spawn(template, parent, position);

    /// <summary>Spawns a copy at the root, unrotated.</summary>
    public static SceneObject Spawn(this SceneObject template, Vector3 position) => ObjectPool.Spawn(template, position);

    /// <summary>Spawns a copy at a parent's origin.</summary>
    public static SceneObject Spawn(this SceneObject template, Transform? parent) => ObjectPool.Spawn(template, parent);

    /// <summary>Spawns a copy at the root's origin.</summary>
    public static SceneObject Spawn(this SceneObject template) => ObjectPool.Spawn(template);

    /// <summary>Spawns a copy of the component's object under a parent, at a local position and rotation.</summary>
    public static T Spawn<T>(this T template, Transform? parent, Vector3 position, Vector3 rotation)
        where T : Component => ObjectPool.Spawn(template, parent, position, rotation);

    /// <summary>Spawns a copy of the component's object at the root.</summary>
    public static T Spawn<T>(this T template, Vector3 position, Vector3 rotation)
        where T : Component => ObjectPool.Spawn(template, position, rotation);

    /// <summary>Spawns a copy of the component's object under a parent, unrotated.</summary>
    public static T Spawn<T>(this T template, Transform? parent, Vector3 position)
        where T : Component => ObjectPool.Spawn(template, parent, position);

    /// <summary>Spawns a copy of the component's object at the root, unrotated.</summary>
    public static T Spawn<T>(this T template, Vector3 position)
        where T : Component => ObjectPool.Spawn(template, position);

    /// <summary>Spawns a copy of the component's object at a parent's origin.</summary>
    public static T Spawn<T>(this T template, Transform? parent)
        where T : Component => ObjectPool.Spawn(template, parent);

    /// <summary>Spawns a copy of the component's object at the root's origin.</summary>
    public static T Spawn<T>(this T template)
        where T : Component => ObjectPool.Spawn(template);

    /// <summary>Puts the object back in its pool, or destroys it when the pool did not spawn it.</summary>
    public static void Recycle(this SceneObject obj) => ObjectPool.Recycle(obj);

    /// <summary>Recycles the component's object.</summary>
    public static void Recycle<T>(this T obj)
        where T : Component => ObjectPool.Recycle(obj);

    /// <summary>Recycles every spawned copy of the template.</summary>
    public static void RecycleAll(this SceneObject template) => ObjectPool.RecycleAll(template);

    /// <summary>Recycles every spawned copy of the component's object.</summary>
    public static void RecycleAll<T>(this T template)
        where T : Component => ObjectPool.RecycleAll(template);

    /// <summary>Number of idle copies.</summary>
    public static int CountPooled(this SceneObject template) => ObjectPool.CountPooled(template);

    /// <summary>Number of idle copies of the component's object.</summary>
    public static int CountPooled<T>(this T template)
        where T : Component => ObjectPool.CountPooled(template);

    /// <summary>Number of copies in use.</summary>
    public static int CountSpawned(this SceneObject template) => ObjectPool.CountSpawned(template);

    /// <summary>Number of copies of the component's object in use.</summary>
    public static int CountSpawned<T>(this T template)
        where T : Component => ObjectPool.CountSpawned(template);

    /// <summary>The copies in use.</summary>
    public static List<SceneObject> GetSpawned(this SceneObject template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetSpawned(template, list, appendList);

    /// <summary>The component of each copy in use.</summary>
    public static List<T> GetSpawned<T>(this T template, List<T>? list = null, bool appendList = false)
        where T : Component => ObjectPool.GetSpawned(template, list, appendList);

    /// <summary>The idle copies.</summary>
    public static List<SceneObject> GetPooled(this SceneObject template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetPooled(template, list, appendList);

    /// <summary>The component of each idle copy.</summary>
    public static List<T> GetPooled<T>(this T template, List<T>? list = null, bool appendList = false)
        where T : Component => ObjectPool.GetPooled(template, list, appendList);
}
