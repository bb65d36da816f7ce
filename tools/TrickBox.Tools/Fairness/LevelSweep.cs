using System.Numerics;
using TrickBox.AutoPlay;
using TrickBox.Fairness;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tools.Fairness;

/// <summary>
/// Plays one level over its input space, as a player might try it: drops of every draggable on a grid, the glass on
/// a grid, the bot's stroke with its partial and shifted copies, tap runs at paces from 0.1 to 1.2 s, the wheel and
/// holds of 1 to 4 s on each object. Each sample is judged by what the picture shows (<see cref="FairnessRules"/> for
/// drops, the lens and strokes; for taps, pinches and holds, whether the finger is on the object the level is about).
/// </summary>
public static class LevelSweep
{
    /// <summary>How far apart drops are tried, in world units.</summary>
    public const float DropStep = 0.6f;

    /// <summary>How far apart lens positions are tried, in world units.</summary>
    public const float LensStep = 0.25f;

    /// <summary>A steady pace every player can keep: taps this far apart or closer must count.</summary>
    public const float EasyTapPace = 0.5f;

    /// <summary>A pace no player means as one series: taps this far apart or more must not win.</summary>
    public const float SlowTapPace = 0.9f;

    /// <summary>Sweeps the level <paramref name="trial"/> plays; the samples in the order they were played.</summary>
    public static List<FairnessSample> Run(LevelTrial trial, out string? note)
    {
        note = null;
        var samples = new List<FairnessSample>();
        switch (trial.Level)
        {
            case DragLevel drag:
                Drops(trial, drag, samples);
                break;
            case MagnifyingLevel:
                Lens(trial, samples);
                break;
            case DrawLevel draw:
                Strokes(trial, draw, samples);
                break;
            case MultiTouchLevel:
                ObjectTries.PerObject(trial, samples, ObjectTries.TapRuns);
                break;
            case ScaleLevel:
                ObjectTries.PerObject(trial, samples, ObjectTries.Wheel);
                break;
            case HoldLevel:
                ObjectTries.PerObject(trial, samples, ObjectTries.Holds);
                break;
            default:
                note = $"a {trial.Level.GetType().Name} is not swept: rubbing a cover away shows what it hides";
                break;
        }

        return samples;
    }

    private static void Drops(LevelTrial trial, DragLevel drag, List<FairnessSample> samples)
    {
        var paths = drag.objectToDrags.Where(o => o.Object.ActiveInHierarchy).Select(o => PathBelow(trial, o.Object)).ToList();
        var grid = trial.Grid(DropStep).ToList();
        foreach (var path in paths)
        {
            foreach (var at in grid)
            {
                var dragged = trial.Draggable(path);
                bool? shows = !dragged.mainObject ? false
                    : MathF.Abs(FairnessRules.DropDepth(dragged, at)) < FairnessRules.EdgeBand ? null
                    : FairnessRules.DropShowsAnswer(dragged, at);
                samples.Add(FairnessSample.Of($"drop {dragged.Object.Name}", shows is null ? SampleOutcome.Unjudged : Judge(shows.Value, trial.Drop(dragged, at).Won), at));
            }
        }
    }

    private static void Lens(LevelTrial trial, List<FairnessSample> samples)
    {
        foreach (var at in trial.Grid(LensStep).ToList())
        {
            var level = (MagnifyingLevel)trial.Level;
            var depth = FairnessRules.LensDepth(level, at);
            if (float.IsFinite(depth) && MathF.Abs(depth - MagnifyingLevel.LensMargin) < FairnessRules.EdgeBand)
            {
                samples.Add(FairnessSample.Of("lens", SampleOutcome.Unjudged, at));
                continue;
            }

            samples.Add(FairnessSample.Of("lens", Judge(depth >= MagnifyingLevel.LensMargin, trial.Lens(at).Won), at));
        }
    }

    private static void Strokes(LevelTrial trial, DrawLevel draw, List<FairnessSample> samples)
    {
        if (LevelSolvers.DrawStroke(draw, out var failure) is not { } path)
        {
            samples.Add(FairnessSample.Of($"the bot's stroke ({failure})", SampleOutcome.ShownButLost));
            return;
        }

        var stroke = Dense(path.Select(p => new Vector2(p.X, p.Y)).ToList(), 0.1f);
        var variants = new List<(string Name, List<Vector2> Points)> { ("the bot's stroke", stroke) };
        foreach (var share in new[] { 0.25f, 0.5f, 0.75f })
        {
            variants.Add(($"the first {share:P0} of the bot's stroke", stroke.Take(Math.Max(1, (int)(stroke.Count * share))).ToList()));
        }

        variants.Add(("the bot's stroke drawn backwards", Enumerable.Reverse(stroke).ToList()));
        foreach (var shift in new[] { 0.3f, 0.6f, 1.2f })
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var by = new Vector2(dx, dy) * shift;
                variants.Add(($"the bot's stroke shifted by ({by.X:0.#}, {by.Y:0.#})", stroke.Select(p => p + by).ToList()));
            }
        }

        foreach (var (name, points) in variants)
        {
            var level = (DrawLevel)trial.Level;
            var shows = FairnessRules.StrokeShowsAnswer(level, points);

            // A stroke that a nudge of the edge band turns the other way runs along an edge: the picture cannot say.
            var edge = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY }
                .Any(d => FairnessRules.StrokeShowsAnswer(level, [.. points.Select(p => p + (d * FairnessRules.EdgeBand))]) != shows);
            samples.Add(FairnessSample.Of(name, edge ? SampleOutcome.Unjudged : Judge(shows, trial.Stroke(points).Won), points));
        }
    }

    internal static SampleOutcome Judge(bool shows, bool won) => (shows, won) switch
    {
        (true, true) => SampleOutcome.Win,
        (true, false) => SampleOutcome.ShownButLost,
        (false, true) => SampleOutcome.WonWithoutAnswer,
        _ => SampleOutcome.Lost,
    };

    /// <summary>
    /// Plays an input and says whether it won; a won level is loaded afresh for the next sample, and after any other
    /// the level is left alone for <paramref name="settle"/> seconds, so what the input started (an object flying
    /// home, a series of taps) is over before the next sample begins.
    /// </summary>
    internal static bool Play(LevelTrial trial, Action input, float settle = 0.6f)
    {
        input();
        trial.Host.Step(2);
        var won = GameController.GameStage is GameStage.LevelPass or GameStage.AnimWinDone;
        if (won)
        {
            trial.Restart();
        }
        else
        {
            trial.Host.RunFor(settle);
        }

        return won;
    }

    internal static string PathBelow(LevelTrial trial, Engine.Scene.SceneObject o)
    {
        var names = new List<string>();
        for (var at = o; at is not null && at != trial.Level.Object; at = at.Transform.Parent?.Object)
        {
            names.Add(at.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private static List<Vector2> Dense(List<Vector2> points, float spacing)
    {
        var dense = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / spacing));
            for (var s = 1; s <= steps; s++)
            {
                dense.Add(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
            }
        }

        return dense;
    }
}
