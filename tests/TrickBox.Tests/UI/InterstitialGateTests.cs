using TrickBox.Analytics;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

public sealed class InterstitialGateTests : IDisposable
{
    private CycleScene _scene = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void With_an_interval_of_20_the_gate_opens_at_20_s_of_game_time_and_again_20_s_after_that_request()
    {
        Start(interval: 20);
        var ui = _scene.Ui;

        StepTo(19.9);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(0, Requests);

        StepTo(20.0);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(1, Requests);
        Assert.Equal(20f, ui.timeAtLastShow);

        StepTo(39.75);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(1, Requests);
        StepTo(40.0);
        ui.ShowAdsIfSatisfy();
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void Game_time_stopped_by_a_rewarded_ad_does_not_count_toward_the_interval()
    {
        Start(interval: 20);
        StepTo(10.0);
        _scene.World.Clock.TimeScale = 0f;
        _scene.RunFor(30f);
        _scene.World.Clock.TimeScale = 1f;

        _scene.Ui.ShowAdsIfSatisfy();

        Assert.Equal(0, Requests);
    }

    [Fact]
    public void With_an_interval_of_0_every_win_asks_once_and_a_captured_level_asks_twice()
    {
        Start(interval: 0, captured: key => key == "Level_2");

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.RunFor(0.5f);
        Assert.Equal(1, Requests);

        _scene.Tap(_scene.NextButton);
        _scene.UntilPlayable();
        _scene.Win();
        _scene.UntilNextOffered();
        _scene.RunFor(1f);
        Assert.Equal(3, Requests);
    }

    [Fact]
    public void A_win_before_20_s_of_play_asks_for_nothing_and_the_first_win_after_asks_once()
    {
        Start(interval: 20);

        _scene.Win();
        _scene.UntilNextOffered();
        _scene.RunFor(1f);

        Assert.True(_scene.World.Clock.Time < 20);
        Assert.Equal(0, Requests);

        _scene.Tap(_scene.NextButton);
        _scene.RunUntil(() => _scene.World.Clock.Time >= 20);
        _scene.Win();
        _scene.UntilNextOffered();
        _scene.RunFor(1f);
        Assert.Equal(1, Requests);
    }

    private int Requests => _scene.Count("inter_attempt");

    private void Start(int interval, Func<string, bool>? captured = null)
    {
        _scene = new CycleScene(new CycleSceneOptions
        {
            Firebase = true,
            Template = key => new DragTemplate { CaptureScreen = captured?.Invoke(key) ?? false }.ToJson(key),
        });
        _scene.UntilPlayable();
        _scene.RunUntil(() => FirebaseManager.IsRemoteConfigDataGetComplete && FirebaseManager.TIMESHOWINTER == 20);
        _scene.RunFor(0.5f);
        FirebaseManager.TIMESHOWINTER = interval;
    }

    /// <summary>Steps to an exact game time, with frames of a quarter second and one short last frame.</summary>
    private void StepTo(double time)
    {
        var world = _scene.World;
        while (time - world.Clock.Time >= 0.25)
        {
            world.Step(0.25f);
        }

        if (time - world.Clock.Time > 0)
        {
            world.Step((float)(time - world.Clock.Time));
        }
    }
}
