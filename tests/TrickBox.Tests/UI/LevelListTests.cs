using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

public sealed class LevelListTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_grid_has_one_button_per_catalogue_level_sized_from_the_scroll_view()
    {
        Start();

        var grid = _scene.List!.gridTf!;
        Assert.Equal(55, grid.Transform.ChildCount);
        Assert.Equal(322.667f, _scene.List.layoutGroup!.CellSize.X, 2);
        Assert.Equal((322.667f * 19) + 303, grid.Size.Y, 1);
        Assert.Equal(-(1000f - 32f) / 2f, grid.AnchoredPosition.X);
        Assert.Equal("1", Button(0).levelNum!.Text);
        Assert.False(Button(4).btn!.Interactable);
        Assert.True(Button(5).btn!.Interactable);
    }

    [Fact]
    public void Picking_a_level_while_one_plays_replaces_it_and_starts_play_afresh()
    {
        Start();
        var heard = new List<GameStage>();
        GameController.actionOnGameStagedChanged += (c, _) => heard.Add(c);

        _scene.Tap(_scene.LevelListButton);
        Assert.True(_scene.Ui.isGamePause);
        _scene.RunFor(0.6f);
        Button(2).btn!.Click();

        Assert.Equal(2, GameStatistic.CurrentLevel);
        Assert.Equal("Level 3", _scene.Title.Text);
        _scene.RunUntil(() => _scene.Current?.Name == "Level_3" && !_scene.Ui.isGamePause);
        _scene.UntilPlayable();
        Assert.Equal([GameStage.None, GameStage.Idle], heard);
        Assert.Equal(["Level_3"], _scene.LevelObjects);
        Assert.Equal(["0", "2"], _scene.PlayLevels);
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void The_list_button_does_nothing_outside_play_and_a_locked_level_cannot_be_picked()
    {
        Start();
        Button(4).btn!.Click();
        _scene.RunFor(0.5f);
        Assert.Equal(["Level_1"], _scene.LevelObjects);
        Assert.Equal(0, GameStatistic.CurrentLevel);

        _scene.Win();
        _scene.Tap(_scene.LevelListButton);
        Assert.False(_scene.Ui.levelList!.IsShown);
        Assert.False(_scene.Ui.isGamePause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picked_level_that_cannot_load_is_one_error_and_the_current_level_plays_on_with_its_number(bool duringIntro)
    {
        Start(key => key == "Level_3" ? "{ broken" : new DragTemplate().ToJson(key), playable: !duringIntro);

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

    [Fact]
    public void A_level_number_missing_from_the_catalogue_is_one_error_naming_it_and_play_goes_on()
    {
        Start();

        LevelManager.DoLoadLevel(56);
        _scene.RunFor(1f);
        _scene.UntilPlayable();

        Assert.Contains("56", Assert.Single(_scene.Errors));
        Assert.Equal(["Level_1"], _scene.LevelObjects);
        _scene.Win();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    private LevelButton Button(int index) => _scene.List!.gridTf!.Transform.GetChild(index).Object.GetComponent<LevelButton>()!;

    private void Start(Func<string, string?>? template = null, bool playable = true)
    {
        _scene = new CycleScene(new CycleSceneOptions { LevelList = true, LoadingScreen = true, Template = template });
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
