using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using TrickBox.Desktop.Rendering;
using TrickBox.Desktop.Window;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using EngineColor = TrickBox.Engine.Mathematics.Color;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// The --bench mode's second part, after the level's frames against a replay of its own quads: three pictures, each
/// timed in pairs of frames against a bare MonoGame loop drawing the same quads with one texture (one draw call, the
/// least any program could pay for that picture): the level as it is, the level with a 2,000-point stroke drawn over
/// it (a draw level's longest line), and the level with 400 small sprites of two textures interleaved in a grid. Each
/// reports its quads, the draw calls of a game frame and of a bare one, and the CPU time of draw before present and of
/// draw + present.
/// </summary>
public sealed class SceneBench(GraphicsDevice device, Renderer renderer, TextureCache textures, World world) : IDisposable
{
    private const int TimedPairs = 150;
    private const int MaxSettleFrames = 600;
    private static readonly string[] s_names = ["the level", "a 2,000-point stroke", "400 interleaved sprites"];
    private readonly Log _log = world.Log;
    private readonly BareQuadLoop _bare = new(device);
    private readonly List<Quad> _recorded = [];
    private readonly FrameSamples _gameDraw = new(TimedPairs);
    private readonly FrameSamples _gameFrame = new(TimedPairs);
    private readonly FrameSamples _bareDraw = new(TimedPairs);
    private readonly FrameSamples _bareFrame = new(TimedPairs);
    private int _scene;
    private int _frame = -1;
    private int _quiet;
    private int _settleFrames;
    private long _gameCalls;
    private long _bareCalls;
    private long _drawStart;
    private long _drawEnd;
    private SceneObject? _added;

    /// <summary>True once every picture is reported.</summary>
    public bool IsDone { get; private set; }

    private bool BareFrame => _frame >= 0 && ((_frame ^ (_frame >> 1)) & 1) == 1;

    /// <summary>Draws one frame: the game's, or the bare loop's.</summary>
    public void Draw(PixelRect view, int windowWidth, int windowHeight)
    {
        if (_frame < 0)
        {
            Settle(view, windowWidth, windowHeight);
            return;
        }

        if (BareFrame && _recorded.Count > 0)
        {
            _drawStart = Stopwatch.GetTimestamp();
            _bare.DrawOneTexture(_recorded, _recorded[0].Texture, view, windowWidth, windowHeight);
            _drawEnd = Stopwatch.GetTimestamp();
            _bareCalls = device.Metrics.DrawCount;
            return;
        }

        _recorded.Clear();
        renderer.Quads.Record(_recorded);
        _drawStart = Stopwatch.GetTimestamp();
        renderer.Draw(view, windowWidth, windowHeight);
        _drawEnd = Stopwatch.GetTimestamp();
        renderer.Quads.Record(null);
        _gameCalls = device.Metrics.DrawCount;
    }

    /// <summary>Called once the frame is presented.</summary>
    public void Presented()
    {
        if (_frame < 0)
        {
            return;
        }

        var presented = Stopwatch.GetTimestamp();
        (BareFrame ? _bareDraw : _gameDraw).Add(_drawEnd - _drawStart);
        (BareFrame ? _bareFrame : _gameFrame).Add(presented - _drawStart);
        if (++_frame == 2 * TimedPairs)
        {
            Report();
            NextScene();
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _bare.Dispose();

    /// <summary>Puts the scene's extra drawables in, then draws the game until all their art is made.</summary>
    private void Settle(PixelRect view, int windowWidth, int windowHeight)
    {
        if (_settleFrames++ == 0)
        {
            _added = _scene switch
            {
                1 => AddStroke(),
                2 => AddSprites(),
                _ => null,
            };
        }

        renderer.Draw(view, windowWidth, windowHeight);
        var quiet = textures.InFlight == 0 && textures.UploadsThisFrame == 0 && textures.MissesThisFrame == 0;
        _quiet = quiet ? _quiet + 1 : 0;
        if (_quiet >= 30 || _settleFrames >= MaxSettleFrames)
        {
            _frame = 0;
        }
    }

    private void Report()
    {
        _log.Info($"bench: {s_names[_scene]}: {_recorded.Count} quads, {_gameCalls} draw calls a game frame, {_bareCalls} a bare frame of the same quads with one texture; {TimedPairs} frames of each in pairs");
        _log.Info($"bench: {s_names[_scene]}: draw before present, median (p10-p90): game {_gameDraw.Describe()}, bare with one texture {_bareDraw.Describe()}, ratio {FrameSamples.Ratio(_gameDraw, _bareDraw)}; draw + present: game {_gameFrame.Describe()}, bare with one texture {_bareFrame.Describe()}, ratio {FrameSamples.Ratio(_gameFrame, _bareFrame)}");
    }

    private void NextScene()
    {
        if (_added is not null)
        {
            world.Destroy(_added);
            _added = null;
        }

        _gameDraw.Clear();
        _gameFrame.Clear();
        _bareDraw.Clear();
        _bareFrame.Clear();
        _frame = -1;
        _quiet = 0;
        _settleFrames = 0;
        IsDone = ++_scene == s_names.Length;
    }

    /// <summary>A 2,000-point stroke zigzagging down the view, as a player drawing a long line would leave it.</summary>
    private SceneObject AddStroke()
    {
        var o = world.Create("bench stroke");
        var line = o.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Color = new EngineColor(0.2f, 0.3f, 0.8f, 1f);
        line.Order = 10_000;
        var camera = world.MainCamera;
        var points = new Vector3[2000];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (float)(points.Length - 1);
            var x = camera.HalfWidth * 0.8f * MathF.Sin(t * MathF.PI * 24f);
            var y = camera.OrthographicSize * 0.8f * (1f - (2f * t));
            points[i] = camera.Position + new Vector3(x, y, 0f);
        }

        line.SetPositions(points);
        return o;
    }

    /// <summary>400 small sprites in a 20 x 20 grid, the two textures alternating, none overlapping another.</summary>
    private SceneObject AddSprites()
    {
        var root = world.Create("bench sprites");
        var camera = world.MainCamera;
        var cell = 2f * camera.HalfWidth / 20f;
        string[] paths = ["art/ui/btn_settings.svg", "art/ui/btn_level_list.svg"];
        for (var i = 0; i < 400; i++)
        {
            var o = world.Create("bench sprite", root);
            o.Transform.Position = camera.Position + new Vector3(-camera.HalfWidth + ((i % 20) + 0.5f) * cell, ((10 - (i / 20)) - 0.5f) * cell, 0f);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = world.Assets.GetSprite(paths[i % 2]);
            s.Size = new Vector2(cell * 0.8f);
            s.Order = 10_000;
        }

        return root;
    }
}
