using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Fairness;
using TrickBox.Levels;

namespace TrickBox.Tools.Fairness;

/// <summary>
/// The tries made on each object drawn in a tap, pinch or hold level: runs of taps at paces from 0.1 to 1.2 s, the
/// wheel with enough notches and with too few, holds of 1 to 4 s. A try shows the answer when the finger is on the
/// object that takes the touch (or, for a pinch, on the object that grows) and the pace, notches or time are right.
/// </summary>
internal static class ObjectTries
{
    /// <summary>Plays <paramref name="play"/> on the middle of every object drawn in the level (the background aside).</summary>
    public static void PerObject(LevelTrial trial, List<FairnessSample> samples, Action<LevelTrial, string, Vector2, List<FairnessSample>> play)
    {
        foreach (var (path, at) in Objects(trial))
        {
            play(trial, path, at, samples);
        }
    }

    public static void TapRuns(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
    {
        for (var pace = 0.1f; pace < 1.25f; pace += 0.1f)
        {
            var taps = Math.Max(1, ((MultiTouchLevel)trial.Level).totalTapRequired);
            var frames = Math.Max(2, (int)MathF.Round(pace * 60f));

            // Whether a tap lands on the answer is judged as it lands: a clip may switch the answer's collider on
            // only now and then (the shutter while the bird is on the branch).
            var onAnswer = true;
            var won = LevelSweep.Play(trial, () =>
            {
                for (var i = 0; i < taps; i++)
                {
                    onAnswer &= OnAnswer(trial, name, at);
                    trial.Host.PointerDown(trial.Host.ToScreen(new Vector3(at, 0f)));
                    trial.Host.Step();
                    trial.Host.PointerUp(trial.Host.ToScreen(new Vector3(at, 0f)));
                    trial.Host.Step(i + 1 < taps ? frames - 1 : 1);
                }
            }, ((MultiTouchLevel)trial.Level).delayAllowed + 0.5f);
            // One tap has no pace: it shows the answer whenever it lands on it.
            bool? shows = !onAnswer ? false : taps == 1 || pace <= LevelSweep.EasyTapPace + 1e-3f ? true : pace >= LevelSweep.SlowTapPace - 1e-3f ? false : null;
            samples.Add(FairnessSample.Of($"{taps} taps {pace:0.0} s apart on {Last(name)}", shows is null ? SampleOutcome.Unjudged : LevelSweep.Judge(shows.Value, won), at));
        }
    }

    public static void Wheel(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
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
        // Where the level marks the place a pinch takes (a glow above a lamp, a tiny house number), that place is the answer.
        var onAnswer = level.pinchArea is { } area ? area.IsActive && area.Contains(at) : OnDrawn(at, target.Object);
        foreach (var (count, enough) in new[] { (notches, true), (few, false) })
        {
            var won = LevelSweep.Play(trial, () =>
            {
                var screen = trial.Host.ToScreen(new Vector3(at, 0f));
                for (var i = 0; i < count; i++)
                {
                    trial.Host.Pinch(1.12f, screen);
                    trial.Host.Step();
                }

                trial.Host.RunFor(PinchGestureEnd);
            });
            samples.Add(FairnessSample.Of($"{count} wheel notches over {Last(name)}", LevelSweep.Judge(onAnswer && enough, won), at));
        }
    }

    public static void Holds(LevelTrial trial, string name, Vector2 at, List<FairnessSample> samples)
    {
        var onAnswer = OnAnswer(trial, name, at);
        var needed = ((HoldLevel)trial.Level).timeToHold;
        for (var seconds = 1f; seconds <= 4.01f; seconds += 0.5f)
        {
            bool? shows = !onAnswer ? false : seconds >= needed + 0.1f ? true : seconds <= needed - 0.1f ? false : null;
            var hold = seconds;
            var won = LevelSweep.Play(trial, () =>
            {
                trial.Host.PointerDown(trial.Host.ToScreen(new Vector3(at, 0f)));
                trial.Host.RunFor(hold);
                trial.Host.PointerUp(trial.Host.ToScreen(new Vector3(at, 0f)));
                trial.Host.Step();
            });
            samples.Add(FairnessSample.Of($"a hold of {seconds:0.0} s on {Last(name)}", shows is null ? SampleOutcome.Unjudged : LevelSweep.Judge(shows.Value, won), at));
        }
    }

    // A pinch ends when the wheel has rested this long.
    private const float PinchGestureEnd = Engine.Input.PinchGesture.EndDelay + 0.7f;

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
            .Select(g => (LevelSweep.PathBelow(trial, g.Key), Centre(g.First())))];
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
}
