/*
 * Tries levels 40 to 42 with a lens drag, a long press and a carried object. The tests read
 * positions from the opened scene so that the gestures follow the layout, then step frames and
 * compare the static GameController.GameStage with the expected outcome. The lens and hold tests
 * include the winning gesture beside the failing ones, which shows that the level can in fact be
 * won; the drag test covers the wrong object.
 */
using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsGTests
{
    [Theory]
    [InlineData(1.25f, -0.3f, true)]
    [InlineData(-1.8f, -2.4f, false)]
    [InlineData(-3.0f, 2.6f, false)]
    public void Only_the_lens_over_the_cherries_finds_the_fly(float x, float y, bool wins)
    {
        using var scene = UncataloguedLevel.Open(40);
        var level = scene.Get<MagnifyingLevel>();
        var glass = level.magnifyObject!.Transform;
        // Distance from the glass's own position to its lens. The drag end is corrected by it so
        // that the lens, not the glass, arrives at (x, y).
        var lensOffset = level.magnifyObject.refTf!.Position - glass.Position;
        var from = glass.Position;
        var to = new Vector3(x, y, 0) - lensOffset;

        Assert.Equal(MaskInteraction.VisibleInsideMask, scene.Find("Display/FlySeen").GetComponent<SpriteRenderer>()!.MaskInteraction);
        // Guards the starting layout: with the lens already within 2.5 units of the target, the
        // winning row could pass without a search.
        Assert.True(Distance(level.magnifyObject.refTf.Position, level.magnifiTarget!.Position) > 2.5f);

        scene.Down(from);
        scene.Host.Step(3);
        scene.Move(Vector3.Lerp(from, to, 0.5f));
        scene.Host.Step();
        scene.Move(to);
        scene.Host.Step();
        // The release is sent at the end point and given one frame, after which the stage and the
        // failure count are compared.
        scene.Up(to);
        scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
    }

    [Fact]
    public void Pressing_the_baby_does_nothing_and_a_short_tune_wakes_her_crying()
    {
        using var scene = UncataloguedLevel.Open(41);
        var level = scene.Get<HoldLevel>();
        var kit = scene.Find("Display/Kit").GetComponent<TrickBox.Engine.Animation.ClipPlayer>()!;
        scene.Host.RunFor(1f);

        var baby = scene.Find("Display/Kit/Baby").Transform.Position;
        scene.Down(baby);
        // Longer than the winning 185 frames used below, so only the place of the press can
        // explain why startTouch remains false.
        scene.Host.Step(200);
        Assert.False(level.startTouch);
        scene.Up(baby);
        scene.Host.Step();

        var box = scene.Find("Display/BoxSlot").Transform.Position;
        // Right place, but 60 frames is too short. The level reports a failure, plays the "stop"
        // clip and stays at Idle.
        scene.Tap(box, frames: 60);
        Assert.Contains(scene.Messages, m => m.StartsWith("Level Fail In: ", StringComparison.Ordinal));
        Assert.Equal("stop", kit.Current);
        Assert.False(scene.Find("Display/SoundAsleep").ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Down(box);
        // The hold follows the failed one in the same scene, so the short press must have left the
        // level ready to start again.
        scene.Host.Step(185);
        scene.Up(box);
        scene.Host.Step();
        Assert.True(scene.Find("Display/SoundAsleep").ActiveSelf);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void The_snail_carried_to_the_finish_crawls_back_and_both_start_out_of_reach()
    {
        using var scene = UncataloguedLevel.Open(42);
        var level = scene.Get<DragLevel>();
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // The assertion covers the snail and the right object alike, and its message names the
            // one that starts too close.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
        }

        var snail = scene.Find("Display/Snail").Transform;
        var home = snail.Position;
        var finish = scene.Find("Display/FinishHome").Transform.Position;
        // Carries the snail all the way to the finish position, so the failure comes from the
        // choice of object and not from a drag that fell short.
        scene.Stroke(home, Vector3.Lerp(home, finish, 0.5f), finish);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(snail.Position, home) < 0.01f);
        Assert.False(scene.Find("Display/Winner").ActiveSelf);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
