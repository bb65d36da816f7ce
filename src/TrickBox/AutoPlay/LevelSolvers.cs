using System.Numerics;
using TrickBox.Levels;

namespace TrickBox.AutoPlay;

/// <summary>How the bot solves each kind of level, as a script of pointer input.</summary>
internal static class LevelSolvers
{
    public static void Plan(AutoPlayer bot, LevelBase level)
    {
        switch (level)
        {
            case DragLevel drag:
                PlanDrag(bot, drag);
                break;
            default:
                bot.Fail($"no way to play a {level.GetType().Name} yet");
                break;
        }
    }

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

        var from = main.Transform.Position;
        var to = target.Position;
        const int steps = 24;
        bot.Enqueue(b => b.Down(from));
        bot.Enqueue(b => b.WaitFrames(1));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            bot.Enqueue(b => b.Move(p));
        }

        bot.Enqueue(b => b.Up(to));
        bot.Enqueue(b => b.WaitFrames(30));
    }
}
