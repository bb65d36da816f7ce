using TrickBox.Art;
using TrickBox.AutoPlay;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Platform;
using TrickBox.Platform.Attribution;
using TrickBox.Platform.Configuration;
using TrickBox.Platform.Haptics;

namespace TrickBox.Boot;

/// <summary>
/// Puts the game into a world, the same way for the window and for --headless: the platform stand-ins from the
/// configuration, the haptics of the host, then the main scene (and, for soak runs and checks, the player bot).
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the game opens on (content/scenes/main.json).</summary>
    public const string MainScene = "main";

    /// <summary>Folder of the data directory that keeps the parsed drawings of the art.</summary>
    public const string PictureCacheFolder = "art-cache";

    /// <summary>Registers the platform stand-ins and the art's rasteriser; the returned object flushes and closes their files when disposed.</summary>
    public static IDisposable RegisterServices(World world, PlatformConfig config, string? dataDirectory, IHaptics? haptics = null)
    {
        var analytics = PlatformServices.Register(world, config, dataDirectory);
        var attribution = world.Services.Find<IAttribution>() as IDisposable;
        SvgRasterizer? art = null;
        if (world.Assets.ContentRoot is { } content)
        {
            // One parse of each drawing serves the window's textures and the covers' alpha alike.
            var cache = dataDirectory is null ? null : new PictureCache(Path.Combine(dataDirectory, PictureCacheFolder));
            if (cache is not null)
            {
                _ = Task.Run(() => cache.Trim(PictureCache.DefaultMaxBytes));
            }

            art = new SvgRasterizer(content, world.Log, cache);
            world.Services.Set(art);
            world.Services.Set<ISpriteAlpha>(new SvgSpriteAlpha(art, world.Log));
        }

        if (haptics is not null)
        {
            world.Services.Set(haptics);
        }

        AddTextMetrics(world, Path.Combine(AppContext.BaseDirectory, TextMetrics.FontsFolder));

        return new ServiceFiles(analytics, attribution, art);
    }

    /// <summary>
    /// Registers the measures of the fonts in <paramref name="fontsFolder"/>, which lay out the word levels' questions
    /// and fit texts to their boxes; without them (no fonts beside the program) widths are estimated, said in one line.
    /// </summary>
    public static void AddTextMetrics(World world, string fontsFolder)
    {
        try
        {
            world.Services.Set(TextMetrics.Load(fontsFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            world.Log.Info($"fonts: {e.Message}; text widths are estimated");
        }
    }

    /// <summary>Loads the main scene; a scene that cannot be read is logged, and the world stays empty rather than crashing.</summary>
    public static SceneObject? LoadMainScene(World world)
    {
        try
        {
            return world.Assets.LoadScene(MainScene);
        }
        catch (Exception e) when (e is AssetException or TemplateError)
        {
            world.Log.Error($"the main scene could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds the live reload of level templates and art (for --dev).</summary>
    public static LiveReload AddLiveReload(World world) => world.Create("LiveReload").AddComponent<LiveReload>();

    /// <summary>Adds the player bot that wins <paramref name="levels"/> levels through injected input.</summary>
    public static AutoPlayer AddAutoPlayer(World world, int levels)
    {
        var bot = world.Create("AutoPlayer").AddComponent<AutoPlayer>();
        bot.LevelsToPlay = Math.Max(1, levels);
        return bot;
    }

    /// <summary>The stand-ins' files, closed in one go: analytics first, then attribution; then the parsed art.</summary>
    private sealed class ServiceFiles(IDisposable analytics, IDisposable? attribution, SvgRasterizer? art) : IDisposable
    {
        public void Dispose()
        {
            analytics.Dispose();
            attribution?.Dispose();
            art?.Dispose();
        }
    }
}
