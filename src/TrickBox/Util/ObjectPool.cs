using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>
/// Reusable copies of template objects. A template has a pool only once one was created for it (at start-up or by
/// <see cref="CreatePool(SceneObject, int, bool)"/>); spawning a template without a pool makes a plain copy that the
/// pool does not track, and recycling an untracked object destroys it. Idle copies sit deactivated under the pool object.
/// </summary>
public sealed partial class ObjectPool : Behaviour
{
    private static ObjectPool? _instance;
    private static readonly List<SceneObject> tempList = [];

    // Idle copies per template, oldest first: Spawn takes from the front, Recycle adds at the back.
    private readonly Dictionary<SceneObject, Queue<SceneObject>> pooledObjects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> spawnedObjects = new(ReferenceEqualityComparer.Instance);

    /// <summary>When the start-up pools are created.</summary>
    public StartupPoolMode startupPoolMode;

    /// <summary>Pools to create at start-up (set in the scene; may be absent).</summary>
    public StartupPool[]? startupPools;

    private bool startupPoolsCreated;

    /// <summary>
    /// The pool of the running world: the one registered, else one found in the scene, else a new object "ObjectPool".
    /// </summary>
    public static ObjectPool instance
    {
        get
        {
            var world = World.Current;
            if (_instance is { IsAlive: true } live && live.Object.World == world)
            {
                return live;
            }

            _instance = world.FindBehaviour<ObjectPool>();
            if (_instance is null)
            {
                var o = world.Create("ObjectPool");
                _instance = o.AddComponent<ObjectPool>();
            }

            return _instance;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _instance = this;
        if (startupPoolMode == StartupPoolMode.OnCreate)
        {
            CreateStartupPools();
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (startupPoolMode == StartupPoolMode.OnStart)
        {
            CreateStartupPools();
        }
    }

    /// <summary>Creates the configured start-up pools, once.</summary>
    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated)
        {
            return;
        }

        pool.startupPoolsCreated = true;
        foreach (var entry in pool.startupPools ?? [])
        {
            CreatePool(entry.template, entry.size, false);
        }
    }

    /// <summary>Registers a pool for a template and fills it with copies; a template that already has one is left as it is.</summary>
    public static void CreatePool(SceneObject? template, int initialPoolSize, bool isActive)
    {
        if (template is null || instance.pooledObjects.ContainsKey(template))
        {
            return;
        }

        AddToPool(template, initialPoolSize, isActive);
    }

    /// <summary>
    /// Adds idle copies to a template's pool, making the pool when it has none, so a pool can be filled a few copies a
    /// frame rather than all at once.
    /// </summary>
    public static void AddToPool(SceneObject? template, int count, bool isActive)
    {
        if (template is null)
        {
            return;
        }

        var pool = instance;
        if (!pool.pooledObjects.TryGetValue(template, out var list))
        {
            list = new Queue<SceneObject>(Math.Max(count, 0));
            pool.pooledObjects[template] = list;
        }

        for (var i = 0; i < count; i++)
        {
            var copy = pool.World.Instantiate(template, pool.Object);
            list.Enqueue(copy);
            copy.SetActive(isActive);
        }
    }

    /// <summary>Takes an idle copy of the template (or makes one) under a parent, at a local position and rotation.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent, Vector3 position, Vector3 rotation)
    {
        var pool = instance;
        if (!pool.pooledObjects.TryGetValue(template, out var list))
        {
            var plain = pool.World.Instantiate(template, parent?.Object);
            Place(plain, parent, position, rotation);
            return plain;
        }

        SceneObject? copy = null;
        while (copy is null && list.TryDequeue(out var candidate))
        {
            if (candidate.IsAlive)
            {
                copy = candidate;
            }
        }

        copy ??= pool.World.Instantiate(template, parent?.Object);
        Place(copy, parent, position, rotation);
        pool.spawnedObjects[copy] = template;
        return copy;
    }

    /// <summary>Spawns at the scene root.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Vector3 rotation) => Spawn(template, null, position, rotation);

    /// <summary>Spawns under a parent with no rotation.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Vector3.Zero);

    /// <summary>Spawns at the scene root with no rotation.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position) => Spawn(template, null, position, Vector3.Zero);

    /// <summary>Spawns under a parent at its origin.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Vector3.Zero);

    /// <summary>Spawns at the scene root's origin.</summary>
    public static SceneObject Spawn(SceneObject template) => Spawn(template, null, Vector3.Zero, Vector3.Zero);

    /// <summary>Puts a spawned copy back in its pool, or destroys an object the pool did not spawn.</summary>
    public static void Recycle(SceneObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        var pool = instance;
        if (pool.spawnedObjects.TryGetValue(obj, out var template))
        {
            if (pool.pooledObjects.TryGetValue(template, out var list))
            {
                list.Enqueue(obj);
            }

            pool.spawnedObjects.Remove(obj);
            obj.Transform.SetParent(pool.Transform);
            obj.SetActive(false);
            return;
        }

        obj.Transform.SetParent(pool.Transform);
        pool.World.Destroy(obj);
    }

    /// <summary>Recycles every spawned copy of a template.</summary>
    public static void RecycleAll(SceneObject? template)
    {
        foreach (var (copy, t) in instance.spawnedObjects)
        {
            if (SameTemplate(t, template))
            {
                tempList.Add(copy);
            }
        }

        RecycleTempList();
    }

    /// <summary>Recycles every spawned copy of every template.</summary>
    public static void RecycleAll()
    {
        tempList.AddRange(instance.spawnedObjects.Keys);
        RecycleTempList();
    }

    /// <summary>Whether the pool spawned the object and it is in use.</summary>
    public static bool IsSpawned(SceneObject obj) => instance.spawnedObjects.ContainsKey(obj);

    private static void Place(SceneObject copy, Transform? parent, Vector3 position, Vector3 rotation)
    {
        copy.Transform.SetParent(parent);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalEulerAngles = rotation;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
    }

    private static void RecycleTempList()
    {
        foreach (var o in tempList)
        {
            Recycle(o);
        }

        tempList.Clear();
    }

    private static bool SameTemplate(SceneObject? a, SceneObject? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        return aGone || bGone ? aGone && bGone : ReferenceEquals(a, b);
    }
}
