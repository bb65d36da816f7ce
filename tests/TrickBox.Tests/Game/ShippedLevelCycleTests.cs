/*
 * Plays the main scene from an empty start through one win and one Next, and checks at each point
 * which level objects exist, what the title says and what was reported. The win moves the counter,
 * the next frame adds the following level as an inactive object, and Next makes it the level in
 * play.
 */
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Game;

/// <summary>The run of levels as the shipped game plays it: win, the level waiting behind, Next.</summary>
public sealed class ShippedLevelCycleTests
{
    [Fact]
    public void A_fresh_install_plays_level_1_then_switches_to_the_preloaded_level_2()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var ui = UIManager.instance;
        var levels = LevelManager.instance!;

        Assert.Equal(["Level_1"], LevelObjects(levels));
        Assert.Equal(300, run.World.TargetFrameRate);
        Assert.Equal("Level 1", ui.levelTitleTxt!.Text);
        Assert.Equal(["0"], PlayLevels(run));

        run.WinWithBot();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(1, GameStatistic.CurrentLevel);
        // The win advances the counter at once, but the waiting level is checked only after this
        // frame.
        run.Host.Step();
        Assert.Equal(["Level_1", "Level_2"], LevelObjects(levels));
        Assert.False(levels.loadedLevel!.ActiveSelf);

        run.UntilNextOffered();
        run.Tap(ui.nextBtn!);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        // Idle is set within the tap itself; the old level is checked to be gone after one more
        // frame.
        run.Host.Step();
        Assert.Equal(["Level_2"], LevelObjects(levels));
        Assert.Equal("Level 2", ui.levelTitleTxt!.Text);
        Assert.Equal(["0", "1"], PlayLevels(run));
        run.UntilPlayable();
        Assert.Empty(run.Errors);
        Assert.Equal(0, run.World.CallbackErrors);
    }

    /// <summary>The names of the level copies the level manager holds (the one in play and the one waiting behind).</summary>
    private static List<string> LevelObjects(LevelManager levels) =>
        [.. levels.Object.Transform.Children.Select(c => c.Object)
            .Where(o => o.IsAlive && o.GetComponent<TrickBox.Levels.LevelBase>() is not null).Select(o => o.Name)];

    /// <summary>
    /// The first parameter is the zero-based counter as text, so level 1 is reported as "0".
    /// </summary>
    private static List<string> PlayLevels(MainSceneRun run) =>
        [.. run.Analytics.Events.Where(e => e.Name == "play_level").Select(e => e.Parameters[0].ValueText)];
}
