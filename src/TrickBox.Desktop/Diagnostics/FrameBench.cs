using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.UI;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// The --bench mode. It waits until a level is being played (the loading screen gone) with all its art made, then
/// times the game's own frames of that level against a bare MonoGame loop (<see cref="BareQuadLoop"/>) that replays
/// exactly the quads the last game frame drew: same textures, positions, colours, clip rectangles and states. The two
/// alternate in pairs (game then bare, bare then game), the same number of frames each, so machine load drift and
/// any effect of going first fall on both alike. Each frame is timed in two parts: the CPU time of Draw before
/// present, and the present (where a software GL does the actual pixel work). The world's update runs before both
/// kinds of frame alike and is not timed; the game frame alone pays for recording its quads. Before timing, one
/// frame is drawn both ways and the two pictures are compared pixel by pixel, so the report says whether the loops
/// really drew the same thing.
/// </summary>
public sealed class FrameBench(GraphicsDevice device, Renderer renderer, TextureCache textures, World world) : IDisposable
{
    private readonly Log _log = world.Log;
    private const int SettleFrames = 120;
    private const int WarmFrames = 60;
    private const int TimedFrames = 600;
    private const double SettleSeconds = 90;
    private readonly BareQuadLoop _bare = new(device);
    private readonly List<Quad> _recorded = [];
    private readonly FrameSamples _gameDraw = new(TimedFrames);
    private readonly FrameSamples _gamePresent = new(TimedFrames);
    private readonly FrameSamples _bareDraw = new(TimedFrames);
    private readonly FrameSamples _barePresent = new(TimedFrames);
    private readonly long _startedAt = Stopwatch.GetTimestamp();
    private string? _level;
    private int _settled;
    private int _frame = -1;
    private long _drawStart;
    private long _drawEnd;
    private long _gameAllocated;
    private int _collectionsAtStart;
    private int _quadsMin = int.MaxValue;
    private int _quadsMax;
    private SceneBench? _scenes;

    /// <summary>True once the report is written (or the bench gave up): the window can close.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when no level came into play to be timed.</summary>
    public bool Failed { get; private set; }

    /// <summary>Frames 0,1 are game then bare, 2,3 bare then game, and so on.</summary>
    private bool BareFrame => ((_frame ^ (_frame >> 1)) & 1) == 1;

    private bool Timing => _frame >= 2 * WarmFrames;

    /// <summary>Draws one frame of the bench: the game's, or the bare loop's.</summary>
    public void Draw(PixelRect view, int windowWidth, int windowHeight)
    {
        if (_scenes is not null)
        {
            _scenes.Draw(view, windowWidth, windowHeight);
            return;
        }

        if (_frame < 0)
        {
            renderer.Draw(view, windowWidth, windowHeight);
            Settle(view, windowWidth, windowHeight);
            return;
        }

        if (_frame == 2 * WarmFrames)
        {
            _collectionsAtStart = GC.CollectionCount(0);
        }

        if (BareFrame)
        {
            _drawStart = Stopwatch.GetTimestamp();
            _bare.Draw(_recorded, view, windowWidth, windowHeight);
            _drawEnd = Stopwatch.GetTimestamp();
            return;
        }

        _recorded.Clear();
        renderer.Quads.Record(_recorded);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _drawStart = Stopwatch.GetTimestamp();
        renderer.Draw(view, windowWidth, windowHeight);
        _drawEnd = Stopwatch.GetTimestamp();
        renderer.Quads.Record(null);
        if (Timing)
        {
            _gameAllocated += GC.GetAllocatedBytesForCurrentThread() - allocated;
            _quadsMin = Math.Min(_quadsMin, _recorded.Count);
            _quadsMax = Math.Max(_quadsMax, _recorded.Count);
        }
    }

    /// <summary>Called once the frame is presented: closes its timing.</summary>
    public void Presented()
    {
        if (_scenes is not null)
        {
            _scenes.Presented();
            IsDone = _scenes.IsDone;
            return;
        }

        if (_frame < 0)
        {
            return;
        }

        if (Timing)
        {
            var presented = Stopwatch.GetTimestamp();
            (BareFrame ? _bareDraw : _gameDraw).Add(_drawEnd - _drawStart);
            (BareFrame ? _barePresent : _gamePresent).Add(presented - _drawEnd);
        }

        _frame++;
        if (_frame == 2 * (WarmFrames + TimedFrames))
        {
            Report();
            _scenes = new SceneBench(device, renderer, textures, world);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _bare.Dispose();
        _scenes?.Dispose();
    }

    /// <summary>Waits for a level in play with all its art made for a while, then checks the bare loop draws its picture.</summary>
    private void Settle(PixelRect view, int windowWidth, int windowHeight)
    {
        var key = InPlay() ? LevelManager.instance?.CurrentTemplateKey : null;
        var quiet = key is not null && textures.InFlight == 0 && textures.UploadsThisFrame == 0;
        _settled = quiet && key == _level ? _settled + 1 : 0;
        _level = key;
        if (_settled < SettleFrames)
        {
            if (Stopwatch.GetElapsedTime(_startedAt).TotalSeconds > SettleSeconds)
            {
                _log.Error($"bench: no level was in play with all its art made within {SettleSeconds:0} s (stage {(GameController.instance is null ? "none" : GameController.GameStage)}, level \"{_level ?? "none"}\"); nothing timed");
                Failed = true;
                IsDone = true;
            }

            return;
        }

        // The same frame drawn twice into the back buffer, by the game and by the bare loop from the game's quads.
        _recorded.Clear();
        renderer.Quads.Record(_recorded);
        renderer.Draw(view, windowWidth, windowHeight);
        renderer.Quads.Record(null);
        var game = new uint[windowWidth * windowHeight];
        device.GetBackBufferData(game);
        _bare.Draw(_recorded, view, windowWidth, windowHeight);
        var bare = new uint[game.Length];
        device.GetBackBufferData(bare);
        var differ = 0;
        for (var i = 0; i < game.Length; i++)
        {
            differ += game[i] == bare[i] ? 0 : 1;
        }

        _log.Info($"bench: level \"{_level}\" in play: {_recorded.Count} quads, {BareQuadLoop.Textures(_recorded)} textures, {BareQuadLoop.DrawCalls(_recorded)} draw calls, {BareQuadLoop.ClipRectangles(_recorded)} clip rectangles; the bare loop's picture of those quads differs from the game's in {differ} of {game.Length} pixels");
        _frame = 0;
    }

    /// <summary>A level is being played and nothing covers it: the loading screen has left.</summary>
    private bool InPlay() =>
        GameController.instance is not null && GameController.GameStage == GameStage.Idle && world.FindBehaviour<LoadingScreen>() is not { Object.ActiveInHierarchy: true };

    private void Report()
    {
        var pp = device.PresentationParameters;
        var gameFrame = FrameSamples.Sums(_gameDraw, _gamePresent);
        var bareFrame = FrameSamples.Sums(_bareDraw, _barePresent);
        _log.Info($"bench: level \"{_level}\": {TimedFrames} game frames ({_quadsMin}-{_quadsMax} quads) and {TimedFrames} bare frames of the quads the game frame before drew, alternating in pairs after {WarmFrames} of each to warm up; {pp.BackBufferWidth}x{pp.BackBufferHeight} back buffer, vsync off, world update not timed");
        _log.Info($"bench: draw before present, median (p10-p90): game {_gameDraw.Describe()}, bare {_bareDraw.Describe()}, ratio {FrameSamples.Ratio(_gameDraw, _bareDraw)}");
        _log.Info($"bench: present, median (p10-p90): game {_gamePresent.Describe()}, bare {_barePresent.Describe()}, ratio {FrameSamples.Ratio(_gamePresent, _barePresent)}");
        _log.Info($"bench: draw + present, median (p10-p90): game {gameFrame.Describe()}, bare {bareFrame.Describe()}, ratio {FrameSamples.Ratio(gameFrame, bareFrame)}; per pair of frames, median (p10-p90) ratio {FrameSamples.PairRatios(gameFrame, bareFrame)}");
        _log.Info($"bench: {Plural.Of((long)Math.Round(_gameAllocated / (double)TimedFrames), "byte")} allocated per game frame on the main thread, {Plural.Of(GC.CollectionCount(0) - _collectionsAtStart, "collection")} while timing");
    }
}
