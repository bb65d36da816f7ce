using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Configuration;

namespace TrickBox.Bench;

/// <summary>
/// One frame of the engine's update in the shipped game, level by level for each mechanic, while the player's finger
/// is down and working the level's own piece: circling on the cover being rubbed, on the glass or on the first thing
/// to drag, so the mechanic really runs (a cover is put back at every lift so the level never wins); elsewhere (draw,
/// tap, hold, pinch) a wavy stroke across the lower part of the view, where no level keeps its goal.
/// Target: under 50 µs a frame and nothing allocated once play is under way.
/// </summary>
[MemoryDiagnoser]
public class MechanicFrameBench
{
    private const float Step = 1f / 60f;
    private const int StrokeFrames = 600;
    private HeadlessHost _host = null!;
    private IDisposable _services = null!;
    private int _frame;
    private Vector3? _anchor;
    private ErasableCover? _cover;

    /// <summary>A shipped level of each mechanic: drag, draw, erase, hold, magnifying glass, tap, pinch.</summary>
    [Params("Level_1", "Level_11", "Level_13", "Level_10", "Level_15", "Level_16", "Level_21")]
    public string Level { get; set; } = "Level_1";

    /// <summary>Boots the shipped main scene, opens the level and puts the finger down.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var root = FindRepository();
        _host = new HeadlessHost(new HeadlessOptions { ContentRoot = Path.Combine(root, "content"), RandomSeed = 7, Settings = new MemorySettingsStore() });
        _host.World.Assets.CompleteLoadsNextFrame = true;
        _services = GameSetup.RegisterServices(_host.World, PlatformConfig.Load(Path.Combine(root, "src", "TrickBox.Desktop"), includeEnvironment: false), null);
        GameSetup.LoadMainScene(_host.World);
        _host.RunFor(4f);
        LevelManager.DoLoadLevel(int.Parse(Level.AsSpan("Level_".Length), System.Globalization.CultureInfo.InvariantCulture));
        _host.RunFor(6f);
        FindAnchor();
        _host.World.Input.InjectPointerDown(Finger());
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    /// <summary>Ends the game.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _services.Dispose();
    }

    /// <summary>One frame: the finger moves a little (and is lifted and put down again every ten seconds), the world steps.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        var input = _host.World.Input;
        if (_frame % StrokeFrames == 0)
        {
            input.InjectPointerUp(Finger());
            _cover?.ClearInstantly();
            input.InjectPointerDown(Finger());
        }
        else
        {
            input.InjectPointerMove(Finger());
        }

        _host.World.Step(Step);
    }

    /// <summary>Where the level's piece is, for the mechanics that need the finger on it.</summary>
    private void FindAnchor()
    {
        var world = _host.World;
        Transform? piece = null;
        if (world.FindBehaviour<EraseLevel>() is { IsActiveAndEnabled: true } erase)
        {
            _cover = erase.scratchCard ?? erase.eraseProgress;
            piece = _cover?.Transform;
        }
        else if (world.FindBehaviour<MagnifyingLevel>() is { IsActiveAndEnabled: true } glass)
        {
            piece = glass.magnifyObject?.Transform;
        }
        else if (world.FindBehaviour<DragLevel>() is { IsActiveAndEnabled: true } drag && drag.objectToDrags.Count > 0)
        {
            piece = drag.objectToDrags[0].Transform;
        }

        _anchor = piece?.Position;
        if (_anchor is null && Level is "Level_1" or "Level_13" or "Level_15")
        {
            throw new InvalidOperationException($"{Level}: the piece the finger works was not found");
        }
    }

    /// <summary>
    /// A small circle on the level's piece, or a wavy stroke across the lower part of the view, where no level keeps its
    /// goal; the same every ten seconds.
    /// </summary>
    private Vector2 Finger()
    {
        var screen = _host.World.Screen;
        var t = (_frame % StrokeFrames) / (float)StrokeFrames;
        if (_anchor is { } anchor)
        {
            var centre = _host.ToScreen(anchor);
            return centre + (new Vector2(MathF.Cos(t * 40f), MathF.Sin(t * 40f)) * 30f);
        }

        return new Vector2(screen.Width * (0.15f + (0.7f * t)), (screen.Height * 0.8f) + (40f * MathF.Sin(t * 20f)));
    }

    internal static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "main.json")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
