using System.Collections.Concurrent;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Assets;

public sealed partial class AssetStore
{
    private readonly ConcurrentDictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Task, bool> _inFlight = new();

    /// <summary>
    /// When true, template loads parse at once on the calling thread but are still delivered in the next frame, so
    /// tests see the same frame every time.
    /// </summary>
    public bool CompleteLoadsNextFrame { get; set; }

    /// <summary>Number of template loads still being read or parsed off the main thread.</summary>
    public int PendingLoads => _inFlight.Count;

    /// <summary>True for a template or scene key: one or more of A-Z, a-z, 0-9, '_' and '-'.</summary>
    public static bool IsValidKey(string key) => AssetPath.IsValidKey(key);

    /// <summary>
    /// The inert template for a key (content/levels/KEY.json), loaded now on this thread and cached.
    /// Throws <see cref="AssetException"/> for a bad key or a missing file and <see cref="TemplateError"/> for bad data.
    /// </summary>
    public SceneObject LoadTemplateNow(string key)
    {
        CheckKey(key, "template");
        return _templates.TryGetValue(key, out var cached) ? cached : _templates.GetOrAdd(key, Parse($"levels/{key}.json"));
    }

    /// <summary>
    /// Loads the template for a key off the main thread. <paramref name="done"/> runs on the main thread in a later frame
    /// (never inside this call), with the template or the reason it failed; it is never skipped and never throws into the game.
    /// </summary>
    public void LoadTemplateAsync(string key, Action<TemplateLoad> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var world = World;
        if (!IsValidKey(key))
        {
            Deliver(world, new TemplateLoad(key ?? string.Empty, null, KeyProblem(key, "template")), done);
            return;
        }

        if (_templates.TryGetValue(key, out var cached))
        {
            Deliver(world, new TemplateLoad(key, cached, null), done);
            return;
        }

        if (CompleteLoadsNextFrame)
        {
            Deliver(world, TryLoad(key), done);
            return;
        }

        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var task = Task.Run(async () =>
        {
            await gate.Task.ConfigureAwait(false);
            Deliver(world, TryLoad(key), done);
        });
        _inFlight[task] = true;
        _ = task.ContinueWith(t => _inFlight.TryRemove(t, out _), TaskScheduler.Default);
        gate.SetResult();
    }

    /// <summary>
    /// Loads content/scenes/NAME.json and makes it live in the world at the root. Scenes are not cached: each call makes
    /// a fresh tree. Throws <see cref="AssetException"/> or <see cref="TemplateError"/>.
    /// </summary>
    public SceneObject LoadScene(string name)
    {
        CheckKey(name, "scene");
        var root = Parse($"scenes/{name}.json");
        World.Adopt(root);
        return root;
    }

    /// <summary>Parses a content file as a template document into an inert tree (used by the validator too).</summary>
    public SceneObject Parse(string path)
    {
        var json = ReadText(path);
        return TemplateLoader.Load(json, path, this);
    }

    /// <summary>Raised (on the calling thread) with the content path of a file whose cached form was dropped.</summary>
    public event Action<string>? Forgotten;

    /// <summary>
    /// Drops what is cached of a content file that changed on disk, so the next use reads it again: the sprite or
    /// sound itself, and every cached template (a base is shared, and templates hold their sprites). The desktop
    /// host's rasterised textures listen to <see cref="Forgotten"/>.
    /// </summary>
    public void Forget(string path)
    {
        _templates.Clear();
        _sprites.TryRemove(path, out _);
        _sounds.TryRemove(path, out _);
        Forgotten?.Invoke(path);
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) until no template is being loaded off the main thread.</summary>
    internal bool WaitForLoads(TimeSpan timeout)
    {
        var tasks = _inFlight.Keys.ToArray();
        return tasks.Length == 0 || Task.WaitAll(tasks, timeout);
    }

    private TemplateLoad TryLoad(string key)
    {
        try
        {
            return new TemplateLoad(key, LoadTemplateNow(key), null);
        }
        catch (AssetException e)
        {
            return new TemplateLoad(key, null, e.Message);
        }
        catch (Exception e)
        {
            // A component constructor or setter threw while the template was built: still a failed load, not a crash.
            return new TemplateLoad(key, null, $"levels/{key}.json: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void Deliver(World world, TemplateLoad load, Action<TemplateLoad> done) =>
        world.Post(() =>
        {
            if (!load.Succeeded)
            {
                world.Log.Error($"template \"{load.Key}\" failed to load: {load.Error}");
            }

            done(load);
        });

    private static void CheckKey(string key, string what)
    {
        if (!IsValidKey(key))
        {
            throw new AssetException(KeyProblem(key, what));
        }
    }

    private static string KeyProblem(string? key, string what) =>
        $"{what} key \"{key}\" is not valid: a key is one or more letters, digits, '_' or '-'";
}
