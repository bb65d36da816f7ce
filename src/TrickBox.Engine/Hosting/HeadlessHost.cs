using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Input;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;

namespace TrickBox.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed frame steps on simulated clocks (game, real and wall time all advance by the
/// step), injected pointer, pinch and key input, and focus and pause events. Every test drives the engine and the game
/// through it, and the program's --headless mode uses it too. Nothing here waits on the real clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    /// <summary>Makes a host over a new world.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        var log = Options.Log ?? new Log();
        var assets = Options.ContentRoot is { } root ? AssetStore.FromFolder(root) : null;
        World = new World(Options.Settings, log, assets: assets, randomSeed: Options.RandomSeed);
        World.Screen.Resize(Options.ScreenWidth, Options.ScreenHeight);
        World.Log.Now = () => World.Clock.WallTime;
        World.MakeCurrent();
        if (Options.Settings is IDisposable d && Options.OwnsSettings)
        {
            _owned.Add(d);
        }
    }

    /// <summary>The options the host was made with.</summary>
    public HeadlessOptions Options { get; }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>The length of one frame in seconds.</summary>
    public float FixedStep => Options.FixedStep;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Options.FixedStep);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / Options.FixedStep) - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var limit = World.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Clock.RealTime >= limit)
            {
                return false;
            }

            World.Step(Options.FixedStep);
        }

        return true;
    }

    /// <summary>Presses the primary pointer at a screen position (pixels, top-left origin).</summary>
    public void PointerDown(Vector2 screen) => World.Input.InjectPointerDown(screen);

    /// <summary>Moves the pointer to a screen position.</summary>
    public void PointerMove(Vector2 screen) => World.Input.InjectPointerMove(screen);

    /// <summary>Releases the primary pointer at a screen position.</summary>
    public void PointerUp(Vector2 screen) => World.Input.InjectPointerUp(screen);

    /// <summary>The screen position of a world point through the main camera.</summary>
    public Vector2 ToScreen(Vector3 world) => World.MainCamera.WorldToScreen(world);

    /// <summary>Presses, waits <paramref name="holdFrames"/> frames and releases at one screen position.</summary>
    public void Tap(Vector2 screen, int holdFrames = 2)
    {
        PointerDown(screen);
        Step(Math.Max(1, holdFrames));
        PointerUp(screen);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 20)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        PointerUp(to);
        Step();
    }

    /// <summary>Queues one pinch step (a factor above 1 spreads) centred at a screen position.</summary>
    public void Pinch(float factor, Vector2 centre) => World.Input.InjectPinch(factor, centre);

    /// <summary>Queues a key press.</summary>
    public void Key(Key key) => World.Input.InjectKey(key);

    /// <summary>Queues a key going down (held until <see cref="KeyUp"/>).</summary>
    public void KeyDown(Key key) => World.Input.InjectKeyDown(key);

    /// <summary>Queues a key going up.</summary>
    public void KeyUp(Key key) => World.Input.InjectKeyUp(key);

    /// <summary>
    /// The player leaves the app: focus is lost, then the app pauses. Coming back is <see cref="Resume"/>.
    /// </summary>
    public void Leave()
    {
        Focus(false);
        Pause(true);
    }

    /// <summary>The player comes back: the app resumes, then gains focus.</summary>
    public void Resume()
    {
        Pause(false);
        Focus(true);
    }

    /// <summary>Sends a focus change to the world.</summary>
    public void Focus(bool focused) => World.SendAppFocus(focused);

    /// <summary>Sends a pause (true) or resume (false) to the world.</summary>
    public void Pause(bool paused) => World.SendAppPause(paused);

    /// <summary>Lets wall-clock time pass without running frames (the app was away).</summary>
    public void AdvanceWallClock(TimeSpan span) => World.Clock.WallTime += span;

    /// <inheritdoc/>
    public void Dispose()
    {
        World.DestroyAll();
        foreach (var d in _owned)
        {
            d.Dispose();
        }

        _owned.Clear();
    }
}

/// <summary>How a headless host is set up.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Seconds per frame (1/60 by default).</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    /// <summary>Game view width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1080;

    /// <summary>Game view height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>The content folder, or null for scenes built in code.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The settings store; an in-memory one when null.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>Whether the host disposes <see cref="Settings"/> when it is disposed.</summary>
    public bool OwnsSettings { get; init; } = true;

    /// <summary>The log; a fresh in-memory one when null.</summary>
    public Log? Log { get; init; }

    /// <summary>The seed of the world's random generator (0 unless set).</summary>
    public int RandomSeed { get; init; }
}
