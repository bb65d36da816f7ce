using System.Collections;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Timing;

namespace TrickBox.Util;

public sealed partial class ObjectPool
{
    /// <summary>Number of idle copies of a template; 0 without a pool.</summary>
    public static int CountPooled(SceneObject template) =>
        instance.pooledObjects.TryGetValue(template, out var list) ? list.Count : 0;

    /// <summary>Number of copies of a template in use.</summary>
    public static int CountSpawned(SceneObject template)
    {
        var n = 0;
        foreach (var t in instance.spawnedObjects.Values)
        {
            if (SameTemplate(t, template))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Number of idle copies of all pools.</summary>
    public static int CountAllPooled()
    {
        var n = 0;
        foreach (var list in instance.pooledObjects.Values)
        {
            n += list.Count;
        }

        return n;
    }

    /// <summary>The idle copies of a template in pool order, into <paramref name="list"/> (cleared first unless <paramref name="appendList"/>).</summary>
    public static List<SceneObject> GetPooled(SceneObject template, List<SceneObject>? list, bool appendList)
    {
        list ??= [];
        if (!appendList)
        {
            list.Clear();
        }

        if (instance.pooledObjects.TryGetValue(template, out var idle))
        {
            list.AddRange(idle);
        }

        return list;
    }

    /// <summary>The copies of a template in use, into <paramref name="list"/> (cleared first unless <paramref name="appendList"/>).</summary>
    public static List<SceneObject> GetSpawned(SceneObject template, List<SceneObject>? list, bool appendList)
    {
        list ??= [];
        if (!appendList)
        {
            list.Clear();
        }

        foreach (var (copy, t) in instance.spawnedObjects)
        {
            if (SameTemplate(t, template))
            {
                list.Add(copy);
            }
        }

        return list;
    }

    /// <summary>The children of the pool object whose name contains <paramref name="name"/>.</summary>
    public static List<SceneObject> GetPooledByName(string name)
    {
        var found = new List<SceneObject>();
        var pool = instance;
        try
        {
            var count = pool.Transform.ChildCount;
            for (var i = 0; i < count; i++)
            {
                var child = pool.Transform.GetChild(i).Object;
                if (child.Name.Contains(name, StringComparison.Ordinal))
                {
                    found.Add(child);
                }
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            pool.World.Log.Error("GetPooledByName throw exception: " + e.Message + "  " + e.StackTrace);
        }

        return found;
    }

    /// <summary>Destroys a template's pool, its idle copies and its copies in use.</summary>
    public static void RemovePool(SceneObject template)
    {
        var pool = instance;
        var spawned = GetSpawned(template, null, false);
        if (pool.pooledObjects.TryGetValue(template, out var idle))
        {
            foreach (var copy in idle)
            {
                if (copy.IsAlive)
                {
                    pool.World.Destroy(copy);
                }
            }

            pool.pooledObjects.Remove(template);
        }

        for (var i = spawned.Count - 1; i >= 0; i--)
        {
            pool.spawnedObjects.Remove(spawned[i]);
            if (spawned[i].IsAlive)
            {
                pool.World.Destroy(spawned[i]);
            }
        }
    }

    /// <summary>Removes, 0.05 s from now, the pool's children and pools whose names contain <paramref name="name"/>.</summary>
    public static void RemovePooledByName(string name)
    {
        var pool = instance;
        pool.StartRoutine(pool.RemoveByName(name));
    }

    private IEnumerator RemoveByName(string name)
    {
        yield return Wait.Seconds(0.05f);
        var realObj = 0;
        var poolObj = 0;
        try
        {
            var children = GetPooledByName(name);
            realObj = children.Count;
            foreach (var child in children)
            {
                child.Transform.SetParent(null);
                World.Destroy(child);
            }

            var templates = new List<SceneObject>();
            foreach (var t in pooledObjects.Keys)
            {
                if (t.Name.Contains(name, StringComparison.Ordinal))
                {
                    templates.Add(t);
                }
            }

            poolObj = templates.Count;
            foreach (var t in templates)
            {
                pooledObjects.Remove(t);
            }
        }
        catch (InvalidOperationException e)
        {
            World.Log.Error("GetPooledByName throw exception: " + e.Message + "  " + e.StackTrace);
        }

        World.Log.Info("--RemovePooledByName '" + name + "' realObj: " + realObj + "   poolObj: " + poolObj);
    }
}
