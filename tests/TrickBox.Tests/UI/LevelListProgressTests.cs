/*
 * Wins two levels with the bot, then opens the level list twice to compare its won marks and its
 * current mark, before and after jumping back to level 1. Marks reads both from the grid's buttons
 * in level order, and Button finds the one to click.
 */
using TrickBox.Boot;
using TrickBox.Game;
using TrickBox.Tests.Levels;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

public sealed class LevelListProgressTests
{
    [Fact]
    public void The_list_marks_the_won_levels_and_the_current_one_and_keeps_the_marks_after_a_jump_back()
    {
        using var scene = LevelScene.OpenAtItsPlace(1);
        var bot = GameSetup.AddAutoPlayer(scene.World, 2);
        Assert.True(scene.Host.RunUntil(() => bot.IsFinished, 120f));
        var ui = UIManager.instance;
        ui.nextBtn!.Click();
        // The level number is zero-based: after levels 1 and 2 are won it is 2, which is level 3.
        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.Idle && GameStatistic.CurrentLevel == 2, 10f));
        var list = ListLevel.instance!;

        ui.levelListBtn!.Click();
        scene.Host.RunFor(0.6f);
        // Indices 0 and 1 are won and index 2 is current but not won, so the two marks are
        // independent.
        Assert.Equal([true, true, false, false], Marks(list).Take(4).Select(m => m.Won));
        Assert.Equal([false, false, true, false], Marks(list).Take(4).Select(m => m.Current));

        // Back to level 1 from the list: levels 1 and 2 stay won, level 1 is the current one.
        Button(list, 0).btn!.Click();
        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.Idle && scene.Level.Object.Name == "Level_1", 10f));
        ui.levelListBtn.Click();
        scene.Host.RunFor(0.6f);
        Assert.Equal([true, true, false], Marks(list).Take(3).Select(m => m.Won));
        Assert.Equal([true, false, false], Marks(list).Take(3).Select(m => m.Current));
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Single throws when no button or more than one has the index, so a wrong grid fails here.
    /// </summary>
    private static LevelButton Button(ListLevel list, int index) =>
        list.gridTf!.Transform.Children.Select(c => c.Object.GetComponent<LevelButton>()!).Single(b => b.index == index);

    /// <summary>
    /// Sorted by index, so the result does not depend on child order. Won is the mark's visibility;
    /// current is told by the face showing currentSprite.
    /// </summary>
    private static IEnumerable<(bool Won, bool Current)> Marks(ListLevel list) =>
        list.gridTf!.Transform.Children
            .Select(c => c.Object.GetComponent<LevelButton>()!)
            .OrderBy(b => b.index)
            .Select(b => (b.wonMark!.ActiveSelf, b.face!.Sprite == b.currentSprite));
}
