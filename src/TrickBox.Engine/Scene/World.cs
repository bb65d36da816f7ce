using System.Collections.Concurrent;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Input;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Settings;
using TrickBox.Engine.Timing;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Everything a running game has: the scene's objects, the clocks, input, physics, tweens, clips, the settings store,
/// assets, audio and the log. A host (headless or desktop) owns one world and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class World
{
    /// <summary>Longest frame the clocks accept; a longer pause (a debugger, a dragged window) counts as this long.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _frameBuffer = [];
    private readonly List<Behaviour> _broadcastBuffer = [];
    private readonly DestructionQueue _destruction;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Action> _postedNow = [];

    /// <summary>
    /// Makes a world with the given services; anything left null gets an in-memory default. Its random draws follow
    /// <paramref name="randomSeed"/>, so a world made twice with the same seed plays the same.
    /// </summary>
    public World(ISettingsStore? settings = null, Log? log = null, IAudioBackend? audio = null, AssetStore? assets = null, int randomSeed = 0)
    {
        _destruction = new DestructionQueue(this);
        Clock = new GameClock();

        // A log of the world's own stamps its lines with the game's wall clock, as the headless host's does.
        Log = log ?? new Log { Now = () => Clock.WallTime };
        Settings = settings ?? new MemorySettingsStore();
        Audio = audio ?? new SilentAudioBackend();
        Assets = assets ?? AssetStore.Empty();
        Assets.Bind(this);
        Strings = new Localizer(Assets.ContentRoot, Log);
        Random = new UniformRandom(randomSeed);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Screen = new Screen(1080, 1920);
        MainCamera = new Camera(Screen);
    }

    /// <summary>The world whose frame is being stepped on this thread, for code that has no object at hand.</summary>
    [ThreadStatic]
    private static World? t_current;

    /// <summary>The world being stepped (or last made current) on this thread.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("no world is current on this thread");

    /// <summary>Makes this world the current one for the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>The game clock (scaled) and the real clock (unscaled), time scale and frame count.</summary>
    public GameClock Clock { get; }

    /// <summary>Timed and repeating calls by name, on the game clock.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Routines that resume over frames.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The running tweens and delayed calls.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The clip players.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>Colliders, point queries and trigger contacts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Pointer, secondary button, pinch and keys, as sampled at the start of the frame.</summary>
    public InputState Input { get; }

    /// <summary>The UI canvases and the widget under the pointer.</summary>
    public UiSystem Ui { get; }

    /// <summary>The game view's size in pixels.</summary>
    public Screen Screen { get; }

    /// <summary>The main camera.</summary>
    public Camera MainCamera { get; }

    /// <summary>The persistent settings store.</summary>
    public ISettingsStore Settings { get; set; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>Where sounds are played.</summary>
    public IAudioBackend Audio { get; set; }

    /// <summary>Sprites, clips, sounds and templates from the content folder.</summary>
    public AssetStore Assets { get; }

    /// <summary>The texts the player reads, in the language in play.</summary>
    public Localizer Strings { get; }

    /// <summary>The uniform random generator.</summary>
    public UniformRandom Random { get; }

    /// <summary>The services (platform stand-ins) this world runs with.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Frames per second the host should aim for when it is free to choose (no vsync).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Errors thrown by game callbacks and caught by the engine (each is also logged).</summary>
    public int CallbackErrors { get; private set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live behaviour, in creation order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Makes a live, active object under <paramref name="parent"/> (or at the root).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { World = this };
        if (parent is null)
        {
            _roots.Add(o);
        }
        else
        {
            o.Transform.SetParent(parent.Transform);
        }

        o.RecomputeActiveSilently();
        return o;
    }

    /// <summary>
    /// Copies a template tree (or a live object) as a new live tree under <paramref name="parent"/>. References that
    /// pointed inside the copied tree point into the copy; others keep pointing where they did. Every behaviour of
    /// the copy is created (and enabled where active) after the whole copy is made.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var copy = TemplateCopier.Copy(original);
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>Makes an inert tree live under <paramref name="parent"/>: registers it and creates its behaviours.</summary>
    public void Adopt(SceneObject root, SceneObject? parent = null)
    {
        if (root.World is not null)
        {
            throw new InvalidOperationException($"\"{root.Name}\" is already live");
        }

        if (parent is null)
        {
            SetWorldRecursive(root);
            _roots.Add(root);
        }
        else
        {
            SetWorldRecursive(root);
            root.Transform.SetParent(parent.Transform);
        }

        root.RecomputeActiveSilently();
        CreateRecursive(root);
    }

    /// <summary>Requests destruction of an object and its subtree at this frame's destruction point.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroying || obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroying = true;
        obj.WakeColliders();
        _destruction.Add(obj);
    }

    /// <summary>Destroys every object at once (the scene is closing): their disable and destroy callbacks run now.</summary>
    public void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            Destroy(_roots[i]);
        }

        ApplyDestruction();
    }

    /// <summary>Queues work for the main thread; it runs at the next frame's dispatch point. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Finds a root-level object by name, then a '/'-path below it ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name == head && r.IsAlive)
            {
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>The first live behaviour of a type anywhere in the world, or null.</summary>
    public T? FindBehaviour<T>()
        where T : Behaviour
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && b.IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Sends app pause (true) or resume (false) to every running behaviour.</summary>
    public void SendAppPause(bool paused) => Broadcast(paused, static (b, p) => b.OnAppPause(p));

    /// <summary>Sends app focus lost (false) or gained (true) to every running behaviour.</summary>
    public void SendAppFocus(bool focused) => Broadcast(focused, static (b, f) => b.OnAppFocus(f));

    /// <summary>Runs a game callback, logging (never rethrowing) what it throws, so one fault never stops the frame.</summary>
    public void Invoke<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            ReportCallbackError(e);
        }
    }

    /// <summary>Runs a game callback, logging (never rethrowing) what it throws.</summary>
    public void Invoke(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ReportCallbackError(e);
        }
    }

    /// <summary>Logs an exception thrown by game code and counts it.</summary>
    public void ReportCallbackError(Exception e)
    {
        CallbackErrors++;
        Log.Error($"{e.GetType().Name}: {e.Message}");
        Log.Detail(e.ToString());
    }

    internal void ComponentAttached(Component c)
    {
        c.AttachedToWorld(this);
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            CreateBehaviour(b);
        }
    }

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    private void SetWorldRecursive(SceneObject o)
    {
        o.World = this;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            SetWorldRecursive(children[i].Object);
        }
    }

    private void CreateRecursive(SceneObject root)
    {
        // Register everything first, then create: OnCreate may look at any object of the copy.
        var fresh = new List<Behaviour>();
        Collect(root, fresh);
        foreach (var b in fresh)
        {
            _behaviours.Add(b);
        }

        foreach (var b in fresh)
        {
            CreateBehaviour(b);
        }

        void Collect(SceneObject o, List<Behaviour> into)
        {
            foreach (var c in o.Components)
            {
                c.AttachedToWorld(this);
                if (c is Behaviour b)
                {
                    into.Add(b);
                }
            }

            foreach (var child in o.Transform.Children)
            {
                Collect(child.Object, into);
            }
        }
    }

    private void CreateBehaviour(Behaviour b)
    {
        if (b.IsCreated || !b.IsAlive)
        {
            return;
        }

        b.IsCreated = true;
        Invoke(b, static x => x.OnCreate());
        if (b.IsAlive)
        {
            b.RefreshEnabledState();
        }
    }

    private void Broadcast(bool value, Action<Behaviour, bool> call)
    {
        _broadcastBuffer.Clear();
        _broadcastBuffer.AddRange(_behaviours);
        foreach (var b in _broadcastBuffer)
        {
            if (b.IsActiveAndEnabled && b.IsAlive)
            {
                try
                {
                    call(b, value);
                }
                catch (Exception e)
                {
                    ReportCallbackError(e);
                }
            }
        }

        _broadcastBuffer.Clear();
    }
}
