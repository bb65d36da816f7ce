/*
 * Drives the pinch-to-scale mechanic frame by frame on one opened level and checks win, failure,
 * shrinking back, pause and tutorial hand. The constructor lowers the target to 2 and the
 * sensitivity to 1, so a pinch factor can be read directly as an object scale. Each test then
 * feeds pinches at the level's pinch spot, steps the host and reads the level and the game stage.
 * xUnit builds a new instance for each test, so each gets its own scene, closed in Dispose.
 */
using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

public sealed class ScaleLevelTests : IDisposable
{
    private readonly LevelScene _scene = LevelScene.Open(9);

    public ScaleLevelTests()
    {
        // The mechanic with plain wheel steps: a target of 2 and no extra sensitivity.
        Level.targetScale = new Vector3(2f, 2f, 1f);
        Level.lean1!.GetComponent<PinchGesture>()!.Sensitivity = 1f;
        Level.lean2!.GetComponent<PinchGesture>()!.Sensitivity = 1f;
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private ScaleLevel Level => _scene.Get<ScaleLevel>();

    private Vector2 MouseOnScreen => _scene.Screen(Level.PinchSpot());

    [Fact]
    public void The_gestures_switch_on_with_play_and_a_pinch_ending_exactly_on_the_target_wins_with_no_failure()
    {
        Assert.True(Level.lean1!.ActiveSelf);
        Assert.True(Level.lean2!.ActiveSelf);

        // From a scale of 1, a factor of 2 lands exactly on the target.
        _scene.Host.Pinch(2f, MouseOnScreen);
        _scene.Host.Step(2);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.True(Level.isLevelPassed);
        Assert.False(Level.scaleObject!.Object.ActiveSelf);
        // The win has come while the pinch is still open, so its later end has to be checked
        // separately.
        Assert.True(Level.lean1.GetComponent<PinchGesture>()!.IsPinching);

        // The pinch ends on the target itself: the win stands and no failure is counted.
        _scene.Host.RunFor(PinchGesture.EndDelay + 0.2f);
        Assert.False(Level.lean1.GetComponent<PinchGesture>()!.IsPinching);
        Assert.Equal(2f, Level.scaleObject.LocalScale.X);
        Assert.Equal(0, Level.failCount);
    }

    [Fact]
    public void A_pinch_that_ends_short_counts_one_failure_and_the_object_shrinks_back()
    {
        _scene.Host.Pinch(1.6f, MouseOnScreen);
        _scene.Host.Step();
        Assert.Equal(1.6f, Level.scaleObject!.LocalScale.X, 3);

        // The two runs straddle EndDelay: still no failure just before it, one failure just after.
        _scene.Host.RunFor(PinchGesture.EndDelay - 0.1f);
        Assert.Equal(0, Level.failCount);
        _scene.Host.RunFor(0.12f);
        Assert.Equal(1, Level.failCount);

        _scene.Host.RunFor(0.3f);
        Assert.Equal(Vector3.One, Level.scaleObject.LocalScale);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, Level.failCount);
    }

    [Fact]
    public void Wheel_steps_add_up_to_the_target()
    {
        // The factors multiply: seven steps give about 1.95, short of 2, and the eighth gives
        // about 2.14. Only single frames lie between them, so they count as one pinch.
        for (var i = 0; i < 8; i++)
        {
            _scene.Host.Pinch(1.1f, MouseOnScreen);
            _scene.Host.Step();
        }

        _scene.Host.Step();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(0, Level.failCount);
    }

    [Fact]
    public void Shrinking_is_undone_and_counts_as_a_short_pinch()
    {
        _scene.Host.Pinch(0.7f, MouseOnScreen);
        _scene.Host.Step(2);
        Assert.Equal(Vector3.One, Level.scaleObject!.LocalScale);

        _scene.Host.RunFor(PinchGesture.EndDelay + 0.1f);
        Assert.Equal(1, Level.failCount);
    }

    [Fact]
    public void While_a_panel_holds_the_game_the_object_stays_at_normal_size()
    {
        UIManager.instance.isGamePause = true;
        // 2.5 is beyond the target of 2, so this pinch would win if the pause did not hold it off.
        _scene.Host.Pinch(2.5f, MouseOnScreen);
        _scene.Host.Step(2);

        Assert.Equal(Vector3.One, Level.scaleObject!.LocalScale);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void The_tutorial_hand_goes_as_soon_as_the_width_leaves_one()
    {
        Level.DoTutorial();
        _scene.Host.Step();
        Assert.True(Level.handTutObj!.ActiveSelf);

        // 1.05 is far from the target, so the hand goes because the width changed and not because
        // the level was won.
        _scene.Host.Pinch(1.05f, MouseOnScreen);
        _scene.Host.Step(2);

        Assert.False(Level.handTutObj.ActiveSelf);
    }
}
