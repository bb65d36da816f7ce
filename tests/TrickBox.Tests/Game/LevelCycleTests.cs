using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class LevelCycleTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_fresh_install_plays_level_1_then_switches_to_the_preloaded_level_2()
    {
        _scene = new CycleScene(new CycleSceneOptions { LoadingScreen = true });
        _scene.UntilPlayable();

        Assert.Equal(["Level_1"], _scene.LevelObjects);
        Assert.Equal("Level 1", _scene.Title.Text);
        Assert.Equal(["0"], _scene.PlayLevels);

        _scene.Win();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(1, GameStatistic.CurrentLevel);
        _scene.Step();
        Assert.Equal(["Level_1", "Level_2"], _scene.LevelObjects);
        Assert.False(_scene.Levels.loadedLevel!.ActiveSelf);

        _scene.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone);
        _scene.RunFor(1f);
        _scene.Tap(_scene.NextButton);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        _scene.Step();
        Assert.Equal(["Level_2"], _scene.LevelObjects);
        Assert.Equal("Level 2", _scene.Title.Text);
        Assert.Equal(["0", "1"], _scene.PlayLevels);
        _scene.UntilPlayable();
        Assert.Empty(_scene.Errors);
        Assert.Equal(0, _scene.World.CallbackErrors);
    }
}
