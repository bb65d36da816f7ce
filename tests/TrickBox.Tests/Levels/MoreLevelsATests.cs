using TrickBox.Boot;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsATests
{
    [Theory]
    [InlineData(12, typeof(DragLevel))]
    [InlineData(13, typeof(EraseLevel))]
    [InlineData(14, typeof(DragLevel))]
    [InlineData(15, typeof(MagnifyingLevel))]
    [InlineData(16, typeof(MultiTouchLevel))]
    public void The_bot_wins_the_level_at_its_place_with_its_question_on_screen(int number, Type mechanic)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        Assert.IsType(mechanic, scene.Level);

        // From the eleventh level on the title banner is hidden, so the question belongs to the scene.
        var question = scene.Find("Question");
        Assert.True(question.ActiveInHierarchy);
        Assert.Null(scene.Level.bannerTitle);

        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        var finished = scene.Host.RunUntil(() => bot.IsFinished, 60f);

        Assert.True(finished && bot.Failure is null, $"Level_{number}: {bot.Failure}\n" + string.Join("\n", scene.Messages.TakeLast(30)));
        Assert.Equal(1, bot.LevelsWon);
        Assert.Equal(0, scene.Level.failCount);
        Assert.Empty(scene.Errors);
        Assert.True(scene.Level.tickObject!.ActiveSelf);
    }
}
