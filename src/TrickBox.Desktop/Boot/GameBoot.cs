using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Platform;
using TrickBox.Platform.Configuration;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// Builds a running world for the program: the data folder, the log (console and trickbox.log), the settings store,
/// the content folder and the services, then the first scene. Kept to two calls so the game's own boot can take
/// its place later.
/// </summary>
public sealed class GameBoot(string contentRoot) : IDisposable
{
    /// <summary>The start scene (content/scenes/NAME.json).</summary>
    public const string StartScene = "showcase";

    private readonly List<IDisposable> _owned = [];

    /// <summary>The content folder the world reads.</summary>
    public string ContentRoot { get; } = contentRoot;

    /// <summary>Makes the world: creates the data folder (user-only), opens the log file and the settings store.</summary>
    public World CreateWorld(DesktopOptions options)
    {
        var dataDir = options.ResolvedDataDir;
        CreatePrivateDirectory(dataDir);
        var log = new Log { DevMessages = options.Dev };
        log.AddSink(new ConsoleLogSink());
        var file = new FileLogSink(Path.Combine(dataDir, "trickbox.log"));
        _owned.Add(file);
        log.AddSink(file);

        var settings = OpenSettings(dataDir, log);
        var world = new World(settings, log, assets: AssetStore.FromFolder(ContentRoot));
        world.Clock.WallTime = DateTime.UtcNow;
        world.Services.Set(options);
        world.MakeCurrent();
        var config = PlatformConfig.Load(AppContext.BaseDirectory, options.Config);
        config.Offline |= options.Offline;
        _owned.Add(PlatformServices.Register(world, config, dataDir));
        log.Info($"TrickBox starting (data in {dataDir}, content in {ContentRoot})");
        return world;
    }

    /// <summary>Loads the start scene into the world (another scene with --dev and TRICKBOX_SCENE, for previews).</summary>
    public void LoadStartScene(World world)
    {
        var scene = world.Log.DevMessages && Environment.GetEnvironmentVariable("TRICKBOX_SCENE") is { Length: > 0 } name && AssetStore.IsValidKey(name)
            ? name
            : StartScene;
        try
        {
            world.Assets.LoadScene(scene);
        }
        catch (Exception e) when (e is AssetException or TemplateError)
        {
            world.Log.Error($"the start scene could not be loaded: {e.Message}");
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        _owned.Clear();
    }

    private ISettingsStore OpenSettings(string dataDir, Log log)
    {
        var store = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"), log);
        _owned.Add(store);
        return store;
    }

    private static void CreatePrivateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
