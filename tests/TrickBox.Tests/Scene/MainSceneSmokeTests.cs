/*
 * Plays the main scene headless and checks the path from start-up to six wins, then the case where
 * the bot cannot go on. Each test builds its own MainSceneRun, moves time forward through
 * run.Host, and afterwards reads the run's error list, its analytics events and the shared game
 * state behind GameController and LevelManager.instance. That state belongs to the running scene,
 * so it is read before the run is disposed.
 */
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Scene;

public sealed class MainSceneSmokeTests
{
    [Fact]
    public void The_main_scene_loads_and_the_first_level_becomes_playable()
    {
        using var run = new MainSceneRun();
        Assert.True(run.Scene is not null, string.Join("\n", run.Errors));

        run.Host.RunFor(10f);

        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors));
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(LevelManager.instance!.level!.isAbletoInteract);
    }

    [Fact]
    public void The_level_count_and_the_level_list_come_from_the_catalogue()
    {
        using var run = new MainSceneRun();
        run.Host.RunFor(1f);

        Assert.Equal(Repository.CatalogueLevels.Count, LevelManager.instance!.currentExitsLevel);
        // Children without a LevelButton give null here and OfType drops the nulls, so the count
        // below covers level buttons alone.
        var buttons = TrickBox.UI.ListLevel.instance!.gridTf!.Transform.Children.Select(c => c.Object.GetComponent<TrickBox.UI.LevelButton>()).OfType<TrickBox.UI.LevelButton>().ToList();
        Assert.Equal(Repository.CatalogueLevels.Count, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.btn!.Interactable));
    }

    [Fact]
    public void The_bot_plays_six_levels_through_injected_input()
    {
        using var run = new MainSceneRun();
        var bot = run.AddBot(6);

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 600f), "the bot did not finish");

        Assert.True(bot.Failure is null && run.Errors.Count == 0, bot.Failure + "\n" + string.Join("\n", run.Errors));
        Assert.Equal(6, GameStatistic.CurrentLevel);
        // The first parameter carries the number of wins: a level starts with the count before it
        // and ends with the count including it, so the first level gives play_level:0 and then
        // win_level:1. Six levels make twelve entries, and Take(12) leaves out whatever is logged
        // after the sixth win.
        var levelEvents = run.Analytics.Events.Where(e => e.Name is "play_level" or "win_level")
            .Select(e => e.Name + ":" + e.Parameters[0].ValueText).Take(12);
        Assert.Equal(
            ["play_level:0", "win_level:1", "play_level:1", "win_level:2", "play_level:2", "win_level:3",
             "play_level:3", "win_level:4", "play_level:4", "win_level:5", "play_level:5", "win_level:6"],
            levelEvents);
    }

    [Fact]
    public void The_bot_gives_up_with_a_reason_when_a_panel_holds_the_game()
    {
        using var run = new MainSceneRun();
        // Start-up has to be over first, so that the settings panel is what holds the bot and not
        // the loading screen.
        Assert.True(run.Host.RunUntil(() => LevelManager.instance?.level is { isAbletoInteract: true } && !TrickBox.UI.UIManager.instance.IsLoadingScreenUp, 20f));
        var bot = run.AddBot(1);
        // The expected reason below quotes this value as "2 s", so the two must change together.
        bot.StallTimeout = 2f;

        // The settings panel holds the game and the bot never closes it: nothing moves on.
        TrickBox.UI.UIManager.instance.settingBtn!.Click();
        run.Host.RunUntil(() => bot.IsFinished, 30f);

        Assert.True(bot.IsFinished);
        Assert.Equal("a panel or an ad held the game for 2 s and could not be closed", bot.Failure);
        Assert.Contains("autoplay: " + bot.Failure, run.Errors);
    }
}
