using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Network;
using TrickBox.Platform.RemoteConfig;

namespace TrickBox.Tests.Support;

/// <summary>How a <see cref="GameFixture"/> is set up.</summary>
public sealed record GameFixtureOptions
{
    /// <summary>The settings store; a fresh in-memory one when null. Pass the same store again to simulate a restart.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>The content folder, or null for none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>A seed for the world's random generator.</summary>
    public int RandomSeed { get; init; } = 1234;

    /// <summary>The remote-configuration stand-in's settings.</summary>
    public RemoteConfigOptions RemoteConfig { get; init; } = new() { LatencySeconds = 0.1 };

    /// <summary>The analytics stand-in's settings.</summary>
    public AnalyticsOptions Analytics { get; init; } = new() { StartLatencySeconds = 0.1 };

    /// <summary>Where analytics.jsonl goes, or null for memory only.</summary>
    public string? AnalyticsFile { get; init; }

    /// <summary>Whether development messages are written (the program's --dev).</summary>
    public bool DevMessages { get; init; }
}

/// <summary>
/// A headless world with the platform stand-ins registered in memory, for game tests: add the managers a test needs,
/// step frames, and look at the analytics events, the log and the settings store. Disposing it forgets the game's
/// static instances and handlers, so the next test starts from a fresh scene.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>Makes the world and registers the stand-ins.</summary>
    public GameFixture(GameFixtureOptions? options = null)
    {
        ResetStatics();
        Options = options ?? new GameFixtureOptions();
        Settings = Options.Settings ?? new MemorySettingsStore();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Settings = Settings,
            OwnsSettings = false,
            ContentRoot = Options.ContentRoot,
            RandomSeed = Options.RandomSeed,
        });
        World.Log.DevMessages = Options.DevMessages;
        Network = new FixedReachability(true);
        Analytics = new AnalyticsService(World, Options.Analytics, Options.AnalyticsFile);
        RemoteConfig = new RemoteConfigService(World, Options.RemoteConfig, Options.ContentRoot, Network);
        World.Services.Set<INetworkReachability>(Network);
        World.Services.Set<IAnalyticsService>(Analytics);
        World.Services.Set<IRemoteConfigService>(RemoteConfig);
    }

    /// <summary>The options the fixture was made with.</summary>
    public GameFixtureOptions Options { get; }

    /// <summary>The headless host.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The world.</summary>
    public World World => Host.World;

    /// <summary>The settings store.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>The network state the stand-ins see; set <see cref="FixedReachability.IsReachable"/> to go offline.</summary>
    public FixedReachability Network { get; }

    /// <summary>The analytics stand-in.</summary>
    public AnalyticsService Analytics { get; }

    /// <summary>The remote-configuration stand-in.</summary>
    public RemoteConfigService RemoteConfig { get; }

    /// <summary>The names of the analytics events sent so far.</summary>
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    /// <summary>Adds a manager on its own root object (created now, started in the next frame).</summary>
    public T Add<T>(string? objectName = null)
        where T : Behaviour, new() => World.Create(objectName ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Adds a manager and lets <paramref name="configure"/> set its fields before it is created.</summary>
    public T Add<T>(Action<T> configure, string? objectName = null)
        where T : Behaviour, new()
    {
        var o = new SceneObject(objectName ?? typeof(T).Name);
        var b = new T();
        o.AttachComponent(b);
        configure(b);
        World.Adopt(o);
        return b;
    }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for some seconds of real time.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <inheritdoc/>
    public void Dispose()
    {
        Analytics.Dispose();
        Host.Dispose();
        ResetStatics();
    }

    private static void ResetStatics()
    {
        GameStatics.ResetForNewScene();
    }
}
