using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped quick-tap levels from the twelfth on: too few taps, slow taps and taps on the wrong thing do nothing.</summary>
public sealed class ShippedTapLevelsTests
{
    [Fact]
    public void Two_taps_only_knock_on_the_egg_and_three_quick_ones_crack_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(16);
        var egg = scene.Find("Display/KnockGroup/Egg").Transform.Position;

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_knocker_is_only_painted_on_and_one_ring_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(23);
        var knocker = scene.Find("Display/Knocker").Transform.Position;
        var bell = scene.Find("Display/BellGroup/Bell").Transform.Position;

        scene.Tap(knocker, 1);
        scene.Tap(knocker, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(0, scene.Level.failCount);

        scene.Tap(bell, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(bell, 1);
        scene.Tap(bell, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Dragging_the_needle_to_the_balloon_or_one_tap_does_not_pop_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(31);
        var needle = scene.Find("Display/Needle").Transform;
        var home = needle.Position;
        var balloon = scene.Find("Display/Balloon").Transform.Position;

        scene.Stroke(home, Vector3.Lerp(home, balloon, 0.5f), balloon);
        scene.Host.RunFor(0.6f);
        Assert.Equal(home, needle.Position);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Tap(balloon + new Vector3(0, 0.5f, 0));
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Balloon").ActiveSelf);
        Assert.False(scene.Find("Display/Pop").ActiveSelf);
    }

    [Fact]
    public void Two_knocks_or_three_slow_ones_leave_the_door_shut()
    {
        using var scene = LevelScene.OpenAtItsPlace(38);
        var knock = scene.Find("Display/KnockGroup").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(knock);
        scene.Host.RunFor(0.2f);
        scene.Tap(knock);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        for (var i = 0; i < 3; i++)
        {
            scene.Tap(knock);
            scene.Host.RunFor(0.8f);
        }

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/KnockGroup").ActiveSelf);
    }

    [Fact]
    public void One_pat_on_the_nose_or_taps_on_the_kennel_do_not_wake_the_dog()
    {
        using var scene = LevelScene.OpenAtItsPlace(45);
        var kennel = scene.Find("Display/Kennel").Transform.Position + new Vector3(0, 2f, 0);
        var nose = scene.Find("Display/Nose").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(kennel);
        scene.Tap(kennel);
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Tap(nose);
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Zzz").ActiveSelf);
    }

    [Fact]
    public void The_old_car_only_coughs_at_taps_on_its_roof_or_taps_on_the_bonnet_too_far_apart()
    {
        using var scene = LevelScene.OpenAtItsPlace(52);
        var level = scene.Get<MultiTouchLevel>();
        var roof = scene.Find("Display/Car").Transform.Position + new Vector3(-0.8f, 1.3f, 0);
        var bonnet = scene.Find("Display/Bonnet").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(roof);
        scene.Tap(roof);
        scene.Host.RunFor(0.8f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(scene.Find("Display/Car/Smoke").ActiveSelf);

        scene.Tap(bonnet);
        Assert.True(scene.Find("Display/Car/Smoke").ActiveSelf);
        scene.Host.RunFor(0.8f);
        scene.Tap(bonnet);
        scene.Host.RunFor(0.8f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(level.failCount >= 1);
        Assert.False(scene.Find("Display/Car/Puffs").ActiveSelf);
    }
}
