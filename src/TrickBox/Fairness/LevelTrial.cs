using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Configuration;
using TrickBox.Boot;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Configuration;

namespace TrickBox.Fairness;

/// <summary>
/// One shipped level played in a headless game, sample after sample: a drop of a draggable, a lens position, a stroke,
/// each played through injected pointer input as a player plays it, with the level put back between samples (the
/// level is loaded again after a win). The main scene runs round it, at the level's place in the progress, with ads
/// that never fill so nothing comes over the level.
/// </summary>
public sealed class LevelTrial : IDisposable
{
    private const float LoadSeconds = 20f;
    private const float SettleSeconds = 1f;

    private readonly IDisposable _services;

    private LevelTrial(HeadlessHost host, IDisposable services, string key, int number)
    {
        Host = host;
        _services = services;
        Key = key;
        Number = number;
    }

    /// <summary>The headless game the level plays in.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The level's template key (<c>Level_14</c>).</summary>
    public string Key { get; }

    /// <summary>The level's catalogue number.</summary>
    public int Number { get; }

    /// <summary>The level being played now (a fresh copy after each win).</summary>
    public LevelBase Level => LevelManager.instance!.level!;

    /// <summary>The level's picture in world units: the input space a sweep covers.</summary>
    public Rect Picture => Level.levelMesh is { } mesh ? mesh.WorldBounds.ToRect() : Rect.FromCenter(Vector2.Zero, new Vector2(10.8f, 19.2f));

    /// <summary>
    /// Boots the main scene from <paramref name="contentRoot"/> and plays the catalogue level with template
    /// <paramref name="key"/> at its place in the progress; returns once the level takes input.
    /// </summary>
    public static LevelTrial Open(string contentRoot, string key, int seed = 7)
    {
        GameStatics.ResetForNewScene();
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = contentRoot, RandomSeed = seed });
        host.World.Assets.CompleteLoadsNextFrame = true;
        var config = PlatformConfig.FromConfiguration(new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["MediationAds:Faults:NoFill"] = "true" })
            .Build());
        var services = GameSetup.RegisterServices(host.World, config, null);
        try
        {
            if (GameSetup.LoadMainScene(host.World) is null
                || !host.RunUntil(() => GameController.GameStage == GameStage.Idle && LevelManager.instance?.level is { isAbletoInteract: true }, LoadSeconds))
            {
                throw new InvalidOperationException("the main scene did not start a level");
            }

            // The loading screen takes every touch until its bar has run.
            host.RunUntil(() => !host.World.Ui.IsOverUi(new Vector2(540, 960)), 12f);
            var number = NumberOf(key);
            var trial = new LevelTrial(host, services, key, number);
            trial.Restart();
            return trial;
        }
        catch
        {
            services.Dispose();
            host.Dispose();
            GameStatics.ResetForNewScene();
            throw;
        }
    }

    /// <summary>Loads the level afresh, at its place in the progress, and runs until it takes input.</summary>
    public void Restart()
    {
        GameStatistic.CurrentLevel = Number - 1;
        LevelManager.DoLoadLevel(Number);
        if (!Host.RunUntil(() => LevelManager.instance!.level is { } l && l.Object.Name.StartsWith(Key, StringComparison.Ordinal) && IsReady(l), LoadSeconds))
        {
            throw new InvalidOperationException(Key + " did not become playable");
        }

        // The main panel pops in over the top of the level as it starts: a player's first touch comes after that.
        Host.RunFor(SettleSeconds);
    }

    /// <summary>Finds a draggable of a drag level by its path below the level root (<c>Display/Egg</c>).</summary>
    public ObjectToDrag Draggable(string path) =>
        Level.Object.Transform.Find(path)?.Object.GetComponent<ObjectToDrag>() ?? throw new ArgumentException("no draggable at " + path, nameof(path));

    /// <summary>Picks <paramref name="dragged"/> up at its home, carries it to <paramref name="at"/> (world units) and lets go.</summary>
    public TrialResult Drop(ObjectToDrag dragged, Vector2 at)
    {
        return Carry(dragged.Transform.Position, new Vector3(at, 0f), pickUpFrames: 1);
    }

    /// <summary>Picks the glass up and carries it so that its lens centre is at <paramref name="lensAt"/>, then lets go.</summary>
    public TrialResult Lens(Vector2 lensAt)
    {
        var level = (MagnifyingLevel)Level;
        var glass = level.magnifyObject!.Transform;
        var lens = level.magnifyObject.refTf ?? glass;
        var from = glass.Position;
        var to = new Vector3(lensAt, 0f) - (lens.Position - from) with { Z = 0f };
        return Carry(from, to, pickUpFrames: 3);
    }

    // Presses at from, holds for the pick-up, moves through the middle to to in two frames and lets go there.
    private TrialResult Carry(Vector3 from, Vector3 to, int pickUpFrames) => Play(() =>
    {
        Down(from);
        Host.Step(pickUpFrames);
        Move(Vector3.Lerp(from, to, 0.5f));
        Host.Step();
        Move(to);
        Host.Step();
        Up(to);
        Host.Step();
    });

    /// <summary>Presses at the first point, moves through the others one frame each and lifts at the last.</summary>
    public TrialResult Stroke(IReadOnlyList<Vector2> points)
    {
        if (points.Count == 0)
        {
            throw new ArgumentException("a stroke needs a point", nameof(points));
        }

        return Play(() =>
        {
            Down(new Vector3(points[0], 0f));
            Host.Step();
            for (var i = 1; i < points.Count; i++)
            {
                Move(new Vector3(points[i], 0f));
                Host.Step();
            }

            Up(new Vector3(points[^1], 0f));
            Host.Step();
        });
    }

    /// <summary>The points of a grid over the picture, <paramref name="step"/> world units apart, row by row from the bottom.</summary>
    public IEnumerable<Vector2> Grid(float step)
    {
        var box = Picture;
        for (var y = box.Y + (step * 0.5f); y < box.YMax; y += step)
        {
            for (var x = box.X + (step * 0.5f); x < box.XMax; x += step)
            {
                yield return new Vector2(x, y);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _services.Dispose();
        Host.Dispose();
        GameStatics.ResetForNewScene();
    }

    private TrialResult Play(Action input)
    {
        var before = Level.failCount;
        input();
        Host.Step(2);
        var won = GameController.GameStage is GameStage.LevelPass or GameStage.AnimWinDone;
        var failures = Level.failCount - before;
        if (won)
        {
            Restart();
        }
        else
        {
            // What flew home lands before the next sample is played.
            Host.RunUntil(AtHome, 3f);
            Host.Step();
        }

        return new TrialResult(won, failures);
    }

    /// <summary>True when every draggable, or the glass, stands at its home again.</summary>
    private bool AtHome() => Level switch
    {
        DragLevel drag => drag.objectToDrags.TrueForAll(o => o.rootTf is null || Positions.Same(o.Transform.Position, o.rootTf.Position)),
        MagnifyingLevel { magnifyObject: { } glass, rootMagnifyPos: { } home } => Positions.Same(glass.Transform.Position, home.Position),
        _ => true,
    };

    private static bool IsReady(LevelBase l) => l is DrawLevel or HoldLevel
        ? l.mainAnim is not { IsPlaying: true } a || a.Current != l.introAnim
        : l.isAbletoInteract;

    private static int NumberOf(string key)
    {
        foreach (var p in LevelManager.instance!.Catalogue.allPlayer)
        {
            if (p.LevelName == key && int.TryParse(p.LevelIndex, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                return n;
            }
        }

        throw new ArgumentException("no catalogue entry plays " + key, nameof(key));
    }

    private void Down(Vector3 world) => Host.PointerDown(Host.ToScreen(world));

    private void Move(Vector3 world) => Host.PointerMove(Host.ToScreen(world));

    private void Up(Vector3 world) => Host.PointerUp(Host.ToScreen(world));
}
