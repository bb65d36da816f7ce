using System.Numerics;
using TrickBox.Levels;

namespace TrickBox.Fairness;

/// <summary>
/// Grid sweeps over a level's input space, each point played through <see cref="LevelTrial"/> and judged by
/// <see cref="FairnessRules"/>: the stuff of a fairness map.
/// </summary>
public static class FairnessSweep
{
    /// <summary>Drops the drag level's answer at every point of a grid over the picture, <paramref name="step"/> units apart.</summary>
    public static List<SweepSample> Drops(LevelTrial trial, float step)
    {
        var samples = new List<SweepSample>();
        foreach (var at in trial.Grid(step))
        {
            var answer = Answer(trial);
            var depth = FairnessRules.DropDepth(answer, at);
            var played = trial.Drop(answer, at);
            samples.Add(new SweepSample(at, played.Won, played.Failures, depth > 0f, depth));
        }

        return samples;
    }

    /// <summary>
    /// Carries the glass so its lens centre stands at every point of a square grid round <paramref name="centre"/>
    /// (half its side <paramref name="reach"/>, <paramref name="step"/> units apart); the depth is measured past the margin.
    /// </summary>
    public static List<SweepSample> Lens(LevelTrial trial, Vector2 centre, float reach, float step)
    {
        var samples = new List<SweepSample>();
        var n = (int)MathF.Floor(reach / step);
        for (var j = -n; j <= n; j++)
        {
            for (var i = -n; i <= n; i++)
            {
                var at = centre + new Vector2(i * step, j * step);
                var depth = FairnessRules.LensDepth((MagnifyingLevel)trial.Level, at) - MagnifyingLevel.LensMargin;
                var played = trial.Lens(at);
                samples.Add(new SweepSample(at, played.Won, played.Failures, depth >= 0f, depth));
            }
        }

        return samples;
    }

    /// <summary>The main draggable of the drag level being played (the level is a fresh copy after each win).</summary>
    public static ObjectToDrag Answer(LevelTrial trial)
    {
        foreach (var o in ((DragLevel)trial.Level).objectToDrags)
        {
            if (o.mainObject)
            {
                return o;
            }
        }

        throw new InvalidOperationException(trial.Key + " has no answer to drag");
    }
}
