using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Bench;

/// <summary>
/// The --bench mode: the showcase's frame time against a bare MonoGame loop that draws exactly the same quads (the
/// showcase's last frame, recorded), in alternating rounds of one run; then the time to rasterise and upload 20
/// sprites of 512 px with their SVGs already parsed.
/// </summary>
internal sealed class FrameBench
{
    private const int BenchWarmup = 120;
    private const int BenchRoundFrames = 60;
    private const int BenchRounds = 24;
    private readonly List<Quad> _benchQuads = [];
    private readonly Stopwatch _benchClock = new();
    private readonly GraphicsDevice _device;
    private readonly Renderer _renderer;
    private readonly SvgRasterizer _rasterizer;
    private readonly Log _log;
    private readonly Action _exit;
    private SpriteBatch? _bareBatch;
    private PixelRect _view;
    private int _benchFrame;
    private int _benchRound;
    private readonly List<double> _showcaseRounds = [];
    private readonly List<double> _bareRounds = [];
    private readonly Stopwatch _drawClock = new();
    private double _showcaseDrawSeconds;
    private double _bareDrawSeconds;
    private long _allocatedAtRound;
    private long _showcaseAllocated;

    private bool BenchBare => _benchRound % 2 == 1;

    /// <summary>Sets the bench up over the window's renderer; <paramref name="exit"/> closes the window when it is done.</summary>
    public FrameBench(GraphicsDevice device, Renderer renderer, SvgRasterizer rasterizer, Log log, Action exit)
    {
        _device = device;
        _renderer = renderer;
        _rasterizer = rasterizer;
        _log = log;
        _exit = exit;
    }

    /// <summary>Starts the bench in a view of the given size.</summary>
    public void Start(PixelRect view)
    {
        _view = view;
        _bareBatch = new SpriteBatch(_device);
        _log.Info($"bench: {view.Width}x{view.Height} view, vsync off");
    }

    /// <summary>Draws one bench frame in the letterboxed <paramref name="view"/>: the showcase or, every other round, the bare loop.</summary>
    public void Draw(PixelRect view)
    {
        _view = view;
        var pp = _device.PresentationParameters;
        if (_benchFrame == BenchWarmup)
        {
            _renderer.Quads.Record(_benchQuads);
        }

        _drawClock.Restart();
        if (BenchBare && _benchFrame > BenchWarmup)
        {
            DrawBare();
            _bareDrawSeconds += _drawClock.Elapsed.TotalSeconds;
        }
        else
        {
            _renderer.Draw(_view, pp.BackBufferWidth, pp.BackBufferHeight);
            _showcaseDrawSeconds += _benchFrame > BenchWarmup ? _drawClock.Elapsed.TotalSeconds : 0;
        }

        if (_benchFrame == BenchWarmup)
        {
            _renderer.Quads.Record(null);
            _benchRound = 0;
            _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
            _benchClock.Restart();
        }
        else if (_benchFrame > BenchWarmup && (_benchFrame - BenchWarmup) % BenchRoundFrames == 0)
        {
            var seconds = _benchClock.Elapsed.TotalSeconds;
            if (BenchBare)
            {
                _bareRounds.Add(seconds);
            }
            else
            {
                _showcaseRounds.Add(seconds);
                _showcaseAllocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtRound;
            }

            _benchRound++;
            _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
            _benchClock.Restart();
            if (_benchRound == BenchRounds)
            {
                ReportBench();
                _exit();
            }
        }

        _benchFrame++;
    }

    /// <summary>The bare loop: clear, one batch of the recorded quads in the letterboxed viewport, nothing else.</summary>
    private void DrawBare()
    {
        var pp = _device.PresentationParameters;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Clear(Color.Black);
        _device.Viewport = new Viewport(_view.X, _view.Y, _view.Width, _view.Height);
        _bareBatch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var q in _benchQuads)
        {
            _bareBatch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
        }

        _bareBatch.End();
    }

    private void ReportBench()
    {
        var frames = BenchRoundFrames * (BenchRounds / 2);
        // Rounds alternate, so both loops see the same machine; the median round of each is compared.
        var showcase = Median(_showcaseRounds) * 1000.0 / BenchRoundFrames;
        var bare = Median(_bareRounds) * 1000.0 / BenchRoundFrames;
        _log.Info($"bench: showcase {showcase:0.000} ms/frame, bare loop with the same {_benchQuads.Count} quads {bare:0.000} ms/frame (medians of {BenchRounds / 2} rounds each), ratio {showcase / bare:0.00}");
        _log.Info($"bench: CPU time of the draw call alone: showcase {_showcaseDrawSeconds * 1000.0 / frames:0.000} ms, bare loop {_bareDrawSeconds * 1000.0 / frames:0.000} ms");
        _log.Info($"bench: {_showcaseAllocated / (double)frames:0} bytes allocated per showcase frame on the main thread");
        _log.Info($"bench: {RasterBench():0.0} ms to rasterise and upload 20 sprites of 512x512 (SVGs already parsed)");
        _bareBatch?.Dispose();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }

    private double RasterBench()
    {
        string[] paths = ["art/showcase/sky.svg", "art/showcase/sun.svg", "art/showcase/box.svg", "art/showcase/candy.svg", "art/showcase/prize.svg",
            "art/showcase/cloud.svg", "art/showcase/button.svg", "art/showcase/panel.svg", "art/showcase/toggle-on.svg", "art/showcase/scratch.svg"];
        var pixels = new byte[512 * 512 * 4];
        foreach (var p in paths)
        {
            _rasterizer.Rasterize(p, 64, 64, pixels);
        }

        using var texture = new Texture2D(_device, 512, 512, false, SurfaceFormat.Color);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 20; i++)
        {
            _rasterizer.Rasterize(paths[i % paths.Length], 512, 512, pixels);
            texture.SetData(pixels);
        }

        return clock.Elapsed.TotalMilliseconds;
    }
}
