using TrickBox.AutoPlay;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;

namespace TrickBox.Tests.Support;

/// <summary>
/// The shipped game as the program runs it, headless: the content folder, the stand-ins from the shipped
/// appsettings.json, the main scene. Template loads complete on the next frame so runs are repeatable.
/// </summary>
public sealed class MainSceneRun : IDisposable
{
    private readonly IDisposable _services;

    /// <summary>Starts the game; pass the same store again to simulate a restart.</summary>
    public MainSceneRun(ISettingsStore? settings = null, Action<PlatformConfig>? configure = null)
    {
        GameStatics.ResetForNewScene();
        Settings = settings ?? new MemorySettingsStore();
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content, RandomSeed = 7, Settings = Settings, OwnsSettings = false });
        Host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.Load(Path.Combine(Repository.Root, "src", "TrickBox.Desktop"), includeEnvironment: false);
        configure?.Invoke(config);
        _services = GameSetup.RegisterServices(Host.World, config, null);
        Scene = GameSetup.LoadMainScene(Host.World);
    }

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
