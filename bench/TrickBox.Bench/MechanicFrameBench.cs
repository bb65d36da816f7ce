using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Configuration;

namespace TrickBox.Bench;

/// <summary>
/// One frame of the engine's update in the shipped game, level by level for each mechanic, while the player works the
/// level's own piece the way that mechanic is played, without ever winning:
/// <list type="bullet">
/// <item>drag, erase, glass: the finger circles on the thing dragged, the cover rubbed or the glass, lifted and put
/// down every ten seconds (a rubbed cover is put back at each lift);</item>
/// <item>draw: a wavy stroke through the drawing area, begun away from the start spot, ten seconds a stroke, so a
/// stroke grows to 600 points before it is judged (a failure) and drawn again;</item>
/// <item>hold: the finger on the thing held for two seconds (short of the three asked), lifted, and again;</item>
/// <item>tap: one tap on the thing tapped every second and a half, so the series always runs out;</item>
/// <item>pinch: six wheel-sized spreads on the thing enlarged, then a pause in which it shrinks back.</item>
/// </list>
/// Setup checks, through the level's own objects, that the finger really grabs, rubs, draws, holds, taps or spreads.
/// Target: under 50 µs a frame, and nothing allocated once play is under way.
/// </summary>
[MemoryDiagnoser]
public class MechanicFrameBench
{
    private const float Step = 1f / 60f;
    private const int StrokeFrames = 600;
    private const int HoldFrames = 120;
    private const int TapFrames = 90;
    private const int PinchFrames = 90;
    private const int PinchSpreads = 6;
    private HeadlessHost _host = null!;
    private IDisposable _services = null!;
    private int _frame;
    private LevelBase _level = null!;
    private Vector2 _spot;
    private Rect _area;
    private bool _strokeBackwards;
    private ErasableCover? _cover;

    /// <summary>A shipped level of each mechanic: drag, draw, erase, hold, magnifying glass, tap, pinch.</summary>
    [Params("Level_1", "Level_11", "Level_13", "Level_10", "Level_15", "Level_16", "Level_21")]
    public string Level { get; set; } = "Level_1";

    /// <summary>Boots the shipped main scene, opens the level, plays it a while and checks the play reaches the piece.</summary>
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
        _level = LevelManager.instance?.level ?? throw new InvalidOperationException($"{Level}: no level is playing");
        FindPiece();

        var worked = false;
        for (var i = 0; i < 2 * StrokeFrames; i++)
        {
            Frame();
            worked |= Works();
        }

        if (!worked)
        {
            throw new InvalidOperationException($"{Level}: the finger never worked the level's {_level.GetType().Name} piece");
        }

        CheckStillPlaying();
    }

    /// <summary>Checks the level was played, not won, through the run, and ends the game.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            CheckStillPlaying();
        }
        finally
        {
            _host.Dispose();
            _services.Dispose();
        }
    }

    /// <summary>One frame: the mechanic's input for this moment, then the world steps.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        switch (_level)
        {
            case DrawLevel:
                Press(StrokeFrames, StrokeFrames, Stroke());
                break;
            case HoldLevel:
                Press(HoldFrames, HoldFrames, _spot);
                break;
            case MultiTouchLevel:
                Press(TapFrames, 1, _spot);
                break;
            case ScaleLevel:
                if (_frame % PinchFrames < PinchSpreads)
                {
                    _host.World.Input.InjectPinch(1.12f, _spot);
                }

                break;
            default:
                Press(StrokeFrames, StrokeFrames, Circle());
                break;
        }

        _host.World.Step(Step);
    }

    /// <summary>
    /// The finger goes down at the start of every period, stays down for <paramref name="downFrames"/> (moving to
    /// <paramref name="at"/>) and is lifted.
    /// </summary>
    private void Press(int period, int downFrames, Vector2 at)
    {
        var input = _host.World.Input;
        var t = _frame % period;
        if (t == 0)
        {
            input.InjectPointerDown(at);
        }
        else if (t == downFrames % period || (downFrames == period && t == period - 1))
        {
            input.InjectPointerUp(at);
            _cover?.ClearInstantly();
        }
        else if (t < downFrames)
        {
            input.InjectPointerMove(at);
        }
    }

    /// <summary>Finds, among the level's own objects, what the finger works.</summary>
    private void FindPiece()
    {
        Transform? piece = null;
        switch (_level)
        {
            case EraseLevel erase:
                _cover = erase.scratchCard ?? erase.eraseProgress;
                piece = _cover?.Transform;
                break;
            case MagnifyingLevel glass:
                piece = glass.magnifyObject?.Transform;
                break;
            case DragLevel drag when drag.objectToDrags.Count > 0:
                piece = drag.objectToDrags[0].Transform;
                break;
            case ScaleLevel scale:
                piece = scale.scaleObject;
                break;
            case DrawLevel:
                _area = Named("DrawArea")?.WorldBox ?? throw new InvalidOperationException($"{Level}: no drawing area");
                var start = _level.Object.Transform.Find("DrawStart")?.Position.X ?? _area.X;
                _strokeBackwards = MathF.Abs(start - _area.X) < MathF.Abs(start - _area.XMax);
                return;
            case HoldLevel or MultiTouchLevel:
                _spot = TouchSpot() ?? throw new InvalidOperationException($"{Level}: nothing to touch");
                return;
        }

        if (piece is null)
        {
            throw new InvalidOperationException($"{Level}: the piece the finger works was not found");
        }

        _spot = _host.ToScreen(piece.Position);
    }

    /// <summary>True when, this frame, the level shows the finger working its piece.</summary>
    private bool Works() => _level switch
    {
        DragLevel drag => drag.isDraging && drag.currentDragObj is not null,
        EraseLevel => _cover is { ErasedFraction: > 0f },
        MagnifyingLevel glass => glass.isDraging,
        DrawLevel draw => draw.drawedPoints.Count > 100 && draw.isCollideWithDrawAreas.Count > 100,
        HoldLevel hold => hold.startTouch && hold.timeSinceTouch > 1f,
        MultiTouchLevel tap => tap.numOfTouched > 0,
        ScaleLevel scale => scale.scaleObject is { LocalScale.X: > 1.5f },
        _ => false,
    };

    private void CheckStillPlaying()
    {
        if (!_level.isAbletoInteract || !_level.Object.IsAlive)
        {
            throw new InvalidOperationException($"{Level}: the level was won or left during the run, so its frames are not play");
        }
    }

    /// <summary>A small circle on the piece.</summary>
    private Vector2 Circle()
    {
        var t = (_frame % StrokeFrames) / (float)StrokeFrames;
        return _spot + (new Vector2(MathF.Cos(t * 40f), MathF.Sin(t * 40f)) * 30f);
    }

    /// <summary>A wave through the middle of the drawing area, from its side farther from the start spot.</summary>
    private Vector2 Stroke()
    {
        var t = (_frame % StrokeFrames) / (float)StrokeFrames;
        if (_strokeBackwards)
        {
            t = 1f - t;
        }

        var x = _area.X + (_area.Width * (0.1f + (0.8f * t)));
        var y = _area.Center.Y + (_area.Height * 0.2f * MathF.Sin(t * 20f));
        return _host.ToScreen(new Vector3(x, y, 0f));
    }

    /// <summary>The centre of the level's first collider that a touch there would find.</summary>
    private Vector2? TouchSpot()
    {
        var colliders = new List<Collider>();
        _level.Object.GetComponentsInChildren(colliders);
        var bottom = _level.bottomBorder?.Transform.Position.Y ?? float.NegativeInfinity;
        var top = _level.topBorder?.Transform.Position.Y ?? float.PositiveInfinity;
        foreach (var c in colliders)
        {
            var centre = c.WorldBox.Center;
            if (c.IsActive && centre.Y > bottom && centre.Y < top && _host.World.Physics.OverlapPoint(centre) is not null)
            {
                return _host.ToScreen(new Vector3(centre, 0f));
            }
        }

        return null;
    }

    private Collider? Named(string name)
    {
        var colliders = new List<Collider>();
        _level.Object.GetComponentsInChildren(colliders);
        return colliders.Find(c => c.IsActive && c.Object.Name == name);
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
