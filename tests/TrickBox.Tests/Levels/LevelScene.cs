using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Configuration;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The game's main scene in a headless host with one of the shipped levels made current through the level list's
/// road (the catalogue number), so a test plays the real template with the real level cycle around it.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    private readonly IDisposable _services;

    private LevelScene(HeadlessHost host, IDisposable services)
    {
        Host = host;
        _services = services;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LevelBase Level => LevelManager.instance!.level!;

    public IEnumerable<string> Errors => World.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Messages => World.Log.Recent.Select(l => l.Message);

    /// <summary>The names of the analytics events sent so far.</summary>
    public IEnumerable<string> Events => World.Services.Find<IAnalyticsService>() is AnalyticsService a ? a.Events.Select(e => e.Name) : [];

    /// <summary>
    /// Boots the main scene and switches to catalogue level <paramref name="number"/>; returns once it takes input.
    /// With <paramref name="adsFill"/> false no ad ever fills, so the game runs without its banner.
    /// </summary>
    public static LevelScene Open(int number, bool adsFill = true)
    {
        var scene = Boot(adsFill);
        scene.SwitchTo(number);
        return scene;
    }

    /// <summary>
    /// Boots the main scene and plays catalogue level <paramref name="number"/> at its place in the progress
    /// (CurrentLevel = number - 1), as a player who got that far meets it.
    /// </summary>
    public static LevelScene OpenAtItsPlace(int number)
    {
        var scene = Boot();
        Assert.NotEmpty(LevelManager.instance!.ResolveCatalogueKey(number));
        GameStatistic.CurrentLevel = number - 1;
        scene.SwitchTo(number);
        return scene;
    }

    /// <summary>
    /// Boots the main scene from another content folder (a copy with a level added) and switches to its catalogue
    /// level <paramref name="number"/>; returns once it takes input.
    /// </summary>
    public static LevelScene OpenIn(string contentRoot, int number)
    {
        var scene = Boot(contentRoot: contentRoot);
        scene.SwitchTo(number);
        return scene;
    }

    private static LevelScene Boot(bool adsFill = true, string? contentRoot = null)
    {
        GameStatics.ResetForNewScene();
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = contentRoot ?? Repository.Content, RandomSeed = 7 });

        // Levels arrive on the next frame, however busy the machine is: simulated time must not outrun a load.
        host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        if (!adsFill)
        {
            config = PlatformConfig.FromConfiguration(new ConfigurationBuilder()
                .AddConfiguration(config.Root)
                .AddInMemoryCollection(new Dictionary<string, string?> { ["MediationAds:Faults:NoFill"] = "true" })
                .Build());
        }

        var scene = new LevelScene(host, GameSetup.RegisterServices(host.World, config, null));
        Assert.NotNull(GameSetup.LoadMainScene(host.World));
        Assert.True(host.RunUntil(() => GameController.GameStage == GameStage.Idle && LevelManager.instance?.level is { isAbletoInteract: true }, 20f));

        // The loading screen takes every touch until its bar has run.
        host.RunUntil(() => !host.World.Ui.IsOverUi(new Vector2(540, 960)), 12f);
        return scene;
    }

    public T Get<T>()
        where T : LevelBase => Assert.IsType<T>(Level, exactMatch: false);

    /// <summary>Loads catalogue level <paramref name="number"/> and runs until it takes input.</summary>
    public void SwitchTo(int number)
    {
        var key = "Level_" + number;
        LevelManager.DoLoadLevel(number);
        Assert.True(Host.RunUntil(() => LevelManager.instance!.level is { } l && l.Object.Name.StartsWith(key, StringComparison.Ordinal) && IsReady(l), 10f), $"{key} did not become playable");
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    public SceneObject Find(string path) => Level.Object.Transform.Find(path)?.Object ?? throw new InvalidOperationException("no " + path);

    public Vector2 Screen(Vector3 world) => Host.ToScreen(world);

    public Vector2 Screen(string path) => Host.ToScreen(Find(path).Transform.Position);

    public void Down(Vector3 world) => Host.PointerDown(Screen(world));

    public void Move(Vector3 world) => Host.PointerMove(Screen(world));

    public void Up(Vector3 world) => Host.PointerUp(Screen(world));

    /// <summary>Presses, holds for <paramref name="frames"/> frames and releases at the same point.</summary>
    public void Tap(Vector3 world, int frames = 2)
    {
        Down(world);
        Host.Step(frames);
        Up(world);
        Host.Step();
    }

    /// <summary>A press that moves through <paramref name="points"/> one frame each and releases at the last.</summary>
    public void Stroke(params Vector3[] points)
    {
        Down(points[0]);
        Host.Step();
        foreach (var p in points.Skip(1))
        {
            Move(p);
            Host.Step();
        }

        Up(points[^1]);
        Host.Step();
    }

    /// <summary>
    /// A place named in a table of cases: an object's path ("Display/SkySpot") or a point in world units ("-3.6,-3.2").
    /// </summary>
    public Vector3 Place(string pathOrPoint)
    {
        if (pathOrPoint.Split(',') is [var x, var y])
        {
            return new Vector3(float.Parse(x, CultureInfo.InvariantCulture), float.Parse(y, CultureInfo.InvariantCulture), 0f);
        }

        return Find(pathOrPoint).Transform.Position;
    }

    /// <summary>Picks the magnifying glass up, carries it so its lens is over <paramref name="lensAt"/> and lets go there.</summary>
    public void CarryLensTo(MagnifyingLevel level, Vector3 lensAt)
    {
        var glass = level.magnifyObject!.Transform;
        var from = glass.Position;
        var to = lensAt - (level.magnifyObject.refTf!.Position - from);
        Down(from);
        Host.Step(3);
        Move(Vector3.Lerp(from, to, 0.5f));
        Host.Step();
        Move(to);
        Host.Step();
        Up(to);
        Host.Step();
    }

    /// <summary>The distance between two points seen from the camera (z ignored).</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public void Dispose()
    {
        _services.Dispose();
        Host.Dispose();
        GameStatics.ResetForNewScene();
    }

    private static bool IsReady(LevelBase l) => l is DrawLevel or HoldLevel
        ? l.mainAnim is not { IsPlaying: true } a || a.Current != l.introAnim
        : l.isAbletoInteract;
}
