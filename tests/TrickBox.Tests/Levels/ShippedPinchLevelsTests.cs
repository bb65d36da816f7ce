using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped pinch levels from the twelfth on: a pinch that stops short shrinks back, a full one wins.</summary>
public sealed class ShippedPinchLevelsTests
{
    [Theory]
    [InlineData(27, 1.8f, "Display/BalloonBig")] // a half-blown balloon
    [InlineData(36, 1.5f, "Display/MoonBig")] // a crescent, not yet the full moon
    [InlineData(44, 1.6f, "Display/AntBig")] // a little bigger ant still cannot lift the leaf
    public void A_short_pinch_counts_a_failure_and_shrinks_back_and_the_big_one_waits_for_the_win(int number, float factor, string big)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var grown = level.scaleObject!;
        var at = scene.Screen(grown.Position);

        // The two gestures switch on once the intro has played.
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        scene.Host.Pinch(factor, at);
        scene.Host.Step();
        Assert.Equal(factor, grown.LocalScale.X, 3);
        scene.Host.RunFor(0.8f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, grown.LocalScale);
        Assert.False(scene.Find(big).ActiveSelf);
        Assert.Equal(level.targetScale, scene.Find(big).Transform.LocalScale);

        scene.Host.Pinch(3f, at);
        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }
}
