using System.Numerics;
using TrickBox.AutoPlay;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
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
                PerObject(trial, samples, TapRuns);
                break;
            case ScaleLevel:
                PerObject(trial, samples, Wheel);
                break;
            case HoldLevel:
                PerObject(trial, samples, Holds);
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

    /// <summary>Plays <paramref name="play"/> on the middle of every object drawn in the level (the background aside).</summary>
    private static void PerObject(LevelTrial trial, List<FairnessSample> samples, Action<LevelTrial, string, Vector2, List<FairnessSample>> play)
    {
        foreach (var (path, at) in Objects(trial))
        {
            play(trial, path, at, samples);
        }
    }

    private static void TapRuns(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
    {
        var onAnswer = OnAnswer(trial, name, at);
        for (var pace = 0.1f; pace < 1.25f; pace += 0.1f)
        {
            var taps = Math.Max(1, ((MultiTouchLevel)trial.Level).totalTapRequired);
            bool? shows = !onAnswer ? false : pace <= EasyTapPace + 1e-3f ? true : pace >= SlowTapPace - 1e-3f ? false : null;
            var frames = Math.Max(2, (int)MathF.Round(pace * 60f));
            var won = Play(trial, () =>
            {
                for (var i = 0; i < taps; i++)
                {
                    trial.Host.PointerDown(trial.Host.ToScreen(new Vector3(at, 0f)));
                    trial.Host.Step();
                    trial.Host.PointerUp(trial.Host.ToScreen(new Vector3(at, 0f)));
                    trial.Host.Step(i + 1 < taps ? frames - 1 : 1);
                }
            }, ((MultiTouchLevel)trial.Level).delayAllowed + 0.5f);
            samples.Add(FairnessSample.Of($"{taps} taps {pace:0.0} s apart on {Last(name)}", shows is null ? SampleOutcome.Unjudged : Judge(shows.Value, won), at));
        }
    }

    private static void Wheel(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
    {
        var level = (ScaleLevel)trial.Level;
        if (level.scaleObject is not { } target)
        {
            return;
        }

        // Each notch grows the object by the wheel's step raised to the gesture's sensitivity: enough notches reach the
        // target, two short of the last that stays under it do not.
        var need = MathF.Max(level.targetScale.X, 1f) / MathF.Max(target.LocalScale.X, 1e-3f);
        var sensitivity = level.lean1?.GetComponent<Engine.Input.PinchGesture>()?.Sensitivity ?? 1f;
        var perNotch = MathF.Log(1.12f) * MathF.Max(sensitivity, 0.01f);
        var notches = (int)MathF.Ceiling(MathF.Log(MathF.Max(need, 1f)) / perNotch) + 1;
        var few = Math.Max(1, (int)MathF.Floor(MathF.Log(MathF.Max(need, 1f)) / perNotch) - 1);
        var onAnswer = OnDrawn(at, target.Object);
        foreach (var (count, enough) in new[] { (notches, true), (few, false) })
        {
            var won = Play(trial, () =>
            {
                var screen = trial.Host.ToScreen(new Vector3(at, 0f));
                for (var i = 0; i < count; i++)
                {
                    trial.Host.Pinch(1.12f, screen);
                    trial.Host.Step();
                }

                trial.Host.RunFor(PinchGestureEnd);
            });
            samples.Add(FairnessSample.Of($"{count} wheel notches over {Last(name)}", Judge(onAnswer && enough, won), at));
        }
    }

    private static void Holds(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
    {
        var onAnswer = OnAnswer(trial, name, at);
        var needed = ((HoldLevel)trial.Level).timeToHold;
        for (var seconds = 1f; seconds <= 4.01f; seconds += 0.5f)
        {
            bool? shows = !onAnswer ? false : seconds >= needed + 0.1f ? true : seconds <= needed - 0.1f ? false : null;
            var hold = seconds;
            var won = Play(trial, () =>
            {
                trial.Host.PointerDown(trial.Host.ToScreen(new Vector3(at, 0f)));
                trial.Host.RunFor(hold);
                trial.Host.PointerUp(trial.Host.ToScreen(new Vector3(at, 0f)));
                trial.Host.Step();
            });
            samples.Add(FairnessSample.Of($"a hold of {seconds:0.0} s on {Last(name)}", shows is null ? SampleOutcome.Unjudged : Judge(shows.Value, won), at));
        }
    }

    // A pinch ends when the wheel has rested this long.
    private const float PinchGestureEnd = Engine.Input.PinchGesture.EndDelay + 0.7f;

    private static SampleOutcome Judge(bool shows, bool won) => (shows, won) switch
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
    private static bool Play(LevelTrial trial, Action input, float settle = 0.6f)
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

    /// <summary>
    /// Every object drawn in the level but the background and the hint's hand, by its path below the level, at the
    /// middle of what is drawn.
    /// </summary>
    private static List<(string Path, Vector2 At)> Objects(LevelTrial trial)
    {
        var renderers = new List<SpriteRenderer>();
        trial.Level.Object.GetComponentsInChildren(renderers);
        var hands = Hands(trial.Level);
        return [.. renderers
            .Where(r => r.IsVisible && r != trial.Level.levelMesh && r.Object.Name != "Background" && trial.Picture.Contains(Centre(r))
                && !hands.Any(h => IsWithin(r.Object, h)))
            .GroupBy(r => r.Object)
            .Select(g => (PathBelow(trial, g.Key), Centre(g.First())))];
    }

    private static List<Engine.Scene.SceneObject> Hands(LevelBase level)
    {
        var tutorials = new List<EraserLevelTutorial>();
        level.Object.GetComponentsInChildren(tutorials);
        var hands = tutorials.Select(t => t.Object).ToList();
        if (level is MultiTouchLevel { handTutObj: { } tap })
        {
            hands.Add(tap);
        }

        if (level is ScaleLevel { handTutObj: { } pinch })
        {
            hands.Add(pinch);
        }

        return hands;
    }

    private static Vector2 Centre(SpriteRenderer r) => new(r.WorldBounds.Center.X, r.WorldBounds.Center.Y);

    /// <summary>
    /// True when a touch at the point takes on the object sampled: a collider there is the object's own (on it, above
    /// or below it), or a plain touch area that draws nothing itself. A collider of another drawn object reaching over
    /// it does not count.
    /// </summary>
    private static bool OnAnswer(LevelTrial trial, string path, Vector2 at)
    {
        var sampled = trial.Level.Object.Transform.Find(path)?.Object;
        var hits = new List<Collider>();
        trial.Level.World.Physics.OverlapPointAll(at, hits);
        return sampled is not null && hits.Any(c => c.IsActive
            && (IsWithin(sampled, c.Object) || IsWithin(c.Object, sampled) || !c.Object.Components.OfType<SpriteRenderer>().Any(r => r.IsVisible)));
    }

    private static bool IsWithin(Engine.Scene.SceneObject o, Engine.Scene.SceneObject ancestor)
    {
        for (var at = o; at is not null; at = at.Transform.Parent?.Object)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static bool OnDrawn(Vector2 at, Engine.Scene.SceneObject o)
    {
        var renderers = new List<SpriteRenderer>();
        o.GetComponentsInChildren(renderers);
        return renderers.Any(r => r.IsVisible && r.WorldBounds.Contains(new Vector3(at, r.WorldBounds.Center.Z)));
    }

    private static string Last(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string PathBelow(LevelTrial trial, Engine.Scene.SceneObject o)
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
