/*
 * Plays drag levels through simulated pointer input and checks what a drop leads to: a win inside
 * the threshold, otherwise a counted failure and a flight home. Further tests cover input that
 * must be ignored, the button that hides the UI, and the loop of the tutorial hand. Each test
 * builds its own scene and waits until it is playable before relying on input, except where the
 * wait itself is under test.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

public sealed class DragLevelTests : IDisposable
{
    private SceneVariant _scene = null!;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Levels are zero-based here, so 54 is level 55. Its limit is 1.5 units against 2.5 on the
    /// others tried, which is why a drop at 2.0 fails there, and a drop exactly on the limit fails
    /// on both.
    /// </summary>
    [Theory]
    [InlineData(0, 2.49f, true)]
    [InlineData(0, 2.5f, false)]
    [InlineData(53, 2.49f, true)]
    [InlineData(54, 1.49f, true)]
    [InlineData(54, 1.5f, false)]
    [InlineData(54, 2.0f, false)]
    public void A_drop_wins_only_strictly_inside_the_threshold_which_is_tighter_on_level_55(int level, float distance, bool wins)
    {
        _scene = new SceneVariant(new SceneVariantOptions { CurrentLevel = level });
        _scene.UntilPlayable();
        var drag = _scene.Drag!;
        var home = _scene.Playing!.Find("Display/Home")!.Transform.LocalPosition;

        // The offset lies along x alone, so its length is exactly the tested distance.
        _scene.DropFishAt(_scene.TargetPosition + new Vector3(distance, 0f, 0f));

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, drag.failCount);
        // A win switches the dropped object off, while a failed drop leaves it visible and still
        // held as the current drag object.
        Assert.Equal(!wins, drag.currentDragObj!.Object.ActiveSelf);
        if (!wins)
        {
            Assert.True(_scene.World.Log.Contains("Level Fails"));
            _scene.RunFor(0.5f);
            // The world position at rest is 0.25 below the local position read from Home, so the
            // two are not compared directly.
            Assert.Equal(home with { Y = home.Y - 0.25f }, drag.currentDragObj.Transform.Position);
        }
    }

    [Fact]
    public void A_failed_drop_returns_home_at_thirty_units_a_second()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        var fish = _scene.Drag!.currentDragObj!.Transform;
        var home = fish.Position;

        // Six units at thirty a second take 0.2 seconds: after 0.1 the fish must be under way, and
        // after 0.22 in all it must be exactly home.
        _scene.DropFishAt(home - new Vector3(0f, 6f, 0f));
        _scene.RunFor(0.1f);
        Assert.InRange(Vector3.Distance(fish.Position, home), 0.01f, 5.99f);
        _scene.RunFor(0.12f);

        Assert.Equal(home, fish.Position);
    }

    [Fact]
    public void An_object_that_is_not_the_answer_goes_home_even_when_dropped_on_the_target()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();

        _scene.DragObject("Decoy", _scene.TargetPosition);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, _scene.Drag!.failCount);
        // The wrong object is let go of at once, unlike the answer, which stays current after a
        // failed drop.
        Assert.Null(_scene.Drag.currentDragObj);
    }

    /// <summary>
    /// With no wait the fish is still flying when the tap comes, so the tap counts as a second
    /// failure. After one second it is already home and the count stays at 1. In both cases the
    /// reference is cleared, yet the fish must still end up home.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(1f, 1)]
    public void A_tap_on_empty_space_after_a_failed_drop_sends_a_returning_object_again_and_forgets_it(float wait, int fails)
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        var drag = _scene.Drag!;
        var home = drag.currentDragObj!.Transform.Position;

        _scene.DropFishAt(_scene.TargetPosition + new Vector3(-5f, 0f, 0f));
        _scene.RunFor(wait);
        _scene.Host.Tap(_scene.Host.ToScreen(new Vector3(-6f, -10f, 0f)), holdFrames: 1);

        Assert.Equal(fails, drag.failCount);
        Assert.Null(drag.currentDragObj);
        _scene.RunFor(1f);
        Assert.Equal(home, _scene.Playing!.Find("Display/Fish")!.Transform.Position);
    }

    [Fact]
    public void Touches_before_the_intro_is_done_or_while_a_panel_holds_the_game_are_ignored()
    {
        _scene = new SceneVariant();
        _scene.RunUntil(() => GameController.GameStage == GameStage.Idle);
        _scene.Step();
        // The stage turns Idle before the level accepts touches, so Idle alone does not mean
        // playable.
        Assert.False(_scene.Drag!.isAbletoInteract);
        _scene.Win();
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        _scene.UntilPlayable();
        // The level is playable by now, so the pause flag is the only thing left to stop the
        // winning drop, which must not count as a failure either.
        _scene.Ui.isGamePause = true;
        _scene.Win();
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(0, _scene.Drag.failCount);
    }

    [Fact]
    public void Hiding_the_UI_hides_the_banner_and_the_hand_and_showing_it_shows_both()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        var banner = _scene.Playing!.Find("Question")!;
        var hand = _scene.Playing.Find("TutorialHand")!;

        _scene.Tap(_scene.IgnoreUiButton);
        Assert.False(banner.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        Assert.False(_scene.MainGamePanel.ActiveSelf);

        // The same button toggles, so a second tap must restore both the level's own objects and
        // the main panel.
        _scene.Tap(_scene.IgnoreUiButton);
        Assert.True(banner.ActiveSelf);
        Assert.True(hand.ActiveSelf);
        Assert.True(_scene.MainGamePanel.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_hand_walks_its_path_fades_out_jumps_back_and_walks_again()
    {
        _scene = new SceneVariant();
        _scene.UntilPlayable();
        _scene.RunFor(0.2f);
        var hand = _scene.Playing!.Find("TutorialHand")!.GetComponent<TrickBox.Levels.EraserLevelTutorial>()!;
        var start = hand.tutPoints[0].Position;
        var end = hand.tutPoints[1].Position;
        Assert.True(hand.isTutorial);

        // The flag is true only while the hand walks. Stopping in the first frame it drops catches
        // the hand at the end point, before it jumps back, and the next rise catches it at the
        // start, opaque again.
        _scene.RunUntil(() => !hand.isTutorial);
        Assert.Equal(end, hand.Transform.Position);
        _scene.RunUntil(() => hand.isTutorial);
        Assert.Equal(start, hand.Transform.Position);
        Assert.Equal(1f, hand.handSpr?.Color.A ?? 1f);
    }
}
