using System.Numerics;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

// The shipped scene over small drag levels: every shipped level captures its end image and plays a win of two
// seconds, so a level without the end image and a win shorter than a second are the levels' one difference here.
public sealed class WinVariantTests : IDisposable
{
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Without_an_end_image_the_next_button_pops_in_at_half_a_second()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        Assert.False(_scene.Drag!.captureScreen);

        _scene.Win();
        _scene.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone);
        Assert.False(_scene.EndLevelImg.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, _scene.NextButton.Transform.LocalScale);

        _scene.RunFor(0.49f);
        Assert.Equal(Vector3.Zero, _scene.NextButton.Transform.LocalScale);
        _scene.RunFor(0.3f);
        Assert.Equal(Vector3.One, _scene.NextButton.Transform.LocalScale);
    }

    [Fact]
    public void A_win_shorter_than_a_second_ends_first_and_the_one_second_calls_still_run()
    {
        _scene = new SceneVariant(new SceneVariantOptions { Level = "CycleDragQuickWin" });
        _scene.UntilPlayable();
        var tick = _scene.Drag!.tickObject!;

        _scene.Win();
        _scene.RunFor(0.55f);
        Assert.Equal(GameStage.AnimWinDone, GameController.GameStage);
        Assert.False(tick.ActiveSelf);

        _scene.RunFor(0.5f);
        Assert.True(tick.ActiveSelf);
    }
}
