using System.Numerics;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.RemoteConfig;
using TrickBox.UI;

namespace TrickBox.Tests.Support;

/// <summary>How a <see cref="SceneVariant"/> is set up.</summary>
public sealed record SceneVariantOptions
{
    /// <summary>
    /// The scene: "main" as it ships, or a variant of it in tests/TrickBox.Tests/Variants/scenes (one that stands on
    /// the main scene and changes one thing).
    /// </summary>
    public string Scene { get; init; } = GameSetup.MainScene;

    /// <summary>The level every catalogue entry Level_N plays: a level of Variants/bases, on the shipped level shell.</summary>
    public string Level { get; init; } = "CycleDrag";

    /// <summary>Catalogue keys whose file holds this text instead (a fault), or whose file is left out when it is null.</summary>
    public IReadOnlyDictionary<string, string?> Faults { get; init; } = new Dictionary<string, string?>();

    /// <summary>The settings store (pass the same one again for a restart).</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>The stored progress before the scene starts, or null to leave the store alone.</summary>
    public int? CurrentLevel { get; init; }

    /// <summary>The remote values the remote-configuration stand-in serves (remote-config.json), or null for the shipped ones.</summary>
    public string? RemoteValues { get; init; }

    /// <summary>Changes the shipped stand-in settings (appsettings.json) before the services start.</summary>
    public Action<PlatformConfig>? Configure { get; init; }

    /// <summary>The network is reachable from the start.</summary>
    public bool Online { get; init; } = true;

    /// <summary>The remote stand-in's latency per answer.</summary>
    public double RemoteLatencySeconds { get; init; } = 0.1;
}

/// <summary>
/// The shipped main scene (or a variant of it) over a copy of the shipped content in which every catalogue level is
/// a small drag level: a fish (the answer) at its home (4, 4), a decoy at (-4, 4), the target at the origin, on a
/// level 16.875 units wide, so on a 1080 x 1920 screen the camera fit gives 64 pixels per unit exactly. The game runs
/// headless with the shipped stand-ins, a network the test switches, and levels loaded in the frame after they are
/// asked for, every time.
/// </summary>
public sealed class SceneVariant : IDisposable
{
    private static readonly string Variants = Path.Combine(Repository.Root, "tests", "TrickBox.Tests", "Variants");
    private readonly TempFolder _content;
    private readonly IDisposable _services;

    public SceneVariant(SceneVariantOptions? options = null)
    {
        Options = options ?? new SceneVariantOptions();
        GameStatics.ResetForNewScene();
        _content = TempFolder.CopyOf(Repository.Content);
        WriteContent();
        Settings = Options.Settings ?? new MemorySettingsStore();
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content.Path, RandomSeed = 7, Settings = Settings, OwnsSettings = false });
        World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), null, includeEnvironment: false);
        config.Seed = 7;
        config.RemoteConfig.LatencySeconds = Options.RemoteLatencySeconds;
        Options.Configure?.Invoke(config);
        _services = GameSetup.RegisterServices(World, config, null);

        // The network is the test's to take away and give back; the remote values are asked over it.
        Network = new FixedReachability(Options.Online);
        World.Services.Set<INetworkReachability>(Network);
        World.Services.Set<IRemoteConfigService>(new RemoteConfigService(World, config.RemoteConfig, _content.Path, Network));
        if (Options.CurrentLevel is { } current)
        {
            Settings.SetInt(GameStatistic.CurrentLevelKey, current);
        }

        Scene = World.Assets.LoadScene(Options.Scene);
    }

    public SceneVariantOptions Options { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ISettingsStore Settings { get; }

    /// <summary>The network state the stand-ins see.</summary>
    public FixedReachability Network { get; }

    public SceneObject Scene { get; }

    public AnalyticsService Analytics => (AnalyticsService)World.Services.Get<IAnalyticsService>();

    public LevelManager Levels => World.FindBehaviour<LevelManager>()!;

    public UIManager Ui => World.FindBehaviour<UIManager>()!;

    public LoadingScreen? Loading => World.FindBehaviour<LoadingScreen>();

    public UiImage? LoadingBar => Loading?.loadingBarImg;

    public ListLevel? List => World.FindBehaviour<ListLevel>();

    public SpriteRenderer EndLevelImg => Ui.endLevelImg!;

    public Button NextButton => Ui.nextBtn!;

    public Button LevelListButton => Ui.levelListBtn!;

    public Button IgnoreUiButton => Ui.ignoreUIBtn!;

    public SceneObject MainGamePanel => Ui.mainGamePanel!;

    public UiText Title => Ui.levelTitleTxt!;

    /// <summary>The level in front, or null.</summary>
    public SceneObject? Current => Levels.loadedLevel;

    /// <summary>The level being played or finished: the one behind a preloaded next level, else the one in front.</summary>
    public SceneObject? Playing => Levels.currentLoadedLevel ?? Levels.loadedLevel;

    /// <summary>The drag level being played or finished, or null.</summary>
    public DragLevel? Drag => Playing?.GetComponent<DragLevel>();

    /// <summary>The names of the live level objects under the manager (the end image aside).</summary>
    public IEnumerable<string> LevelObjects =>
        Enumerable.Range(0, Levels.Transform.ChildCount).Select(i => Levels.Transform.GetChild(i).Object)
            .Where(o => o.IsAlive && o != EndLevelImg.Object).Select(o => o.Name);

    /// <summary>Error lines of the log so far.</summary>
    public List<string> Errors => [.. World.Log.Recent.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Message)];

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "the condition never held");

    /// <summary>
    /// Runs until the current level accepts touches and is seen (the loading screen has gone), and one frame more: the
    /// banner comes up in the frame after the loading screen leaves, and the view makes room for it, so a touch aimed
    /// before that frame would land beside what it aimed at.
    /// </summary>
    public void UntilPlayable()
    {
        RunUntil(() => Drag is { isAbletoInteract: true } && GameController.GameStage == GameStage.Idle && !Ui.IsLoadingScreenUp);
        Step();
    }

    /// <summary>Runs until the win has ended and the next button has popped in to full size.</summary>
    public void UntilNextOffered() => RunUntil(() =>
        GameController.GameStage == GameStage.AnimWinDone && NextButton.Object.ActiveSelf && NextButton.Transform.LocalScale.X >= 0.999f && !World.Tweens.IsTweening(NextButton.Transform));

    /// <summary>Drags the current level's fish from where it is and drops it at a world point.</summary>
    public void DropFishAt(Vector3 world) => DragObject(Drag!.currentDragObj!.Object.Name, world);

    /// <summary>Drags an object of the display group (by name) from where it is and drops it at a world point.</summary>
    public void DragObject(string name, Vector3 world)
    {
        var from = Playing!.Find("Display/" + name)!.Transform.Position;
        Host.Drag(Host.ToScreen(from), Host.ToScreen(world), steps: 5);
    }

    /// <summary>The world position of the current level's drag target.</summary>
    public Vector3 TargetPosition => Playing!.Find("Display/Target")!.Transform.Position;

    /// <summary>Wins the current level by dropping the fish on its target.</summary>
    public void Win() => DropFishAt(TargetPosition);

    /// <summary>Taps a UI object in its middle, as a player would.</summary>
    public void Tap(Component widget) => Host.Tap(World.Ui.CanvasToScreen(widget.Object.GetComponent<RectTransform>()!.CanvasRect.Center));

    /// <summary>The number of analytics events with a name.</summary>
    public int Count(string eventName) => Analytics.Events.Count(e => e.Name == eventName);

    /// <summary>The "level" parameters of the "play_level" events so far.</summary>
    public List<string> PlayLevels => [.. Analytics.Events.Where(e => e.Name == "play_level").Select(e => e.Parameters[0].ValueText)];

    public void Dispose()
    {
        Host.Dispose();
        _services.Dispose();
        GameStatics.ResetForNewScene();
        _content.Dispose();
    }

    private void WriteContent()
    {
        foreach (var file in Directory.GetFiles(Variants, "*.json", SearchOption.AllDirectories))
        {
            _content.Write(Path.GetRelativePath(Variants, file), File.ReadAllText(file));
        }

        foreach (var key in Repository.CatalogueLevels)
        {
            var file = Path.Combine(_content.Path, "levels", key + ".json");
            if (!Options.Faults.TryGetValue(key, out var fault))
            {
                File.WriteAllText(file, $$"""{ "base": "{{Options.Level}}", "name": "{{key}}" }""");
            }
            else if (fault is null)
            {
                File.Delete(file);
            }
            else
            {
                File.WriteAllText(file, fault);
            }
        }

        if (Options.RemoteValues is { } values)
        {
            _content.Write("remote-config.json", values);
        }
    }
}
