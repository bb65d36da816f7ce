using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped pinch levels: the wheel's flicks add up, a pinch that stops short shrinks back, a full one wins.</summary>
public sealed class ShippedPinchLevelsTests
{
    public static TheoryData<int> PinchLevels() => ShippedLevels.Of<ScaleLevel>();

    [Theory]
    [MemberData(nameof(PinchLevels))]
    public void Flicks_of_the_wheel_with_short_pauses_reach_the_target_in_ten_notches_without_a_failure(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var centre = scene.Screen(level.PinchSpot());

        // Flicks of five notches, a notch a frame, with 0.45 s between flicks.
        var notches = 0;
        while (GameController.GameStage == GameStage.Idle && notches < 20)
        {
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

    [Theory]
    [InlineData(27, 1.8f, "Display/BalloonBig", true)] // a half-blown balloon
    [InlineData(36, 1.5f, "Display/MoonBig", true)] // a crescent, not yet the full moon
    [InlineData(44, 1.6f, "Display/AntBig", true)] // a little bigger ant still cannot lift the leaf
    [InlineData(51, 1.6f, "Display/NumberBig", false)] // a house number made only a little bigger is still too small
    public void A_short_pinch_counts_a_failure_and_shrinks_back_and_the_big_one_waits_for_the_win(int number, float factor, string big, bool drawnAtItsSize)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var grown = level.scaleObject!;
        var at = scene.Screen(level.PinchSpot());

        // The two gestures switch on once the intro has played.
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        scene.Host.Pinch(factor, at);
        scene.Host.Step();
        // It follows the pinch (each level sets its own sensitivity) but stays short of the target.
        Assert.InRange(grown.LocalScale.X, 1.01f, level.targetScale.X - 0.01f);
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, grown.LocalScale);
        Assert.False(scene.Find(big).ActiveSelf);
        // A grown pose drawn from art at its final size is not scaled up, so its outline matches the scene.
        if (drawnAtItsSize)
        {
            Assert.Equal(Vector3.One, scene.Find(big).Transform.LocalScale);
        }

        scene.Host.Pinch(3f, at);
        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }
}
