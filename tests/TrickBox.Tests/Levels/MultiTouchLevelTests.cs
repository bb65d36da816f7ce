/*
 * Pins down the rules of the tap-series level, number 8: how close taps must be, where they count
 * and what is shown for them. A press on the owl raises numOfTouched and sets isTouch; the series
 * either reaches totalTapRequired and wins or runs out of time, which counts a failure. The tests
 * change the level's public fields before tapping and read the same fields afterwards.
 */
using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MultiTouchLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so the cases do not share a scene,
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly LevelScene _scene = LevelScene.Open(8);

    public MultiTouchLevelTests()
    {
        // The defaults of the mechanic: two taps within 0.25 s.
        Level.delayAllowed = 0.25f;
    }

    public void Dispose() => _scene.Dispose();

    private MultiTouchLevel Level => _scene.Get<MultiTouchLevel>();

    private Vector3 Owl => _scene.Find("Display/Owl").Transform.Position;

    [Theory]
    [InlineData(12, true)]
    [InlineData(18, false)]
    public void The_second_tap_must_come_within_the_window_of_the_first(int framesBetween, bool wins)
    {
        // Press frames 0.2 s (12 frames) or 0.3 s (18 frames) apart at 60 frames a second.
        _scene.Down(Owl);
        _scene.Host.Step();
        _scene.Up(Owl);
        // One frame has passed since the first press, so framesBetween - 1 more bring the second
        // press exactly framesBetween frames after the first: 1 + 11 = 12, or 0.2 s.
        _scene.Host.Step(framesBetween - 1);
        _scene.Down(Owl);
        _scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, Level.failCount);
        // The late tap is not lost. The first series ends with a failure, and this press opens a
        // new one, hence a count of 1 and a series still running.
        if (!wins)
        {
            Assert.Equal(1, Level.numOfTouched);
            Assert.True(Level.isTouch);
        }
    }

    [Fact]
    public void A_single_tap_is_dropped_with_a_failure_when_the_window_runs_out()
    {
        _scene.Tap(Owl);
        Assert.True(_scene.Find("Display/StirGroup/OwlStir").ActiveSelf);
        // 0.3 s outlasts the 0.25 s window with no second tap.
        _scene.Host.RunFor(0.3f);

        Assert.Equal(1, Level.failCount);
        Assert.Equal(0, Level.numOfTouched);
        Assert.False(Level.isTouch);
    }

    [Fact]
    public void With_one_tap_required_the_first_counted_tap_wins()
    {
        Level.totalTapRequired = 1;
        _scene.Down(Owl);
        // No release is sent, which shows that the tap counts on the press.
        _scene.Host.Step();

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Fact]
    public void A_press_outside_the_band_does_not_count_but_its_release_shows_a_ripple_during_a_series()
    {
        // Opens a series first, because the ripple for an outside release is expected while one is
        // running. One-frame taps keep it inside the window.
        _scene.Tap(Owl, frames: 1);
        var outside = new Vector3(0, Level.bottomBorder!.Transform.Position.Y - 1f, 0);
        var ripplesBefore = Ripples();

        _scene.Tap(outside, frames: 1);

        Assert.Equal(1, Level.numOfTouched);
        Assert.Equal(ripplesBefore + 1, Ripples());
        Assert.Equal(outside.X, Level.touchPos.X, 3);
        Assert.Equal(outside.Y, Level.touchPos.Y, 3);
    }

    [Fact]
    public void An_in_band_tap_on_the_background_neither_counts_nor_shows_a_ripple()
    {
        var empty = new Vector3(-4.5f, -2.5f, 0);
        // Makes sure the point really hits no collider; otherwise the test would not be about the
        // background.
        Assert.Null(_scene.World.Physics.OverlapPoint(empty));

        _scene.Tap(empty, frames: 1);

        Assert.Equal(0, Level.numOfTouched);
        Assert.False(Level.isTouch);
        Assert.Equal(0, Ripples());
    }

    private int Ripples()
    {
        var sprites = new List<SpriteRenderer>();
        Level.Object.GetComponentsInChildren(sprites);
        // Checks ActiveInHierarchy so that ripples which exist but are hidden, by themselves or by
        // a parent, are left out.
        return sprites.Count(s => s.Object.Name.StartsWith("Ripple", StringComparison.Ordinal) && s.Object.ActiveInHierarchy);
    }
}
