using BenchmarkDotNet.Attributes;
using TrickBox.Art;
using TrickBox.Boot;
using TrickBox.Desktop.Rendering;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Settings;
using TrickBox.Levels;
using TrickBox.Platform.Configuration;

namespace TrickBox.Bench;

/// <summary>
/// Getting one shipped level ready before it is shown, the way the window does it during the win animation: its
/// template parsed from the file and copied, its art listed by <see cref="ArtPreloader.Collect"/> at the sizes it
/// draws at once the camera fits the level (capped to the 1080x1920 view, rounded as the texture cache rounds), and
/// every sprite rasterised by <see cref="RasterWorkers"/> on the thread pool (large ones in bands) and every cover as
/// the cover drawer does, with a fresh rasteriser each time. Target: p95 under 40 ms a level.
/// <list type="bullet">
/// <item><see cref="Preload"/>: wall time with the drawings in the disk cache (every run after the first sight of a drawing).</item>
/// <item><see cref="PreloadParsed"/>: wall time with every SVG parsed (a drawing never seen before).</item>
/// <item><see cref="PreloadOneThread"/>: the cached path's work done on one thread, one raster after another: its CPU time.</item>
/// <item><see cref="ParseAndCopy"/>: the template parsed and copied and its art listed, without the art.</item>
/// </list>
/// </summary>
[MemoryDiagnoser]
public class LevelPreloadBench
{
    private readonly List<(string Path, float Width, float Height)> _drawn = [];
    private readonly List<(ErasableCover Cover, float Width, float Height)> _covers = [];
    private readonly List<(string Path, int Width, int Height)> _sprites = [];
    private readonly List<Task> _coverJobs = [];
    private HeadlessHost _host = null!;
    private IDisposable _services = null!;
    private string _content = null!;
    private string _cacheFolder = null!;
    private RasterWorkers _cachedArt = null!;
    private RasterWorkers _parsedArt = null!;

    /// <summary>Every shipped level, or only those named in TRICKBOX_BENCH_LEVELS (comma-separated keys).</summary>
    public static IEnumerable<string> Levels()
    {
        var only = Environment.GetEnvironmentVariable("TRICKBOX_BENCH_LEVELS");
        if (!string.IsNullOrWhiteSpace(only))
        {
            return only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }

        return Directory.GetFiles(Path.Combine(MechanicFrameBench.FindRepository(), "content", "levels"), "Level_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OrderBy(k => int.Parse(k!.AsSpan("Level_".Length), System.Globalization.CultureInfo.InvariantCulture))!;
    }

    /// <summary>The level's template key.</summary>
    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "Level_1";

    /// <summary>Boots the shipped main scene, so the copy is made in a running game, and fills the drawing cache once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var root = MechanicFrameBench.FindRepository();
        _content = Path.Combine(root, "content");
        _cacheFolder = Path.Combine(Path.GetTempPath(), $"trickbox-bench-art-{Environment.ProcessId}");
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content, RandomSeed = 7, Settings = new MemorySettingsStore() });
        _host.World.Assets.CompleteLoadsNextFrame = true;
        _services = GameSetup.RegisterServices(_host.World, PlatformConfig.Load(Path.Combine(root, "src", "TrickBox.Desktop"), includeEnvironment: false), null);
        GameSetup.LoadMainScene(_host.World);
        _host.RunFor(4f);
        _cachedArt = new RasterWorkers(new SvgRasterizer(_content, _host.World.Log, new PictureCache(_cacheFolder)));
        _parsedArt = new RasterWorkers(new SvgRasterizer(_content, _host.World.Log));
        Run(Art.Cached, bands: true);
    }

    /// <summary>Ends the game.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _services.Dispose();
        _cachedArt.Rasterizer.Dispose();
        _parsedArt.Rasterizer.Dispose();
        Directory.Delete(_cacheFolder, recursive: true);
    }

    /// <summary>Parse, copy and raster of one level, drawings from the disk cache; returns the number of rasters made.</summary>
    [Benchmark]
    public int Preload() => Run(Art.Cached, bands: true);

    /// <summary>The same with every SVG parsed from its file.</summary>
    [Benchmark]
    public int PreloadParsed() => Run(Art.Parsed, bands: true);

    /// <summary>The cached path on this thread alone: its CPU time.</summary>
    [Benchmark]
    public int PreloadOneThread() => Run(Art.Cached, bands: false);

    /// <summary>The template parsed, copied and its art listed, without the art.</summary>
    [Benchmark]
    public int ParseAndCopy() => Run(Art.None, bands: false);

    private int Run(Art art, bool bands)
    {
        var world = _host.World;
        var template = world.Assets.Parse($"levels/{Level}.json");
        var copy = world.Instantiate(template);
        copy.SetActive(false);
        var size = copy.GetComponent<LevelBase>()?.FittedOrthographicSize() ?? world.MainCamera.OrthographicSize;
        var unitsPerPixel = size * 2f / world.Screen.Height;
        _drawn.Clear();
        _covers.Clear();
        ArtPreloader.Collect(copy, unitsPerPixel, _drawn, _covers);
        ListRasters(Math.Max(world.Screen.Width, world.Screen.Height));
        if (art != Art.None)
        {
            // Long-lived workers (their buffers pooled, as in the game) over a rasteriser that has forgotten every drawing.
            var workers = art == Art.Cached ? _cachedArt : _parsedArt;
            workers.Rasterizer.MaxBands = bands ? SvgRasterizer.DefaultMaxBands : 1;
            if (bands)
            {
                RasterOnWorkers(workers);
            }
            else
            {
                RasterHere(workers);
            }

            Forget(workers.Rasterizer);
        }

        world.Destroy(copy);
        world.Destroy(template);
        _host.Step();
        return _sprites.Count + _covers.Count;
    }

    /// <summary>The rasters the texture cache asks for: each sprite once per size, capped to the view and rounded up to its steps.</summary>
    private void ListRasters(int viewSide)
    {
        _sprites.Clear();
        foreach (var (path, w, h) in _drawn)
        {
            if (!(w >= 0.5f && h >= 0.5f))
            {
                continue;
            }

            var (cw, ch) = RasterSizes.Capped(w, h, viewSide);
            var (rw, rh) = RasterSizes.For(cw, ch, viewSide);
            if (!_sprites.Contains((path, rw, rh)))
            {
                _sprites.Add((path, rw, rh));
            }
        }
    }

    private void RasterOnWorkers(RasterWorkers workers)
    {
        var rasterizer = workers.Rasterizer;
        _coverJobs.Clear();
        foreach (var (cover, w, h) in _covers)
        {
            var (tw, th) = CoverTexture.SizeFor(w, h, CoverDrawer.CoverMaxSide);
            var (path, mw, mh) = (cover.Sprite!.Path, cover.MaskWidth, cover.MaskHeight);
            _coverJobs.Add(Task.Run(() => CoverTexture.Rasterize(rasterizer, path, tw, th, mw, mh)));
        }

        foreach (var (path, w, h) in _sprites)
        {
            workers.Submit(new PendingRaster(new SpriteRasters(path), w, h));
        }

        for (var done = 0; done < _sprites.Count;)
        {
            if (workers.TryTakeFinished(out var raster))
            {
                done++;
                if (raster.Pixels is { } pixels)
                {
                    workers.Return(pixels);
                }
            }
            else
            {
                // Sleeping, not spinning, so the wait takes no CPU from the workers (the game looks once a frame).
                Thread.Sleep(1);
            }
        }

        Task.WaitAll(_coverJobs);
    }

    private void RasterHere(RasterWorkers workers)
    {
        var rasterizer = workers.Rasterizer;
        foreach (var (cover, w, h) in _covers)
        {
            var (tw, th) = CoverTexture.SizeFor(w, h, CoverDrawer.CoverMaxSide);
            CoverTexture.Rasterize(rasterizer, cover.Sprite!.Path, tw, th, cover.MaskWidth, cover.MaskHeight);
        }

        foreach (var (path, w, h) in _sprites)
        {
            var job = new PendingRaster(new SpriteRasters(path), w, h);
            workers.RasterizeNow(job);
            if (job.Pixels is { } pixels)
            {
                workers.Return(pixels);
            }
        }
    }

    private void Forget(SvgRasterizer rasterizer)
    {
        foreach (var (path, _, _) in _sprites)
        {
            rasterizer.Forget(path);
        }

        foreach (var (cover, _, _) in _covers)
        {
            rasterizer.Forget(cover.Sprite!.Path);
        }
    }

    private enum Art
    {
        None,
        Cached,
        Parsed,
    }
}
