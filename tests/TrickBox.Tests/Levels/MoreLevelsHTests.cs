/*
 * Covers incomplete attempts at levels 43 to 45: brushing part of a cover, pinching too little,
 * and tapping too few times or in the wrong place. The tests take positions from the opened scene,
 * send the gesture and expect the static GameController.GameStage to be Idle afterwards.
 */
using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsHTests
{
    [Fact]
    public void Brushing_only_the_top_of_the_drift_leaves_the_flower_under_the_snow()
    {
        using var scene = UncataloguedLevel.Open(43);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;

        scene.Stroke(new Vector3(box.Min.X + 0.6f, box.Max.Y - 0.5f, 0), new Vector3(box.Max.X - 0.6f, box.Max.Y - 0.5f, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        // Ties the object to its picture file, so swapping the sprite under the snow breaks this
        // test.
        Assert.Equal("art/levels/level_43/flower.svg", scene.Find("Display/Flower").GetComponent<TrickBox.Engine.Rendering.SpriteRenderer>()!.Sprite!.Path);
    }

    [Fact]
    public void A_little_bigger_ant_still_cannot_lift_the_leaf()
    {
        using var scene = UncataloguedLevel.Open(44);
        var level = scene.Get<ScaleLevel>();
        var feet = scene.Screen(level.scaleObject!.Position);
        scene.Host.RunFor(1.5f);
        Assert.True(level.lean1!.ActiveSelf);

        scene.Host.Pinch(1.6f, feet);
        // The attempt is judged after EndDelay has run out; the extra 0.4 s lets the ant return to
        // scale one.
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, level.scaleObject.LocalScale);
        Assert.False(scene.Find("Display/AntBig").ActiveSelf);
    }

    [Fact]
    public void One_pat_on_the_nose_or_taps_on_the_kennel_do_not_wake_the_dog()
    {
        using var scene = UncataloguedLevel.Open(45);
        // Aims two units above the kennel's own position.
        var kennel = scene.Find("Display/Kennel").Transform.Position + new Vector3(0, 2f, 0);
        var nose = scene.Find("Display/Nose").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(kennel);
        scene.Tap(kennel);
        // Lets 0.6 s pass so that the kennel taps are over before the single tap on the nose,
        // which must fail by itself.
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Tap(nose);
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Zzz").ActiveSelf);
    }
}
