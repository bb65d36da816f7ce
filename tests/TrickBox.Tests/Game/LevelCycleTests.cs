/*
 * Plays the main scene through its cycle: wait until the level is playable, win, wait until Next
 * is offered, tap it. The stored counter moves at the win, but the level on screen changes only at
 * the tap, and several tests look at the state in between. Counters start at zero while level
 * names and titles start at one, so counter 9 is the tenth level. SceneVariantOptions choose the
 * scene, the starting counter and the store.
 */
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class LevelCycleTests : IDisposable
{
    /// <summary>
    /// Set by each test, because the options differ. Dispose counts on it, so a test has to assign
    /// it before anything can throw.
    /// </summary>
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Twelve_wins_in_a_row_keep_one_level_on_screen_and_the_counter_title_and_reports_in_step()
    {
        _scene = new SceneVariant();
        for (var n = 0; n < 12; n++)
        {
            _scene.UntilPlayable();
            // The whole list is compared, so a finished level left behind in the scene fails as
            // well as a wrong one.
            Assert.Equal(["Level_" + (n + 1)], _scene.LevelObjects);
            Assert.Equal("Level " + (n + 1), _scene.Title.Text);
            _scene.Win();
            _scene.UntilNextOffered();
            _scene.Tap(_scene.NextButton);
        }

        // Gives the thirteenth level, opened by the last tap, a step before the reports are read.
        _scene.Step();
        Assert.Equal(12, GameStatistic.CurrentLevel);
        // Thirteen reports for twelve wins, 0 to 12: a level reports when it comes up, not when it
        // is won.
        Assert.Equal(Enumerable.Range(0, 13).Select(i => i.ToString()), _scene.PlayLevels);
        Assert.Equal(12, _scene.Count("win_level"));
        Assert.Single(_scene.LevelObjects);
        Assert.Empty(_scene.Errors);
        Assert.Equal(0, _scene.World.CallbackErrors);
    }

    [Fact]
    public void Next_sets_Idle_inside_its_own_event_and_later_listeners_hear_Idle_first()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        var heard = new List<GameStage>();
        // Subscribed after the game's own listeners and after start-up. One of those listeners
        // sets Idle while NextLevel is still being delivered, so this one hears Idle first.
        GameController.actionOnGameStagedChanged += (c, _) => heard.Add(c);

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);

        Assert.Equal([GameStage.LevelPass, GameStage.AnimWinDone, GameStage.Idle, GameStage.NextLevel], heard);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(_scene.Current!.ActiveSelf);
    }

    /// <summary>
    /// Counter 54 is Level_55, the last of the catalogue, so 55 takes the first play order entry.
    /// The 55 levels and 500 entries use counters 0 to 554, and the win at 554 goes back to 0 and
    /// Level_1.
    /// </summary>
    [Theory]
    [InlineData(54, 55, true)]
    [InlineData(554, 0, false)]
    public void Winning_advances_the_counter_wrapping_at_555_and_preloads_the_level_for_it(int start, int after, bool fromPlayOrder)
    {
        // A catalogue of 55 levels: the counter runs 500 past it.
        _scene = new SceneVariant(new SceneVariantOptions { Scene = "catalogue-55", CurrentLevel = start });
        _scene.UntilPlayable();
        var playing = _scene.Current!.Name;

        _scene.Win();
        _scene.Step();

        Assert.Equal(after, _scene.Settings.GetInt("CurrentLevel"));
        var expected = fromPlayOrder ? _scene.Levels.allLevels[0].levelName : "Level_1";
        // After the win loadedLevel is already the next level, while currentLoadedLevel is still
        // the one just played.
        Assert.Equal(expected, _scene.Levels.loadedLevel!.Name);
        Assert.Same(_scene.Levels.currentLoadedLevel!.Name, playing);
    }

    [Fact]
    public void A_restart_after_a_win_and_before_next_starts_at_the_following_level()
    {
        // One store for both scenes plays the part of the saved settings; the first scene is
        // disposed before the second one starts.
        var store = new MemorySettingsStore();
        using (var first = new SceneVariant(new SceneVariantOptions { Settings = store }))
        {
            first.UntilPlayable();
            first.Win();
            // Next is not tapped, so the progress found after the restart can only come from the
            // win itself.
            first.RunFor(0.5f);
        }

        _scene = new SceneVariant(new SceneVariantOptions { Settings = store });
        _scene.UntilPlayable();

        Assert.Equal(["Level_2"], _scene.LevelObjects);
        Assert.Equal(["1"], _scene.PlayLevels);
    }

    /// <summary>
    /// Level 9 is the tenth and the last with a banner; 10 is the first without. A hidden UI wins
    /// over a low counter.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(9, false, true)]
    [InlineData(10, false, false)]
    [InlineData(0, true, false)]
    public void The_title_banner_shows_on_the_first_ten_levels_unless_the_UI_is_hidden(int level, bool ignoreUi, bool shown)
    {
        _scene = new SceneVariant(new SceneVariantOptions { CurrentLevel = level, Scene = ignoreUi ? "ignore-ui" : "main" });
        _scene.UntilPlayable();

        Assert.Equal(shown, _scene.Current!.Find("Question")!.ActiveSelf);
    }

    [Fact]
    public void The_banner_of_the_level_after_the_tenth_is_hidden_when_next_switches_to_it()
    {
        _scene = new SceneVariant(new SceneVariantOptions { CurrentLevel = 9 });
        _scene.UntilPlayable();
        Assert.True(_scene.Current!.Find("Question")!.ActiveSelf);

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);

        Assert.False(_scene.Current!.Find("Question")!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_shows_after_the_intro_until_a_drag_level_is_won_and_the_flag_is_set_at_win_end()
    {
        // The first level's intro in front, as the loading screen would cover it.
        _scene = new SceneVariant(new SceneVariantOptions { Scene = "no-loading-screen" });
        // Looked up again at each call, because Current is another object after Next.
        var hand = () => _scene.Current!.Find("TutorialHand")!;
        _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);
        // Hidden 0.4 seconds after Idle and shown at 0.6, so the delay has to end between the two.
        _scene.RunFor(0.4f);
        Assert.False(hand().ActiveSelf);
        _scene.RunFor(0.2f);
        Assert.True(hand().ActiveSelf);

        _scene.Win();
        // The win alone does not set the flag; it is there once the stage reaches AnimWinDone.
        Assert.Equal(0, _scene.Settings.GetInt("DragTUT"));
        _scene.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone);
        Assert.Equal(1, _scene.Settings.GetInt("DragTUT"));

        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        // Far longer than the delay measured above, so a hand still hidden was not merely late.
        _scene.RunFor(2f);
        Assert.False(hand().ActiveSelf);
    }

    [Fact]
    public void With_the_UI_hidden_no_tutorial_is_scheduled_but_play_level_is_still_sent()
    {
        _scene = new SceneVariant(new SceneVariantOptions { Scene = "ignore-ui" });
        _scene.UntilPlayable();
        _scene.RunFor(2f);

        Assert.False(_scene.Current!.Find("TutorialHand")!.ActiveSelf);
        Assert.Equal(["0"], _scene.PlayLevels);
    }
}
