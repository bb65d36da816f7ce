using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Levels;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>How the bot solves each kind of level, as a script of pointer, pinch and key input.</summary>
internal static partial class LevelSolvers
{
    /// <summary>
    /// True when a player could play the level: it is seen (no loading screen, panel, ad or intro cover over it) and
    /// its intro is over (the level manager starts every level, draw and hold too).
    /// </summary>
    public static bool IsReady(LevelBase level) => level.isAbletoInteract && UIManager.instance?.IsModalUp() != true;

    /// <summary>
    /// The bot calls this only with an empty script and no wait left, so a level still idle after
    /// its script is planned again from where its objects then stand.
    /// </summary>
    public static void Plan(AutoPlayer bot, LevelBase level)
    {
        switch (level)
        {
            case DragLevel drag:
                PlanDrag(bot, drag);
                break;
            case EraseLevel erase:
                PlanErase(bot, erase);
                break;
            case MagnifyingLevel glass:
                PlanGlass(bot, glass);
                break;
            case MultiTouchLevel tap:
                PlanTaps(bot, tap);
                break;
            case ScaleLevel scale:
                PlanPinch(bot, scale);
                break;
            case DrawLevel draw:
                PlanDraw(bot, draw);
                break;
            case HoldLevel hold:
                PlanHold(bot, hold);
                break;
            default:
                bot.Fail($"no way to play a {level.GetType().Name} yet");
                break;
        }
    }

    /// <summary>
    /// Carries the first active main object to its target's position; inactive ones and those not
    /// marked main are passed over.
    /// </summary>
    private static void PlanDrag(AutoPlayer bot, DragLevel drag)
    {
        ObjectToDrag? main = null;
        foreach (var o in drag.objectToDrags)
        {
            if (o.mainObject && o.Object.ActiveInHierarchy)
            {
                main = o;
                break;
            }
        }

        if (main?.refTf is not { } target)
        {
            bot.Fail("the drag level has no main object with a target");
            return;
        }

        Stroke(bot, [main.Transform.Position, target.Position], 24);
        bot.Enqueue(b => b.WaitFrames(30));
    }

    /// <summary>Rubs the cover row by row, from one side to the other, and lifts the finger at the end.</summary>
    private static void PlanErase(AutoPlayer bot, EraseLevel erase)
    {
        if (erase.scratchCard is not { } cover)
        {
            bot.Fail("the erase level has no cover");
            return;
        }

        var box = cover.WorldBounds;
        // Rows lie at most 1.2 brush radii apart, less than a brush's width, so neighbouring
        // strokes overlap. With a radius of 0.5 and a cover 4 high, the step is 0.6 and 4 / 0.6
        // rounds up to 7 rows. The floor of 0.1 keeps a tiny radius from giving a huge or endless
        // count.
        var step = MathF.Max(cover.BrushRadius * 1.2f, 0.1f);
        var rows = Math.Max(2, (int)MathF.Ceiling(box.Size.Y / step));
        var path = new List<Vector3>();
        // Inclusive, so both the bottom and the top edge get a line: 7 rows make 8 lines. Odd
        // lines run backwards, which keeps the move to the next line short and along the side.
        for (var i = 0; i <= rows; i++)
        {
            var y = box.Min.Y + (box.Size.Y * i / rows);
            var (a, b) = i % 2 == 0 ? (box.Min.X, box.Max.X) : (box.Max.X, box.Min.X);
            path.Add(new Vector3(a, y, 0f));
            path.Add(new Vector3(b, y, 0f));
        }

        Stroke(bot, path, 8);
        bot.Enqueue(b => b.WaitFrames(20));
    }

    /// <summary>Touches the glass, then carries it so that the lens centre ends on the hidden spot.</summary>
    private static void PlanGlass(AutoPlayer bot, MagnifyingLevel level)
    {
        if (level.magnifyObject is not { } glass || level.magnifiTarget is not { } target)
        {
            bot.Fail("the magnifying level has no glass or no hidden spot");
            return;
        }

        // The lens goes over the middle of what must be seen (the marked part of the spot, such as an eye).
        var outline = new List<Vector2>();
        MagnifyObject.SpotOutline(target, outline);
        var min = outline[0];
        var max = min;
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var spot = new Vector3((min + max) * 0.5f, 0f);
        var lens = glass.refTf ?? glass.Transform;
        var from = glass.Transform.Position with { Z = 0f };
        var to = (spot - (lens.Position - glass.Transform.Position)) with { Z = 0f };
        bot.Enqueue(b => b.Down(from));
        bot.Enqueue(b => b.WaitFrames(3));
        StrokeMoves(bot, [from, to], 24);
        bot.Enqueue(b => b.Up(to));
        bot.Enqueue(b => b.WaitFrames(30));
    }

    /// <summary>
    /// Taps a collider inside the touch band as many times as asked, two frames per press and release. A level whose
    /// clip switches its tap spot on only now and then (a shy bird on the branch) is watched until the spot is on.
    /// </summary>
    private static void PlanTaps(AutoPlayer bot, MultiTouchLevel level)
    {
        if (level.bottomBorder is null || level.topBorder is null || TapSpot(level) is not { } spot)
        {
            if (level.bottomBorder is not null && level.topBorder is not null && HasSpotSwitchedOff(level))
            {
                bot.Enqueue(b => b.WaitFrames(5));
                return;
            }

            bot.Fail("the tap level has nothing to tap inside its touch band");
            return;
        }

        for (var i = 0; i < Math.Max(1, level.totalTapRequired); i++)
        {
            bot.Enqueue(b => b.Down(spot));
            bot.Enqueue(b => b.WaitFrames(1));
            bot.Enqueue(b => b.Up(spot));
            bot.Enqueue(b => b.WaitFrames(1));
        }

        bot.Enqueue(b => b.WaitFrames(30));
    }

    /// <summary>
    /// Centre of the first active collider strictly between the borders, or null; a missing border
    /// leaves that side open. The overlap query skips shapes whose box centre touches no collider,
    /// where a press would land on nothing.
    /// </summary>
    private static Vector3? TapSpot(LevelBase level)
    {
        var bottom = level.bottomBorder?.Transform.Position.Y ?? float.NegativeInfinity;
        var top = level.topBorder?.Transform.Position.Y ?? float.PositiveInfinity;
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        var hits = new List<Collider>();
        foreach (var c in colliders)
        {
            var centre = c.WorldBox.Center;
            if (c.IsActive && centre.Y > bottom && centre.Y < top
                && level.World.Physics.OverlapPointAll(centre, hits) > 0)
            {
                return new Vector3(centre, 0f);
            }
        }

        return null;
    }

    /// <summary>
    /// True when a collider of the level lies in its touch band but cannot be hit for now: switched off, or switched on
    /// this very frame, before its box has been placed.
    /// </summary>
    private static bool HasSpotSwitchedOff(LevelBase level)
    {
        var bottom = level.bottomBorder!.Transform.Position.Y;
        var top = level.topBorder!.Transform.Position.Y;
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            var y = c.Transform.Position.Y;
            if (y > bottom && y < top)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Press at the first point, move through the rest (<paramref name="steps"/> frames per leg), release at the last.</summary>
    private static void Stroke(AutoPlayer bot, IReadOnlyList<Vector3> points, int steps)
    {
        // Needs at least one point; a single one gives a press and a release without moves.
        var first = points[0];
        var last = points[^1];
        bot.Enqueue(b => b.Down(first));
        bot.Enqueue(b => b.WaitFrames(1));
        StrokeMoves(bot, points, steps);
        bot.Enqueue(b => b.WaitFrames(1));
        bot.Enqueue(b => b.Up(last));
    }

    private static void StrokeMoves(AutoPlayer bot, IReadOnlyList<Vector3> points, int steps)
    {
        for (var leg = 1; leg < points.Count; leg++)
        {
            var (a, z) = (points[leg - 1], points[leg]);
            // Starts at 1 because the finger is already at the leg's first point, and ends at
            // exactly 1.0 so each leg reaches its end. A leg of 6 units in 24 steps moves 0.25 a
            // step.
            for (var i = 1; i <= steps; i++)
            {
                // Declared inside the loop so that each queued step keeps its own point; the float
                // cast avoids integer division, which would give 0 until the last step.
                var p = Vector3.Lerp(a, z, i / (float)steps);
                bot.Enqueue(b => b.Move(p));
            }
        }
    }
}
