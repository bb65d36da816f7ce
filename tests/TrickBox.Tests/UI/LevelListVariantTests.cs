using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

// The shipped scene over small drag levels: every shipped catalogue level has a template that loads, so a level the
// scene marks missing and a picked level whose template is broken are the one difference here.
public sealed class LevelListVariantTests : IDisposable
{
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_level_the_scene_marks_missing_shows_a_locked_button_that_cannot_be_picked()
    {
        Start();
        Assert.False(Button(4).btn!.Interactable);
        Assert.True(Button(5).btn!.Interactable);

        // Clicks the button directly, so the lock itself is tested and not whether a tap can reach
        // it.
        Button(4).btn!.Click();
        _scene.RunFor(0.5f);
        Assert.Equal(["Level_1"], _scene.LevelObjects);
        Assert.Equal(0, GameStatistic.CurrentLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picked_level_that_cannot_load_is_one_error_and_the_current_level_plays_on_with_its_number(bool duringIntro)
    {
        Start(new Dictionary<string, string?> { ["Level_3"] = "{ broken" }, playable: !duringIntro);

        _scene.Tap(_scene.LevelListButton);
        Button(2).btn!.Click();
        _scene.RunFor(1.5f);
        _scene.UntilPlayable();

        var error = Assert.Single(_scene.Errors);
        Assert.Contains("Level_3", error);
        Assert.Equal(["Level_1"], _scene.LevelObjects);
        Assert.Equal(0, GameStatistic.CurrentLevel);
        Assert.Equal("Level 1", _scene.Title.Text);
        Assert.False(_scene.Ui.isGamePause);
        _scene.Win();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(1, GameStatistic.CurrentLevel);
    }

    private LevelButton Button(int index) => _scene.List!.gridTf!.Transform.GetChild(index).Object.GetComponent<LevelButton>()!;

    private void Start(Dictionary<string, string?>? faults = null, bool playable = true)
    {
        // A pick during the first level's intro comes before the loading screen would have gone: that scene has none.
        _scene = new SceneVariant(new SceneVariantOptions { Scene = playable ? "locked-level" : "locked-level-no-loading-screen", Faults = faults ?? [] });
        if (playable)
        {
            _scene.UntilPlayable();
        }
        else
        {
            _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);
        }
    }
}
