/*
 * Plays the first level to its win with a bot and checks what follows against simulated time: the
 * stage changes, the tick, the end image, the next button and the win_level event. Each test first
 * waits until the level is playable, then wins and advances the host by fixed amounts that land
 * just before or just after an expected moment. Ui and LevelManager are reached through static
 * instances that belong to the running scene.
 */
using System.Numerics;
using TrickBox.Ads;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The win of the first shipped level on the shipped scene, from the moment it passes to the next button.</summary>
public sealed class WinSequenceTests : IDisposable
{
    private readonly MainSceneRun _run = new();

    public void Dispose() => _run.Dispose();

    private static UIManager Ui => UIManager.instance;

    [Fact]
    public void The_win_passes_at_once_ends_after_the_win_and_idle_times_and_pops_next_in_when_the_end_image_is_in()
    {
        _run.UntilPlayable();
        var times = new Dictionary<GameStage, double>();
        // Keeps the clock time at which each stage was entered; entering a stage again overwrites
        // its earlier time.
        GameController.actionOnGameStagedChanged += (c, _) => times[c] = _run.World.Clock.RealTime;
        var tick = LevelManager.instance!.level!.tickObject!;
        var next = Ui.nextBtn!;

        _run.WinWithBot();
        var won = times[GameStage.LevelPass];
        Assert.False(Ui.mainGamePanel!.ActiveSelf);

        // The two runs bracket one second after the win: the tick is still hidden at 0.95 s and
        // shown at 1.05 s.
        _run.Host.RunFor(0.95f);
        Assert.False(tick.ActiveSelf);
        _run.Host.RunFor(0.1f);
        Assert.True(tick.ActiveSelf);

        Assert.True(_run.Host.RunUntil(() => times.ContainsKey(GameStage.AnimWinDone), 5f));
        Assert.Equal(2.0, times[GameStage.AnimWinDone] - won, 0.02);
        Assert.Equal(Vector3.Zero, next.Transform.LocalScale);
        Assert.True(next.Object.ActiveSelf);

        // Every shipped level captures its end image: the button pops in once the image has faded in.
        Assert.Equal(0.45f, Ui.timeAnimation);
        // With a fade of 0.45 s, the button is still at zero after 0.44 s and has reached full
        // size by 0.74 s.
        _run.Host.RunFor(0.44f);
        Assert.Equal(Vector3.Zero, next.Transform.LocalScale);
        _run.Host.RunFor(0.3f);
        Assert.Equal(Vector3.One, next.Transform.LocalScale);

        var win = Assert.Single(_run.Analytics.Events, e => e.Name == "win_level");
        Assert.Equal([("LEVEL", "1"), ("FAIL_COUNT", "0"), ("USE_HINT", "_no")], win.Parameters.Select(p => (p.Name, p.ValueText)));
    }

    [Fact]
    public void A_reward_granted_after_its_ad_was_hidden_marks_the_next_win_as_hinted_once()
    {
        _run.UntilPlayable();

        // Setting the flag directly stands for a granted reward. The first win consumes it, so the
        // second reports no hint.
        MaxManager.isRewardReciver = true;
        _run.WinWithBot();
        _run.UntilNextOffered();
        Assert.False(MaxManager.isRewardReciver);
        _run.Tap(Ui.nextBtn!);
        _run.UntilPlayable();
        _run.WinWithBot();
        _run.UntilNextOffered();

        // Index 2 is USE_HINT, the third parameter of the event.
        var hints = _run.Analytics.Events.Where(e => e.Name == "win_level").Select(e => e.Parameters[2].ValueText);
        Assert.Equal(["_yes", "_no"], hints);
    }

    [Fact]
    public void While_the_win_plays_the_next_button_waits_at_scale_zero_and_a_tap_there_does_nothing()
    {
        _run.UntilPlayable();
        _run.WinWithBot();
        _run.Host.RunFor(0.3f);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        // The button is active throughout, so only its zero scale keeps the tap from moving the
        // stage on.
        Assert.True(Ui.nextBtn!.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, Ui.nextBtn.Transform.LocalScale);
        _run.Tap(Ui.nextBtn);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void A_captured_level_fades_the_end_image_in_and_next_clears_it()
    {
        _run.UntilPlayable();
        var level = LevelManager.instance!.level!;
        Assert.True(level.captureScreen);
        var image = Ui.endLevelImg!;

        _run.WinWithBot();
        Assert.True(_run.Host.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone, 5f));

        Assert.True(image.Object.ActiveSelf);
        _run.Host.RunFor(0.2f);
        // At 0.2 s of a 0.45 s fade the alpha must lie strictly between its ends; 0.3 s later the
        // fade is over.
        Assert.InRange(image.Color.A, 0.05f, 0.99f);
        _run.Host.RunFor(0.3f);
        Assert.Equal(1f, image.Color.A, 3);
        Assert.Equal(level.endLevelScale, level.displayGroup!.Transform.LocalScale);
        // Guards the check before it: with an end scale of one, an untouched display group would
        // pass too.
        Assert.NotEqual(Vector3.One, level.endLevelScale);

        _run.UntilNextOffered();
        _run.Tap(Ui.nextBtn!);
        Assert.Equal(0f, image.Color.A);
    }
}
