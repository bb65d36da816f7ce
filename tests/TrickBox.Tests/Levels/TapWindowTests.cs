/*
 * Checks the winning side of the tap timing on a fixed list of levels, each with its own gap in
 * milliseconds. Each case opens the level, waits until it takes input, taps a spot between the two
 * borders as often as the level asks, and expects a pass with failCount still 0.
 */
using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class TapWindowTests
{
    [Theory]
    [InlineData(8, 400)]
    [InlineData(8, 500)]
    [InlineData(16, 300)]
    [InlineData(23, 450)]
    [InlineData(31, 450)]
    [InlineData(38, 300)]
    [InlineData(45, 450)]
    [InlineData(52, 450)]
    public void A_desktop_double_click_or_taps_300_ms_apart_win_without_a_failure(int number, int gapMs)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MultiTouchLevel>();
        Assert.True(scene.Host.RunUntil(() => level.isAbletoInteract, 5f));
        var spot = SpotInTheBand(level);

        // Each click is held 80 ms; the next one comes gapMs after the one before.
        for (var i = 0; i < level.totalTapRequired; i++)
        {
            scene.Down(spot);
            scene.Host.RunFor(0.08f);
            scene.Up(spot);
            if (i < level.totalTapRequired - 1)
            {
                // The hold is part of the gap: 300 ms between presses leaves 0.3 - 0.08 = 0.22 s
                // of waiting.
                scene.Host.RunFor((gapMs / 1000f) - 0.08f);
            }
        }

        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(0, level.failCount);
    }

    private static Vector3 SpotInTheBand(MultiTouchLevel level)
    {
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        var bottom = level.bottomBorder!.Transform.Position.Y;
        var top = level.topBorder!.Transform.Position.Y;
        // Both comparisons are strict, and First throws if no active collider has its centre
        // between the borders.
        var c = colliders.First(c => c.IsActive && c.WorldBox.Center.Y > bottom && c.WorldBox.Center.Y < top);
        return new Vector3(c.WorldBox.Center, 0f);
    }
}
