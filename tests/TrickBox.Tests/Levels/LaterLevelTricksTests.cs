using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class LaterLevelTricksTests
{
    [Theory]
    [InlineData(55, 1.3f, true)]
    [InlineData(55, 2.0f, false)]
    [InlineData(53, 2.0f, true)]
    [InlineData(47, 2.0f, true)]
    public void The_tray_must_land_closer_under_the_penguin_than_other_answers_need_to(int number, float below, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DragLevel>();
        var main = level.objectToDrags.Single(o => o.mainObject);
        var home = main.Transform.Position;
        var drop = main.refTf!.Position - new Vector3(0, below, 0);

        scene.Stroke(home, Vector3.Lerp(home, drop, 0.5f), drop);

        Assert.Equal(below, Distance(main.Transform.Position, main.refTf.Position), 2);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
    }

    [Fact]
    public void Scratching_one_box_of_the_ticket_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(49);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;
        var (left, right) = (box.Min.X + 0.3f, box.Min.X + 2.3f);
        var (top, bottom) = (box.Max.Y - 0.4f, box.Min.Y + 0.4f);

        scene.Stroke(new Vector3(left, top, 0), new Vector3(right, top, 0), new Vector3(left, bottom, 0), new Vector3(right, bottom, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.Equal("art/levels/level_49/stars.svg", scene.Find("Display/Stars").GetComponent<TrickBox.Engine.Rendering.SpriteRenderer>()!.Sprite!.Path);
    }

    [Fact]
    public void A_house_number_made_only_a_little_bigger_is_still_too_small()
    {
        using var scene = LevelScene.OpenAtItsPlace(51);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));

        scene.Host.Pinch(1.6f, scene.Screen(level.scaleObject!.Position));
        scene.Host.RunFor(1.2f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, level.scaleObject.LocalScale);
        Assert.False(scene.Find("Display/NumberBig").ActiveSelf);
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

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
