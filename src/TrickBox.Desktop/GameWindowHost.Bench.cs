/*
 * Runs a benchmark one frame per call of DrawBench: 120 warm-up frames, one frame whose quads are
 * recorded, then twelve timed rounds of 120 frames that alternate between the real renderer and
 * DrawBare. StartBench has to come first, because it makes the batch DrawBare draws with. The
 * frame and round counters carry the schedule from call to call. When the last round closes,
 * ReportBench turns the collected round times into log lines and the game exits.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;

namespace TrickBox.Desktop;

/// <summary>
/// The --bench mode: the showcase's frame time against a bare MonoGame loop that draws exactly the same quads (the
/// showcase's last frame, recorded), in alternating rounds of one run; then the time to rasterise and upload 20
/// sprites of 512 px with their SVGs already parsed.
/// </summary>
public sealed partial class GameWindowHost
{
    private const int BenchWarmup = 120;
    private const int BenchRoundFrames = 120;
    /// <summary>
    /// Kept even so both loops get the same number of rounds, six each; ReportBench divides by two
    /// on that basis.
    /// </summary>
    private const int BenchRounds = 12;
    /// <summary>
    /// Filled by the one recorded frame and replayed unchanged in the bare rounds, however the
    /// scene moves on meanwhile.
    /// </summary>
    private readonly List<Quad> _benchQuads = [];
    private readonly Stopwatch _benchClock = new();
    private SpriteBatch? _bareBatch;
    private int _benchFrame;
    private int _benchRound;
    private readonly List<double> _showcaseRounds = [];
    private readonly List<double> _bareRounds = [];
    private long _allocatedAtRound;
    private long _showcaseAllocated;

    /// <summary>
    /// Even rounds belong to the renderer and odd ones to the bare loop, starting with the renderer
    /// in round 0.
    /// </summary>
    private bool BenchBare => _benchRound % 2 == 1;

    private void StartBench()
    {
        _bareBatch = new SpriteBatch(GraphicsDevice);
        _world.Log.Info($"bench: {_view.Width}x{_view.Height} view, vsync off");
    }

    private void DrawBench()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_benchFrame == BenchWarmup)
        {
            _renderer!.Quads.Record(_benchQuads);
        }

        if (BenchBare && _benchFrame > BenchWarmup)
        {
            DrawBare();
        }
        else
        {
            _renderer!.Draw(_view, pp.BackBufferWidth, pp.BackBufferHeight);
        }

        // The recorded frame stays out of the timing: the clock starts once it is drawn, so round
        // 0 covers frames 121 to 240.
        if (_benchFrame == BenchWarmup)
        {
            _renderer!.Quads.Record(null);
            _benchRound = 0;
            _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
            _benchClock.Restart();
        }
        else if (_benchFrame > BenchWarmup && (_benchFrame - BenchWarmup) % BenchRoundFrames == 0)
        {
            // The clock runs on between calls, so a round's time holds the updates and presents of
            // its frames as well as their draws.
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

            // The allocation baseline is taken again after bare rounds too, so their bytes are not
            // charged to the showcase.
            _benchRound++;
            _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
            _benchClock.Restart();
            if (_benchRound == BenchRounds)
            {
                ReportBench();
                Exit();
            }
        }

        _benchFrame++;
    }

    /// <summary>The bare loop: clear, one batch of the recorded quads in the letterboxed viewport, nothing else.</summary>
    private void DrawBare()
    {
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Viewport = new Viewport(_view.X, _view.Y, _view.Width, _view.Height);
        // Deferred sorting keeps the quads in recorded order, so overlapping ones layer as they
        // are listed.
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
        // A median round of 0.24 s comes out as 0.24 * 1000 / 120 = 2 ms per frame.
        var bare = Median(_bareRounds) * 1000.0 / BenchRoundFrames;
        _world.Log.Info($"bench: showcase {showcase:0.000} ms/frame, bare loop with the same {_benchQuads.Count} quads {bare:0.000} ms/frame (medians of {BenchRounds / 2} rounds each), ratio {showcase / bare:0.00}");
        _world.Log.Info($"bench: {_showcaseAllocated / (double)frames:0} bytes allocated per showcase frame on the main thread");
        _world.Log.Info($"bench: {RasterBench():0.0} ms to rasterise and upload 20 sprites of 512x512 (SVGs already parsed)");
        _bareBatch?.Dispose();
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place, losing the round order; with six values it returns
        // index 3, the upper of the two middle ones.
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
            // A small pass over each path gets the parsing done before the clock starts.
            _rasterizer!.Rasterize(p, 64, 64, pixels);
        }

        using var texture = new Texture2D(GraphicsDevice, 512, 512, false, SurfaceFormat.Color);
        var clock = Stopwatch.StartNew();
        // Ten paths over twenty turns, so each is rasterised and uploaded twice.
        for (var i = 0; i < 20; i++)
        {
            _rasterizer!.Rasterize(paths[i % paths.Length], 512, 512, pixels);
            texture.SetData(pixels);
        }

        return clock.Elapsed.TotalMilliseconds;
    }
}
