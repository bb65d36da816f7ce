using TrickBox.Boot;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>What every level from the eleventh on must do at its place in the game, whatever its trick.</summary>
public sealed class ShippedLevelsTests
{
    [Theory]
    [InlineData(12, typeof(DragLevel))]
    [InlineData(13, typeof(EraseLevel))]
    [InlineData(14, typeof(DragLevel))]
    [InlineData(15, typeof(MagnifyingLevel))]
    [InlineData(16, typeof(MultiTouchLevel))]
    [InlineData(17, typeof(DragLevel))]
    [InlineData(18, typeof(EraseLevel))]
    [InlineData(19, typeof(DragLevel))]
    [InlineData(20, typeof(MagnifyingLevel))]
    [InlineData(21, typeof(ScaleLevel))]
    [InlineData(22, typeof(DragLevel))]
    [InlineData(23, typeof(MultiTouchLevel))]
    [InlineData(24, typeof(EraseLevel))]
    [InlineData(25, typeof(DragLevel))]
    [InlineData(26, typeof(MagnifyingLevel))]
    [InlineData(32, typeof(DragLevel))]
    [InlineData(33, typeof(MagnifyingLevel))]
    [InlineData(34, typeof(DrawLevel))]
    [InlineData(35, typeof(DragLevel))]
    [InlineData(36, typeof(ScaleLevel))]
    [InlineData(46, typeof(DrawLevel))]
    [InlineData(54, typeof(DrawLevel))]
    public void The_bot_wins_the_level_at_its_place_with_its_question_on_screen(int number, Type mechanic)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        Assert.IsType(mechanic, scene.Level);

        // From the eleventh level on the title banner is hidden, so the question belongs to the scene.
        Assert.True(scene.Find("Question").ActiveInHierarchy);
        Assert.Null(scene.Level.bannerTitle);

        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        var finished = scene.Host.RunUntil(() => bot.IsFinished, 60f);

        Assert.True(finished && bot.Failure is null, $"Level_{number}: {bot.Failure}\n" + string.Join("\n", scene.Messages.TakeLast(30)));
        Assert.Equal(1, bot.LevelsWon);
        Assert.Equal(0, scene.Level.failCount);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Level.tickObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(27, typeof(ScaleLevel))]
    [InlineData(28, typeof(DragLevel))]
    [InlineData(29, typeof(HoldLevel))]
    [InlineData(30, typeof(EraseLevel))]
    [InlineData(31, typeof(MultiTouchLevel))]
    [InlineData(37, typeof(EraseLevel))]
    [InlineData(38, typeof(MultiTouchLevel))]
    [InlineData(39, typeof(DragLevel))]
    [InlineData(40, typeof(MagnifyingLevel))]
    [InlineData(41, typeof(HoldLevel))]
    [InlineData(42, typeof(DragLevel))]
    [InlineData(43, typeof(EraseLevel))]
    [InlineData(44, typeof(ScaleLevel))]
    [InlineData(45, typeof(MultiTouchLevel))]
    [InlineData(47, typeof(DragLevel))]
    [InlineData(48, typeof(MagnifyingLevel))]
    [InlineData(49, typeof(EraseLevel))]
    [InlineData(50, typeof(DragLevel))]
    [InlineData(51, typeof(ScaleLevel))]
    [InlineData(52, typeof(MultiTouchLevel))]
    [InlineData(53, typeof(DragLevel))]
    [InlineData(55, typeof(DragLevel))]
    public void The_bot_wins_the_level_and_its_first_touch_puts_the_tutorial_hand_away(int number, Type mechanic)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        Assert.IsType(mechanic, scene.Level);
        Assert.True(scene.Find("Question").ActiveInHierarchy);
        Assert.Null(scene.Level.bannerTitle);

        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        var finished = scene.Host.RunUntil(() => bot.IsFinished, 60f);

        Assert.True(finished && bot.Failure is null, $"Level_{number}: {bot.Failure}\n" + string.Join("\n", scene.Messages.TakeLast(30)));
        Assert.Equal(1, bot.LevelsWon);
        Assert.Equal(0, scene.Level.failCount);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Level.tickObject!.ActiveSelf);
        Assert.False(scene.Find("TutorialHand").ActiveSelf);
    }
}
