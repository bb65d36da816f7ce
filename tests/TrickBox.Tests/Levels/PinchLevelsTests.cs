/*
 * Plays wheel notches as small pinches on the scale levels and expects a win within ten of them.
 * The rhythm is the point: pauses between flicks must not end the pinch, since an ended one below
 * the target would count as a failure and reset the progress.
 */
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class PinchLevelsTests
{
    [Theory]
    [InlineData(9)]
    [InlineData(21)]
    [InlineData(27)]
    [InlineData(36)]
    [InlineData(44)]
    [InlineData(51)]
    public void Flicks_of_the_wheel_with_short_pauses_reach_the_target_in_ten_notches_without_a_failure(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var centre = scene.Screen(level.scaleObject!.Position);

        // Flicks of five notches, a notch a frame, with 0.45 s between flicks.
        var notches = 0;
        // The limit of 20 stops the loop if the level cannot be won, leaving the assertions to
        // report it.
        while (GameController.GameStage == GameStage.Idle && notches < 20)
        {
            // The stage is checked again before a notch is sent, so the count stops at the notch
            // that wins, even in the middle of a flick.
            for (var i = 0; i < 5 && GameController.GameStage == GameStage.Idle; i++, notches++)
            {
                scene.Host.Pinch(InputState.PinchStep, centre);
                scene.Host.Step();
            }

            scene.Host.RunFor(0.45f);
        }

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.InRange(notches, 1, 10);
        Assert.Equal(0, level.failCount);
    }
}
