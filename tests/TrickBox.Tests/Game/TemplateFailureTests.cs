/*
 * Starts a scene variant in which one named level is given broken content, or in which the win
 * ends too early, and follows the game to the level that plays instead. The stored level counter
 * is zero-based while object names and titles count from one, so counter 4 goes with Level_5 and
 * "Level 5". The failure tests require one logged error naming the broken level, and a counter,
 * title and level object that agree.
 */
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class TemplateFailureTests : IDisposable
{
    /// <summary>
    /// Every test must assign this before anything can throw, because Dispose uses it without a
    /// null check.
    /// </summary>
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Three stages of failure: null instead of text, JSON cut off before its first value, and
    /// well-formed JSON that names an unknown component type.
    /// </summary>
    public static TheoryData<string?> Broken => new() { null, "{ \"name\": ", "{\"name\":\"X\",\"components\":[{\"type\":\"NoSuchBehaviour\"}]}" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_first_level_that_cannot_load_is_one_error_and_the_next_catalogue_level_plays_under_its_own_number(string? broken)
    {
        _scene = new SceneVariant(new SceneVariantOptions { CurrentLevel = 3, Faults = new Dictionary<string, string?> { ["Level_4"] = broken } });

        _scene.UntilPlayable();

        // Single fails on zero errors as well as on two, so the failure must be reported and must
        // not be repeated.
        var error = Assert.Single(_scene.Errors);
        Assert.Contains("Level_4", error);
        Assert.Equal(["Level_5"], _scene.LevelObjects);
        Assert.Equal(4, GameStatistic.CurrentLevel);
        Assert.Equal("Level 5", _scene.Title.Text);
        Assert.Equal(0, _scene.World.CallbackErrors);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_next_level_that_cannot_load_is_one_error_and_next_brings_the_level_after_it_under_its_own_number(string? broken)
    {
        // Only the level after the opening one is broken, so the first win works normally and the
        // failure falls on the preloaded next level. The counter then goes from 0 to 2, skipping
        // 1.
        _scene = new SceneVariant(new SceneVariantOptions { Faults = new Dictionary<string, string?> { ["Level_2"] = broken } });
        _scene.UntilPlayable();

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        _scene.UntilPlayable();

        var error = Assert.Single(_scene.Errors);
        Assert.Contains("Level_2", error);
        Assert.Equal(["Level_3"], _scene.LevelObjects);
        Assert.Equal(2, GameStatistic.CurrentLevel);
        Assert.Equal("Level 3", _scene.Title.Text);
        Assert.Equal(0, _scene.World.CallbackErrors);
    }

    [Fact]
    public void Next_is_not_offered_when_the_win_ends_before_the_next_level_has_arrived()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        _scene.Win();

        // The win ends in the frame of the win, before the next level's load is delivered.
        GameController.GameStage = GameStage.AnimWinDone;
        Assert.False(_scene.Levels.IsNextLevelReady);
        Assert.False(_scene.NextButton.Object.ActiveSelf);

        // One frame later the button is up, so the early end of the win delays the offer and does
        // not lose it.
        _scene.Step();
        Assert.True(_scene.NextButton.Object.ActiveSelf);
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        Assert.Equal(["Level_2"], _scene.LevelObjects);
    }

    [Fact]
    public void When_the_first_catalogue_level_is_the_broken_next_one_the_following_catalogue_level_stands_in()
    {
        // Winning the last level of the run (a catalogue of 55 and 500 more) wraps the counter to 0: catalogue entry 0
        // is both the next level and the usual stand-in, so the next catalogue level that loads takes its place.
        _scene = new SceneVariant(new SceneVariantOptions { Scene = "catalogue-55", CurrentLevel = 554, Faults = new Dictionary<string, string?> { ["Level_1"] = null } });
        _scene.UntilPlayable();
        // Remembered so that the check below can rule out that the Level_2 found at the end is
        // merely the level that was already on screen.
        var played = _scene.LevelObjects.Single();

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        _scene.UntilPlayable();

        // The counter wraps from 554 to 0, where Level_1 fails, and so settles on 1, shown as
        // "Level 2".
        Assert.Equal(1, GameStatistic.CurrentLevel);
        Assert.Equal("Level 2", _scene.Title.Text);
        Assert.NotEqual("Level_2", played);
        Assert.Equal(["Level_2"], _scene.LevelObjects);
        Assert.Contains("Level_1", Assert.Single(_scene.Errors));
    }
}
