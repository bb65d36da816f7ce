using TrickBox.Boot;

namespace TrickBox.Tests.Levels;

/// <summary>What every level from the twelfth on must do at its place in the game, whatever its trick.</summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<int, string> LaterLevels() => ShippedLevels.Later();

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void The_bot_wins_the_level_at_its_place_with_its_question_on_screen_and_the_tutorial_hand_put_away(int number, string mechanic)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        Assert.Equal(mechanic, scene.Level.GetType().Name);

        // From the twelfth level on the title banner is hidden, so the question belongs to the scene.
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
