using BenchmarkDotNet.Attributes;
using TrickBox.Art;
using TrickBox.Boot;
using TrickBox.Desktop.Rendering;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Levels;
using TrickBox.Platform.Configuration;

namespace TrickBox.Bench;

/// <summary>
/// Getting one shipped level ready before it is shown, as the CPU work of one thread: its template parsed from the
/// file, a copy made, and every sprite and cover rasterised from a freshly parsed SVG at the size it draws at once the
/// camera fits the level. Target: p95 under 40 ms a level.
/// </summary>
[MemoryDiagnoser]
public class LevelPreloadBench
{
    private readonly List<(string Path, int Width, int Height)> _sprites = [];
    private readonly HashSet<(string, int, int)> _seen = [];
    private HeadlessHost _host = null!;
    private IDisposable _services = null!;
    private string _content = null!;
    private byte[] _pixels = new byte[1024 * 1024 * 4];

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

    /// <summary>Boots the shipped main scene, so the copy is made in a running game.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var root = MechanicFrameBench.FindRepository();
        _content = Path.Combine(root, "content");
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = _content, RandomSeed = 7, Settings = new MemorySettingsStore() });
        _host.World.Assets.CompleteLoadsNextFrame = true;
        _services = GameSetup.RegisterServices(_host.World, PlatformConfig.Load(Path.Combine(root, "src", "TrickBox.Desktop"), includeEnvironment: false), null);
        GameSetup.LoadMainScene(_host.World);
        _host.RunFor(4f);
    }

    /// <summary>Ends the game.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _services.Dispose();
    }

    /// <summary>Parse, copy and raster of one level; returns the number of rasters made.</summary>
    [Benchmark]
    public int Preload() => Run(raster: true);

    /// <summary>The same without the rasters: the template parsed, copied and its sprites' sizes found.</summary>
    [Benchmark]
    public int ParseAndCopy() => Run(raster: false);

    private int Run(bool raster)
    {
        var world = _host.World;
        var template = world.Assets.Parse($"levels/{Level}.json");
        var copy = world.Instantiate(template);
        copy.SetActive(false);
        var size = copy.GetComponent<LevelBase>()?.FittedOrthographicSize() ?? world.MainCamera.OrthographicSize;
        var unitsPerPixel = size * 2f / world.Screen.Height;
        _sprites.Clear();
        _seen.Clear();
        Collect(copy, unitsPerPixel);
        using var rasterizer = new SvgRasterizer(_content, world.Log);
        foreach (var (path, w, h) in _sprites)
        {
            if (!raster)
            {
                break;
            }

            var bytes = w * h * 4;
            if (_pixels.Length < bytes)
            {
                _pixels = new byte[bytes];
            }

            rasterizer.Rasterize(path, w, h, _pixels.AsSpan(0, bytes));
        }

        world.Destroy(copy);
        world.Destroy(template);
        _host.Step();
        return _sprites.Count;
    }

    private void Collect(SceneObject o, float unitsPerPixel)
    {
        foreach (var component in o.Components)
        {
            var (sprite, drawSize) = component switch
            {
                SpriteRenderer { Sprite: { } s } r => (s, r.DrawSize),
                ErasableCover { Sprite: { } s } c => (s, c.DrawSize),
                _ => (null, default),
            };
            if (sprite is null)
            {
                continue;
            }

            var (w, h) = FrameBatch.PixelSize(component.Transform.WorldMatrix, drawSize, unitsPerPixel);
            var (rw, rh) = RasterSizes.For(w, h, 2048);
            var key = (sprite.Path, rw, rh);
            if (_seen.Add(key))
            {
                _sprites.Add(key);
            }
        }

        foreach (var child in o.Transform.Children)
        {
            Collect(child.Object, unitsPerPixel);
        }
    }
}
