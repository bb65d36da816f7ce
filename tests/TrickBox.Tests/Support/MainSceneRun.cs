using TrickBox.AutoPlay;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.UI;

namespace TrickBox.Tests.Support;

/// <summary>
/// The shipped game as the program runs it, headless: the content folder, the stand-ins from the shipped
/// appsettings.json, the main scene. Template loads complete on the next frame and every random draw is seeded, as
/// in the program's --headless runs, so runs are repeatable.
/// </summary>
public sealed class MainSceneRun : IDisposable
{
    private readonly IDisposable _services;

    /// <summary>
    /// Starts the game; pass the same store again to simulate a restart. <paramref name="content"/> replaces the
    /// shipped content folder (a copy with a fault in it), <paramref name="dataDirectory"/> makes the stand-ins write
    /// their files there, <paramref name="configFile"/> is read over the shipped settings as --config reads it, and
    /// <paramref name="beforeScene"/> runs on the world before the scene loads, and <paramref name="scene"/> opens another
    /// scene of content/scenes in place of the main one.
    /// </summary>
    public MainSceneRun(
        ISettingsStore? settings = null,
        Action<PlatformConfig>? configure = null,
        string? content = null,
        string? dataDirectory = null,
        Action<World>? beforeScene = null,
        string? configFile = null,
        string? scene = null)
    {
        GameStatics.ResetForNewScene();
        Settings = settings ?? new MemorySettingsStore();
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = content ?? Repository.Content, RandomSeed = 7, Settings = Settings, OwnsSettings = false });
        Host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), configFile, includeEnvironment: false);
        config.Seed = 7;
        configure?.Invoke(config);
        _services = GameSetup.RegisterServices(Host.World, config, dataDirectory);
        beforeScene?.Invoke(Host.World);
        Scene = scene is null ? GameSetup.LoadMainScene(Host.World) : Host.World.Assets.LoadScene(scene);
    }

    /// <summary>Runs until the level in front takes input (the loading screen gone), or fails the test.</summary>
    public void UntilPlayable(float maxSeconds = 20f)
    {
        if (!Host.RunUntil(() => GameController.GameStage == GameStage.Idle && LevelManager.instance?.level is { isAbletoInteract: true } && !IsLoadingScreenUp, maxSeconds))
        {
            throw new InvalidOperationException("the level did not become playable: " + string.Join("\n", Errors));
        }
    }

    /// <summary>
    /// Has a player bot take the game from where it is (closing an ad, pressing Next) to the next reported win and runs
    /// to the frame of that win, or fails the test; the bot goes then, so what follows the win is the test's own.
    /// </summary>
    public void WinWithBot(float maxSeconds = 60f)
    {
        // A bot counts every win the game has reported, those before it came too.
        var before = Count("win_level");
        var bot = AddBot(before + 1);
        var left = GameController.GameStage != GameStage.LevelPass;
        var won = Host.RunUntil(() => (left |= GameController.GameStage != GameStage.LevelPass) && GameController.GameStage == GameStage.LevelPass, maxSeconds);
        World.Destroy(bot.Object);
        if (!won)
        {
            throw new InvalidOperationException("the bot did not win the level: " + bot.Failure);
        }
    }

    /// <summary>Runs until the win has ended and the next button has popped in to full size, or fails the test.</summary>
    public void UntilNextOffered(float maxSeconds = 10f)
    {
        var next = UIManager.instance.nextBtn!;
        if (!Host.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone && next.Object.ActiveSelf && next.Transform.LocalScale.X >= 0.999f && !World.Tweens.IsTweening(next.Transform), maxSeconds))
        {
            throw new InvalidOperationException("the next button was not offered: " + string.Join("\n", Errors));
        }
    }

    /// <summary>The number of analytics events with a name.</summary>
    public int Count(string eventName) => Analytics.Events.Count(e => e.Name == eventName);

    /// <summary>True while the loading screen covers the game.</summary>
    public bool IsLoadingScreenUp => World.FindBehaviour<LoadingScreen>() is { Object.ActiveInHierarchy: true };

    /// <summary>Presses a button the way the player does: a tap at its centre through injected pointer input.</summary>
    public void Tap(Engine.UI.PressableWidget widget)
    {
        var rect = widget.Object.GetComponent<Engine.UI.RectTransform>()!.CanvasRect;
        Host.Tap(World.Ui.CanvasToScreen(rect.Center));
        Host.Step(2);
    }

    /// <summary>The level objects the level manager holds that are live (not destroyed, not pooled).</summary>
    public List<SceneObject> LiveLevels() =>
        LevelManager.instance!.Object.Transform.Children.Select(c => c.Object)
            .Where(o => o.IsAlive && o.ActiveSelf && o.GetComponent<TrickBox.Levels.LevelBase>() is not null).ToList();

    /// <summary>The headless host.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The world.</summary>
    public World World => Host.World;

    /// <summary>The settings store.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>The loaded main scene, or null when it failed to load.</summary>
    public SceneObject? Scene { get; }

    /// <summary>The analytics stand-in.</summary>
    public AnalyticsService Analytics => (AnalyticsService)World.Services.Get<IAnalyticsService>();

    /// <summary>The error lines written so far.</summary>
    public List<string> Errors => World.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>Adds the player bot.</summary>
    public AutoPlayer AddBot(int levels) => GameSetup.AddAutoPlayer(World, levels);

    /// <inheritdoc/>
    public void Dispose()
    {
        Host.Dispose();
        _services.Dispose();
        GameStatics.ResetForNewScene();
    }
}
