/*
 * Checks the static stage property and events of GameController, and the progress counter in
 * GameStatistic, on a small fixture that holds just the controller. The handlers write what they
 * hear into one shared list, so a test can compare the exact order of calls across several
 * listeners. The stage starts at None, which is why the first change in each test reports None as
 * the previous stage.
 */
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class GameControllerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<(string Who, GameStage Current, GameStage Previous)> _heard = [];

    /// <summary>
    /// Adding the controller does not start it yet: the analytics stay empty until a test steps the
    /// game.
    /// </summary>
    public GameControllerTests() => _game.Add<GameController>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Setting_the_stage_it_has_raises_nothing_and_None_then_Idle_raises_two_events()
    {
        GameController.actionOnGameStagedChanged += (c, p) => _heard.Add(("a", c, p));
        GameController.GameStage = GameStage.Idle;
        GameController.GameStage = GameStage.Idle;
        // One entry for two assignments: the second Idle equals the stage already held and is
        // dropped.
        Assert.Equal([("a", GameStage.Idle, GameStage.None)], _heard);

        // Going through None is how the same stage can be announced twice, at the price of an
        // extra event for None itself.
        GameController.GameStage = GameStage.None;
        GameController.GameStage = GameStage.Idle;
        Assert.Equal(
            [("a", GameStage.Idle, GameStage.None), ("a", GameStage.None, GameStage.Idle), ("a", GameStage.Idle, GameStage.None)],
            _heard);
    }

    [Fact]
    public void A_stage_set_inside_a_handler_runs_nested_and_later_handlers_still_hear_the_outer_stage()
    {
        GameController.actionOnGameStagedChanged += (c, p) =>
        {
            _heard.Add(("first", c, p));
            // Reacts to NextLevel only, so the nested change to Idle does not set the stage again
            // and the recursion ends after one level.
            if (c == GameStage.NextLevel)
            {
                GameController.GameStage = GameStage.Idle;
            }
        };
        GameController.actionOnGameStagedChanged += (c, p) => _heard.Add(("second", c, p));

        GameController.GameStage = GameStage.NextLevel;

        // The nested change reaches both listeners before the outer one goes on. The second
        // listener therefore hears Idle before NextLevel, and the last stage it is told is not the
        // one in force. A listener that needs the present stage has to read the property.
        Assert.Equal(
            [
                ("first", GameStage.NextLevel, GameStage.None),
                ("first", GameStage.Idle, GameStage.NextLevel),
                ("second", GameStage.Idle, GameStage.NextLevel),
                ("second", GameStage.NextLevel, GameStage.None),
            ],
            _heard);
        // The outer assignment does not write NextLevel back once its handlers are done.
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_change()
    {
        // Subscribed first on purpose: in a plain multicast call its exception would keep the
        // second handler from running and would come out of the assignment below.
        GameController.actionOnGameStagedChanged += (_, _) => throw new InvalidOperationException("broken listener");
        GameController.actionOnGameStagedChanged += (c, p) => _heard.Add(("after", c, p));

        GameController.GameStage = GameStage.Loading;

        Assert.Equal([("after", GameStage.Loading, GameStage.None)], _heard);
        Assert.True(_game.World.Log.Contains("broken listener"));
    }

    [Fact]
    public void The_music_and_sound_events_are_separate()
    {
        var music = new List<bool>();
        var sound = new List<bool>();
        GameController.actionnOnMusicStageChange += music.Add;
        GameController.actionOnSoundStageChange += sound.Add;

        // The two events get different values, so a mix-up between them shows in the lists.
        GameController.RaiseMusicStageChange(false);
        GameController.RaiseSoundStageChange(true);

        Assert.Equal([false], music);
        Assert.Equal([true], sound);
    }

    [Fact]
    public void Open_app_is_sent_once_with_the_language_when_the_controller_starts_and_progress_starts_at_zero()
    {
        Assert.Empty(_game.Analytics.Events);
        // Runs on well past the start, so an event sent again on a later step would break the
        // Single below.
        _game.Step(30);

        var open = Assert.Single(_game.Analytics.Events);
        Assert.Equal("open_app", open.Name);
        var language = Assert.Single(open.Parameters);
        Assert.Equal(("language", "en"), (language.Name, language.Text));
        Assert.Equal(0, GameStatistic.CurrentLevel);
    }

    [Fact]
    public void Progress_is_stored_under_CurrentLevel_without_a_flush()
    {
        GameStatistic.CurrentLevel = 7;

        Assert.Equal(7, _game.Settings.GetInt("CurrentLevel"));
        // The setter only puts the value in the store. Writing it out is a separate Save, which
        // this count would show.
        Assert.Equal(0, ((Engine.Settings.MemorySettingsStore)_game.Settings).SaveCount);
    }
}
