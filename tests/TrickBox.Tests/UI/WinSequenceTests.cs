using System.Numerics;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

public sealed class WinSequenceTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_win_passes_at_once_ends_after_the_win_and_idle_times_and_pops_next_in_at_half_a_second()
    {
        _scene = new CycleScene();
        _scene.UntilPlayable();
        var times = new Dictionary<GameStage, double>();
        GameController.actionOnGameStagedChanged += (c, _) => times[c] = _scene.World.Clock.RealTime;
        var tick = _scene.Playing!.Find("Tick")!;

        _scene.Win();
        var won = times[GameStage.LevelPass];
        Assert.False(_scene.MainGamePanel.ActiveSelf);

        _scene.RunFor(0.95f);
        Assert.False(tick.ActiveSelf);
        _scene.RunFor(0.1f);
        Assert.True(tick.ActiveSelf);

        _scene.RunUntil(() => times.ContainsKey(GameStage.AnimWinDone));
        Assert.Equal(2.0, times[GameStage.AnimWinDone] - won, 0.02);
        Assert.Equal(Vector3.Zero, _scene.NextButton.Transform.LocalScale);
        Assert.True(_scene.NextButton.Object.ActiveSelf);

        _scene.RunFor(0.49f);
        Assert.Equal(Vector3.Zero, _scene.NextButton.Transform.LocalScale);
        _scene.RunFor(0.3f);
        Assert.Equal(Vector3.One, _scene.NextButton.Transform.LocalScale);

        var win = Assert.Single(_scene.Game.Analytics.Events, e => e.Name == "win_level");
        Assert.Equal([("LEVEL", "1"), ("FAIL_COUNT", "0"), ("USE_HINT", "_no")], win.Parameters.Select(p => (p.Name, p.ValueText)));
    }

    [Fact]
    public void A_reward_granted_after_its_ad_was_hidden_marks_the_next_win_as_hinted_once()
    {
        _scene = new CycleScene();
        _scene.Game.Add<TrickBox.Ads.MaxManager>();
        _scene.UntilPlayable();

        TrickBox.Ads.MaxManager.isRewardReciver = true;
        _scene.Win();
        _scene.UntilNextOffered();
        Assert.False(TrickBox.Ads.MaxManager.isRewardReciver);
        _scene.Tap(_scene.NextButton);
        _scene.UntilPlayable();
        _scene.Win();
        _scene.UntilNextOffered();

        var hints = _scene.Game.Analytics.Events.Where(e => e.Name == "win_level").Select(e => e.Parameters[2].ValueText);
        Assert.Equal(["_yes", "_no"], hints);
    }

    [Fact]
    public void A_win_shorter_than_a_second_ends_first_and_the_one_second_calls_still_run()
    {
        _scene = new CycleScene(new CycleSceneOptions { Template = key => new DragTemplate { WinAnimTime = 0.3f, IdleWinAnimTime = 0.2f }.ToJson(key) });
        _scene.UntilPlayable();
        var tick = _scene.Playing!.Find("Tick")!;

        _scene.Win();
        _scene.RunFor(0.55f);
        Assert.Equal(GameStage.AnimWinDone, GameController.GameStage);
        Assert.False(tick.ActiveSelf);

        _scene.RunFor(0.5f);
        Assert.True(tick.ActiveSelf);
    }

    [Fact]
    public void While_the_win_plays_the_next_button_waits_at_scale_zero_and_a_tap_there_does_nothing()
    {
        _scene = new CycleScene();
        _scene.UntilPlayable();
        _scene.Win();
        _scene.RunFor(0.3f);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.True(_scene.NextButton.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, _scene.NextButton.Transform.LocalScale);
        _scene.Tap(_scene.NextButton);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void A_captured_level_fades_the_end_image_in_and_next_clears_it()
    {
        _scene = new CycleScene(new CycleSceneOptions { Template = key => new DragTemplate { CaptureScreen = true, TimeAnimation = 0.3f }.ToJson(key) });
        _scene.UntilPlayable();
        _scene.Win();
        _scene.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone);

        Assert.True(_scene.EndLevelImg.Object.ActiveSelf);
        _scene.RunFor(0.2f);
        Assert.InRange(_scene.EndLevelImg.Color.A, 0.05f, 0.99f);
        _scene.RunFor(0.2f);
        Assert.Equal(1f, _scene.EndLevelImg.Color.A, 3);
        var display = _scene.Playing!.Find("Display")!.Transform;
        Assert.Equal(new Vector3(2f), display.LocalScale);

        _scene.UntilNextOffered();
        _scene.Tap(_scene.NextButton);
        Assert.Equal(0f, _scene.EndLevelImg.Color.A);
    }
}
