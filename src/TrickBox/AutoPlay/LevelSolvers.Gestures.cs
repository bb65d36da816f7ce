using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Levels;

namespace TrickBox.AutoPlay;

/// <summary>The pinch, draw and hold solvers.</summary>
internal static partial class LevelSolvers
{
    private const float PinchStep = 1.12f;

    /// <summary>Spreads by wheel-sized pinch steps over the object (or its marked area), one a frame, until it has its target width.</summary>
    private static void PlanPinch(AutoPlayer bot, ScaleLevel level)
    {
        if (level.scaleObject is not { } target)
        {
            bot.Fail("the scale level has nothing to enlarge");
            return;
        }

        var need = MathF.Max(level.targetScale.X, 1f) / MathF.Max(target.LocalScale.X, 1e-3f);
        var steps = (int)MathF.Ceiling(MathF.Log(MathF.Max(need, 1f)) / MathF.Log(PinchStep)) + 1;
        var centre = bot.World.MainCamera.WorldToScreen(level.PinchSpot());
        for (var i = 0; i < steps; i++)
        {
            bot.Enqueue(b => b.Spread(PinchStep, centre));
        }

        bot.Enqueue(b => b.WaitFrames(40));
    }

    /// <summary>
    /// Draws from the level's start marker (or any point of the area) through every required spot, nearest first,
    /// staying inside the area. A spot that lies outside the area (a shooting star before it crosses the sky) is
    /// awaited, and at the end of the line the finger follows a spot that has moved on until it touches it.
    /// </summary>
    private static void PlanDraw(AutoPlayer bot, DrawLevel level)
    {
        var area = FindNamed(level, "DrawArea");
        var spots = new List<Collider>();
        FindAllNamed(level, "MustThrough", spots);
        if (area is not null && spots.Any(s => !area.WorldBox.Contains(s.WorldBox.Center)))
        {
            bot.Enqueue(b => b.WaitFrames(5));
            return;
        }

        if (DrawStroke(level, out var failure) is not { } path || area is null)
        {
            bot.Fail(failure ?? "the draw level has no \"DrawArea\"");
            return;
        }

        var (first, last) = (path[0], path[^1]);
        bot.Enqueue(b => b.Down(first));
        bot.Enqueue(b => b.WaitFrames(1));
        StrokeMoves(bot, path, 2);
        var until = -1.0;
        bot.Enqueue(b => until = b.Time.Time + MovingSpotWait);
        bot.Enqueue(HoldUntilPassedThenLift);

        // Comes back every frame while the stroke still misses a spot, the finger following a spot that moves on.
        void HoldUntilPassedThenLift(AutoPlayer b)
        {
            if (!level.ableToPassLevel && b.Time.Time < until)
            {
                spots.Clear();
                FindAllNamed(level, "MustThrough", spots);
                if (spots.Count > 0 && area.WorldBox.Contains(spots[0].WorldBox.Center))
                {
                    last = new Vector3(spots[0].WorldBox.Center, 0f);
                    b.Move(last);
                }

                b.Enqueue(HoldUntilPassedThenLift);
                return;
            }

            b.Up(last);
            b.WaitFrames(30);
        }
    }

    /// <summary>Seconds the finger stays down at the end of a line for a moving required spot to cross it.</summary>
    private const double MovingSpotWait = 2.5;

    /// <summary>
    /// The stroke the bot draws on a draw level: from its start marker (or the area's middle) through every required
    /// spot, nearest first, inside the area; null, with the reason, when there is none.
    /// </summary>
    internal static List<Vector3>? DrawStroke(DrawLevel level, out string? failure)
    {
        var area = FindNamed(level, "DrawArea");
        var spots = new List<Collider>();
        FindAllNamed(level, "MustThrough", spots);
        if (area is null || spots.Count == 0)
        {
            failure = "the draw level has no \"DrawArea\" or no \"MustThrough\"";
            return null;
        }

        var start = level.drawStart?.Position ?? new Vector3(area.WorldBox.Center, 0f);
        var at = new Vector2(start.X, start.Y);
        var path = new List<Vector3>();
        while (spots.Count > 0)
        {
            var next = 0;
            for (var i = 1; i < spots.Count; i++)
            {
                if (Vector2.Distance(at, spots[i].WorldBox.Center) < Vector2.Distance(at, spots[next].WorldBox.Center))
                {
                    next = i;
                }
            }

            var goal = spots[next].WorldBox.Center;
            spots.RemoveAt(next);
            if (Vector2.Distance(at, goal) < 1e-3f)
            {
                continue;
            }

            var leg = DrawPathFinder.Find(level.World.Physics, area, at, goal, 0.25f);
            if (leg is null)
            {
                failure = "no path inside the drawing area reaches the required spot";
                return null;
            }

            path.AddRange(path.Count == 0 ? leg : leg.Skip(1));
            at = goal;
        }

        if (path.Count == 0)
        {
            path.Add(start with { Z = 0f });
        }

        failure = null;
        return path;
    }

    /// <summary>Keeps the finger on a collider a little longer than the time asked.</summary>
    private static void PlanHold(AutoPlayer bot, HoldLevel level)
    {
        if (TapSpot(level) is not { } spot)
        {
            bot.Fail("the hold level has nothing to hold");
            return;
        }

        // The hold is timed from the step after the press: a keyboard finger first has to get there.
        var until = -1.0;
        bot.Enqueue(b => b.Down(spot));
        bot.Enqueue(b => until = b.Time.Time + level.timeToHold + 0.25);
        bot.Enqueue(HoldUntilThenLift);

        // The last step of the script: it comes back every frame until the time is up.
        void HoldUntilThenLift(AutoPlayer b)
        {
            if (b.Time.Time < until)
            {
                b.Enqueue(HoldUntilThenLift);
                return;
            }

            b.Up(spot);
            b.WaitFrames(30);
        }
    }

    private static void FindAllNamed(DrawLevel level, string name, List<Collider> into)
    {
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        into.AddRange(colliders.Where(c => c.IsActive && c.Object.Name == name));
    }

    private static Collider? FindNamed(DrawLevel level, string name)
    {
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.IsActive && c.Object.Name == name)
            {
                return c;
            }
        }

        return null;
    }
}
