/*
 * Checks that half-hearted or wrong attempts at levels 37 to 39 leave the game at Idle. The tests
 * rub a scratch card, tap a door and drag an object, then look at the static
 * GameController.GameStage and at the objects that would change on a win. Simulated time matters
 * throughout, because both the spacing of taps and the journey home are played out with RunFor.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsFTests
{
    [Fact]
    public void Rubbing_only_the_top_of_the_sticky_note_still_hides_the_time()
    {
        using var scene = UncataloguedLevel.Open(37);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;

        // One pass near the top edge, inset by 0.4 units, must count as a finished but failed
        // attempt and not as enough rubbing.
        scene.Stroke(new Vector3(box.Min.X + 0.4f, box.Max.Y - 0.4f, 0), new Vector3(box.Max.X - 0.4f, box.Max.Y - 0.4f, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
    }

    [Fact]
    public void Two_knocks_or_three_slow_ones_leave_the_door_shut()
    {
        using var scene = UncataloguedLevel.Open(38);
        var knock = scene.Find("Display/KnockGroup").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(knock);
        scene.Host.RunFor(0.2f);
        scene.Tap(knock);
        // A full second after the second tap ends the first series, so these two taps cannot add
        // up with the three that follow.
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        for (var i = 0; i < 3; i++)
        {
            scene.Tap(knock);
            // The count would be right this time; the 0.8 s pause after a tap is what must keep
            // the three from counting together.
            scene.Host.RunFor(0.8f);
        }

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/KnockGroup").ActiveSelf);
    }

    [Fact]
    public void The_elephant_is_too_heavy_to_carry_and_plods_home_and_both_start_out_of_reach()
    {
        using var scene = UncataloguedLevel.Open(39);
        var level = scene.Get<DragLevel>();
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // Neither the right object nor the elephant may begin within 2.5 units of its goal, or
            // it could win without a real drag.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
        }

        var elephant = scene.Find("Display/Elephant").Transform;
        var home = elephant.Position;
        var fridge = scene.Find("Display/FridgeHome").Transform.Position;
        scene.Stroke(home, Vector3.Lerp(home, fridge, 0.5f), fridge);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        // A small tolerance allows for rounding in the return movement; the elephant need not land
        // on exactly the same floats.
        Assert.True(Distance(elephant.Position, home) < 0.01f);
        Assert.False(scene.Find("Display/FridgeFull").ActiveSelf);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
