using TrickBox.Boot;
using TrickBox.Desktop.Input;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Platform.Configuration;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// Builds a running world for the program: the data folder, the log (console and trickbox.log), the settings store,
/// the content folder and the services, then the first scene. Kept to two calls so the game's own boot can take
/// its place later.
/// </summary>
public sealed class GameBoot(string contentRoot) : IDisposable
{
    /// <summary>The showcase of every drawable kind (content/scenes/showcase.json), opened with --scene showcase.</summary>
    public const string ShowcaseScene = "showcase";

    private readonly List<IDisposable> _owned = [];

    /// <summary>The content folder the world reads.</summary>
    public string ContentRoot { get; } = contentRoot;

    /// <summary>
    /// Makes the world: creates the data folder (user-only) and takes its lock, opens the log file and the settings
    /// store. Throws <see cref="DataDirInUseException"/> when another copy runs on the folder, <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the folder cannot be used, and the configuration's own
    /// exceptions (also written to the log) when appsettings.json or --config is not valid.
    /// </summary>
    public World CreateWorld(DesktopOptions options)
    {
        var dataDir = options.ResolvedDataDir;
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            throw new IOException("no folder name was given");
        }

        dataDir = Path.GetFullPath(dataDir);
        CreatePrivateDirectory(dataDir);
        _owned.Add(DataDirLock.Take(dataDir));
        var narrowed = DataFolder.NarrowToUser(dataDir);

        var log = new Log { DevMessages = options.Dev, Now = static () => DateTime.UtcNow, SinkTrouble = Console.Error.WriteLine };
        log.AddSink(new ConsoleLogSink(Console.Out, Console.Error));
        var file = new FileLogSink(Path.Combine(dataDir, "trickbox.log"), static (_, message) => Console.Error.WriteLine("log: " + message));
        _owned.Add(file);
        log.AddSink(file);
        if (narrowed.Count > 0)
        {
            log.Info($"data folder: narrowed to the user only (0700 / 0600): {string.Join(", ", narrowed)}");
        }

        var settings = OpenSettings(dataDir, log);
        var world = new World(settings, log, assets: AssetStore.FromFolder(ContentRoot), randomSeed: options.ResolvedSeed);
        world.Clock.WallTime = DateTime.UtcNow;

        // In the window the calendar follows the system clock (a stall or a sleep never leaves it behind); headless
        // runs keep simulated time, so they repeat.
        if (!options.Headless)
        {
            world.Clock.WallClock = static () => DateTime.UtcNow;
        }
        else
        {
            world.Assets.CompleteLoadsNextFrame = true;
        }
        world.Services.Set(options);
        world.MakeCurrent();
        log.Info($"TrickBox starting (data in {dataDir}, content in {ContentRoot}, seed {options.ResolvedSeed})");

        PlatformConfig config;
        try
        {
            config = PlatformConfig.Load(AppContext.BaseDirectory, options.Config);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException)
        {
            log.Error($"the configuration could not be read: {e.Message}");
            throw;
        }

        config.Offline = options.Offline;
        config.Seed = options.ResolvedSeed;
        _owned.Add(GameSetup.RegisterServices(world, config, dataDir, options.Headless ? null : new GamepadHaptics()));
        // The locale variables decide on Linux; elsewhere (Windows, macOS) the .NET culture carries the system's language.
        Game.LanguageChoice.Apply(world, options.Language, Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture.Name);
        return world;
    }

    /// <summary>
    /// Loads the game's main scene and, with --autoplay, the player bot; --scene (or, with --dev, the TRICKBOX_SCENE
    /// environment variable, used by the ad previews) opens another scene instead.
    /// </summary>
    /// <returns>False when the scene --scene names could not be loaded (the log says why).</returns>
    public bool LoadStartScene(World world, DesktopOptions options)
    {
        var other = options.Scene
            ?? (world.Log.DevMessages && Environment.GetEnvironmentVariable("TRICKBOX_SCENE") is { Length: > 0 } name && AssetStore.IsValidKey(name) ? name : null);
        if (other is not null && other != GameSetup.MainScene)
        {
            try
            {
                world.Assets.LoadScene(other);
            }
            catch (Exception e) when (e is AssetException or TemplateError)
            {
                world.Log.Error($"the scene \"{other}\" could not be loaded: {e.Message}");
                return options.Scene is null;
            }

            return true;
        }

        GameSetup.LoadMainScene(world);
        if (options.Dev && !options.Headless)
        {
            GameSetup.AddLiveReload(world);
        }

        if (options.Autoplay)
        {
            var bot = GameSetup.AddAutoPlayer(world, options.Levels ?? int.MaxValue);
            bot.UseHints = options.Hints;
            bot.UseKeyboard = options.Keyboard;
        }

        return true;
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
