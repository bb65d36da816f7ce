/*
 * Checks how levels 27 to 31 answer a wrong or incomplete gesture. The tests open a level through
 * UncataloguedLevel, fetch the level component or scene objects, play touches through the scene or
 * its Host, and let frames run before asserting. GameController.GameStage is static, so the
 * outcome is read there, while failCount and the active state of scene objects show what the
 * attempt left behind. Staying at Idle means the attempt did not win and the level can still be
 * played.
 */
using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsDTests
{
    [Fact]
    public void A_half_blown_balloon_goes_limp_again_and_the_full_one_waits_for_the_win()
    {
        using var scene = UncataloguedLevel.Open(27);
        var level = scene.Get<ScaleLevel>();
        var knot = scene.Screen(level.scaleObject!.Position);
        // The pinch gesture is not on from the first frame. The wait lets lean1 become active, and
        // the assertion below stops the test here if it has not.
        scene.Host.RunFor(1.5f);
        Assert.True(level.lean1!.ActiveSelf);

        scene.Host.Pinch(1.8f, knot);
        // A pinch counts as over only after PinchGesture.EndDelay without more input, so the
        // failure and the return to scale one are read after that delay plus 0.4 s.
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, level.scaleObject.LocalScale);
        Assert.False(scene.Find("Display/BalloonBig").ActiveSelf);

        // The same scene is used again, so this also proves that a failed pinch leaves the level
        // winnable. Two frames are enough here: the win does not wait for EndDelay.
        scene.Host.Pinch(3f, knot);
        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void The_dog_carried_to_the_skeleton_trots_home_and_starts_out_of_reach_like_the_bone()
    {
        using var scene = UncataloguedLevel.Open(28);
        var level = scene.Get<DragLevel>();
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // An object whose root already lay near its reference point could win without being
            // carried. More than 2.5 units must separate them, and the message names the object
            // that breaks this.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
        }

        var dog = scene.Find("Display/Dog").Transform;
        var home = dog.Position;
        var bone = scene.Find("Display/BoneHome").Transform.Position;
        // The stroke passes through the halfway point so that the dog is dragged across instead of
        // jumping to the bone's place in one move.
        scene.Stroke(home, Vector3.Lerp(home, bone, 0.5f), bone);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(dog.Position, home) < 0.01f);
        Assert.True(scene.Find("Display/Bone").ActiveSelf);
    }

    [Fact]
    public void Pressing_the_bread_does_nothing_and_a_short_press_on_the_lever_pops_it_pale()
    {
        using var scene = UncataloguedLevel.Open(29);
        var level = scene.Get<HoldLevel>();
        var kit = scene.Find("Display/Kit").GetComponent<TrickBox.Engine.Animation.ClipPlayer>()!;
        scene.Host.RunFor(1f);

        scene.Down(scene.Find("Display/Kit/Bread1").Transform.Position);
        // 200 frames is longer than the 185 that win on the lever below, so the bread is refused
        // for where the press lands and not for its length.
        scene.Host.Step(200);
        Assert.False(level.startTouch);
        scene.Up(scene.Find("Display/Kit/Bread1").Transform.Position);
        scene.Host.Step();

        var lever = scene.Find("Display/LeverSlot").Transform.Position;
        // 60 frames is about one second at 60 frames a second, well short of the 185 frames (about
        // 3.1 s) that succeed further down.
        scene.Tap(lever, frames: 60);
        Assert.Contains(scene.Messages, m => m.StartsWith("Level Fail In: ", StringComparison.Ordinal));
        Assert.Equal("pop", kit.Current);
        Assert.False(scene.Find("Display/ToastDone").ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Down(lever);
        scene.Host.Step(185);
        scene.Up(lever);
        scene.Host.Step();
        Assert.True(scene.Find("Display/ToastDone").ActiveSelf);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void A_wipe_across_the_top_of_the_mirror_leaves_it_steamed_up()
    {
        using var scene = UncataloguedLevel.Open(30);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;

        // A single pass 0.4 units below the top edge, inset by 0.4 at both sides, touches the
        // cover but leaves the lower part unrubbed.
        scene.Stroke(new Vector3(box.Min.X + 0.4f, box.Max.Y - 0.4f, 0), new Vector3(box.Max.X - 0.4f, box.Max.Y - 0.4f, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
    }

    [Fact]
    public void Dragging_the_needle_to_the_balloon_or_one_tap_does_not_pop_it()
    {
        using var scene = UncataloguedLevel.Open(31);
        var needle = scene.Find("Display/Needle").Transform;
        var home = needle.Position;
        var balloon = scene.Find("Display/Balloon").Transform.Position;

        scene.Stroke(home, Vector3.Lerp(home, balloon, 0.5f), balloon);
        scene.Host.RunFor(0.6f);
        // Exact equality is intended: the needle must be back on its starting position, not merely
        // near it.
        Assert.Equal(home, needle.Position);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Tap(balloon + new Vector3(0, 0.5f, 0));
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Balloon").ActiveSelf);
        Assert.False(scene.Find("Display/Pop").ActiveSelf);
    }

    /// <summary>
    /// Leaves out Z, so drawing depth cannot make two objects look further apart than they are on
    /// screen.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
