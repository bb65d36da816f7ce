using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;
using TrickBox.Game;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// The --bench mode. It waits until a level is on screen and its art is made, records one of its frames (every quad
/// with its clip rectangle), then times the game's own frames against a bare MonoGame loop that draws exactly those
/// quads through the same clip rectangles, in alternating rounds of one run, and reports both medians and their ratio.
/// </summary>
public sealed class FrameBench(GraphicsDevice device, Renderer renderer, TextureCache textures, Log log) : IDisposable
{
    private const int SettleFrames = 120;
    private const int RoundFrames = 60;
    private const int Rounds = 24;
    private static readonly RasterizerState s_scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState s_plain = new() { CullMode = CullMode.None };
    private readonly List<Quad> _quads = [];
    private readonly List<double> _gameRounds = [];
    private readonly List<double> _bareRounds = [];
    private readonly Stopwatch _roundClock = new();
    private readonly SpriteBatch _bare = new(device);
    private string? _level;
    private int _settled;
    private int _frame = -1;
    private int _round;
    private long _allocatedAtRound;
    private long _gameAllocated;

    /// <summary>True once the report is written: the window can close.</summary>
    public bool IsDone { get; private set; }

    private bool BareRound => _round % 2 == 1;

    /// <summary>Draws one frame of the bench: the game's, or the bare loop's in its rounds.</summary>
    public void Draw(PixelRect view, int windowWidth, int windowHeight)
    {
        if (_frame < 0)
        {
            renderer.Draw(view, windowWidth, windowHeight);
            Settle();
            return;
        }

        if (BareRound)
        {
            DrawBare(view, windowWidth, windowHeight);
        }
        else
        {
            renderer.Draw(view, windowWidth, windowHeight);
        }

        _frame++;
        if (_frame % RoundFrames == 0)
        {
            EndRound();
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _bare.Dispose();

    /// <summary>Waits for a level with all its art made for a while, then records the next frame's quads.</summary>
    private void Settle()
    {
        var key = LevelManager.instance?.CurrentTemplateKey;
        var quiet = key is not null && textures.InFlight == 0 && textures.UploadsThisFrame == 0;
        _settled = quiet && key == _level ? _settled + 1 : 0;
        _level = key;
        if (_settled == SettleFrames)
        {
            renderer.Quads.Record(_quads);
        }
        else if (_settled > SettleFrames)
        {
            renderer.Quads.Record(null);
            log.Info($"bench: timing the frame of level \"{_level}\" ({_quads.Count} quads, {CountClips()} clip changes) against a bare loop of the same quads and clips");
            _frame = 0;
            _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
            _roundClock.Restart();
        }
    }

    private void EndRound()
    {
        var seconds = _roundClock.Elapsed.TotalSeconds;
        if (BareRound)
        {
            _bareRounds.Add(seconds);
        }
        else
        {
            _gameRounds.Add(seconds);
            _gameAllocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtRound;
        }

        _round++;
        _allocatedAtRound = GC.GetAllocatedBytesForCurrentThread();
        _roundClock.Restart();
        if (_round == Rounds)
        {
            Report();
            IsDone = true;
        }
    }

    /// <summary>The bare loop: clear, the recorded quads in the letterboxed viewport through their clip rectangles, nothing else.</summary>
    private void DrawBare(PixelRect view, int windowWidth, int windowHeight)
    {
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
        device.Clear(Renderer.Background);
        device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
        Rectangle? clip = null;
        var open = false;
        foreach (var q in _quads)
        {
            if (!open || q.Clip != clip)
            {
                if (open)
                {
                    _bare.End();
                }

                clip = q.Clip;
                if (clip is { } c)
                {
                    device.ScissorRectangle = new Rectangle(c.X + view.X, c.Y + view.Y, c.Width, c.Height);
                }

                _bare.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clip is null ? s_plain : s_scissored);
                open = true;
            }

            _bare.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
        }

        if (open)
        {
            _bare.End();
        }

        device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
    }

    private int CountClips()
    {
        var changes = 0;
        Rectangle? clip = null;
        for (var i = 0; i < _quads.Count; i++)
        {
            if (i == 0 || _quads[i].Clip != clip)
            {
                changes++;
                clip = _quads[i].Clip;
            }
        }

        return changes;
    }

    private void Report()
    {
        // Rounds alternate, so both loops see the same machine; the median round of each is compared.
        var game = Median(_gameRounds) * 1000.0 / RoundFrames;
        var bare = Median(_bareRounds) * 1000.0 / RoundFrames;
        var frames = RoundFrames * (Rounds / 2);
        log.Info($"bench: level \"{_level}\": game frame {game:0.000} ms, bare loop of the same {_quads.Count} quads and clips {bare:0.000} ms (medians of {Rounds / 2} rounds of {RoundFrames} frames each, present included), ratio {game / bare:0.00}");
        log.Info($"bench: {_gameAllocated / (double)frames:0} bytes allocated per game frame on the main thread");
        log.Info($"bench: game rounds {Spread(_gameRounds)}; bare rounds {Spread(_bareRounds)} (ms per frame, min-max)");
    }

    private static string Spread(List<double> rounds) =>
        rounds.Count == 0 ? "none" : $"{rounds.Min() * 1000.0 / RoundFrames:0.000}-{rounds.Max() * 1000.0 / RoundFrames:0.000}";

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
