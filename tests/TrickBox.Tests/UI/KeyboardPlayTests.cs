/*
 * Plays the game by keys alone: arrows or a gamepad stick move a drawn finger that acts as the
 * pointer, Tab moves a focus ring over the buttons, Enter presses the focused one, and Escape, N
 * and H are shortcuts. KeyboardPlay, found in the world, gives the tests its Finger and Focus.
 * Tests of a single level use LevelScene, while those that need the banner or the level list use
 * MainSceneRun. Input is only queued by the host's key calls, so a frame or more is stepped before
 * the outcome is read.
 */
using System.Numerics;
using TrickBox.Boot;
using TrickBox.Engine.Input;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Levels;
using TrickBox.Tests.Support;
using TrickBox.UI;
using TrickBox.UI.Keys;

namespace TrickBox.Tests.UI;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// One case per mechanic. The bot has to win two levels in a row, so it must also get from the
    /// win card to the next level by keys.
    /// </summary>
    [Theory]
    [InlineData(4, typeof(DragLevel))]
    [InlineData(6, typeof(EraseLevel))]
    [InlineData(7, typeof(MagnifyingLevel))]
    [InlineData(8, typeof(MultiTouchLevel))]
    [InlineData(9, typeof(ScaleLevel))]
    [InlineData(10, typeof(HoldLevel))]
    [InlineData(11, typeof(DrawLevel))]
    public void The_bot_wins_each_mechanic_through_key_events_alone(int number, Type mechanic)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        // Ties the table to the catalogue: if another kind of level stood at this number, the case
        // would test the wrong mechanic.
        Assert.IsType(mechanic, scene.Level);
        var bot = GameSetup.AddAutoPlayer(scene.World, 2);
        bot.UseKeyboard = true;
        var pointerEvents = 0;
        var finger = scene.World.FindBehaviour<KeyboardPlay>()!.Finger;

        // The condition doubles as a probe: RunUntil evaluates it again and again as it runs, so
        // each press it sees is compared with the finger at that moment.
        var finished = scene.Host.RunUntil(
            () =>
            {
                // Every press the level sees is the keyboard finger's, where the finger is drawn.
                if (scene.World.Input.RawPointerWentDown)
                {
                    pointerEvents++;
                    Assert.True(finger.IsShown);
                    Assert.Equal(finger.Position, scene.World.Input.PointerPosition);
                }

                return bot.IsFinished;
            },
            120f);

        // The message carries the bot's own reason and the last 20 log lines, as a timeout alone
        // would say nothing about where play got stuck.
        Assert.True(finished && bot.Failure is null, $"Level_{number}: {bot.Failure}\n" + string.Join("\n", scene.Messages.TakeLast(20)));
        Assert.Equal(2, bot.LevelsWon);
        Assert.Equal(2, scene.Events.Count(e => e == "win_level"));
        // The checks inside the condition run only on a press. Without one they would all pass
        // unseen.
        Assert.True(pointerEvents > 0);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_arrows_move_the_finger_slowly_at_first_faster_held_and_fastest_with_shift_and_the_mouse_takes_over()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var play = scene.World.FindBehaviour<KeyboardPlay>()!;
        var h = scene.World.Screen.Height;
        // The finger sets out from the last mouse position, which is why 300 is taken off its x
        // below.
        scene.Host.PointerMove(new Vector2(300, 900));
        scene.Host.Step();

        scene.Host.KeyDown(Key.Right);
        scene.Host.Step();
        Assert.True(play.Finger.IsShown);
        var first = play.Finger.Position.X - 300;
        // Speeds are in screen heights per second, so one frame of 1/60 s covers speed * h / 60
        // pixels. The first frame gets only StartShare of that.
        Assert.Equal(VirtualFinger.Speed * VirtualFinger.StartShare * h / 60f, first, 1);
        // Runs a little past the ramp, so that the frame measured next is at full speed.
        scene.Host.RunFor(VirtualFinger.RampSeconds + 0.05f);
        var after = play.Finger.Position.X;
        scene.Host.Step();
        Assert.Equal(VirtualFinger.Speed * h / 60f, play.Finger.Position.X - after, 1);

        scene.Host.KeyDown(Key.Shift);
        // One frame goes by with Shift down before measuring, so that the measured frame is at the
        // fast speed from start to end.
        scene.Host.Step();
        after = play.Finger.Position.X;
        scene.Host.Step();
        Assert.Equal(VirtualFinger.FastSpeed * h / 60f, play.Finger.Position.X - after, 1);
        scene.Host.KeyUp(Key.Shift);
        scene.Host.KeyUp(Key.Right);
        scene.Host.Step(2);
        // With the keys up the finger rests, and the game's pointer has to be at the same place.
        Assert.Equal(play.Finger.Position, scene.World.Input.PointerPosition);

        // The gamepad's stick: pushed half way it moves at half the speed, left and up (its y is up).
        var before = play.Finger.Position;
        scene.World.Input.InjectGamepad(new Vector2(-0.5f, 0.5f), false);
        scene.Host.Step(2);
        scene.World.Input.InjectGamepad(Vector2.Zero, false);
        scene.Host.Step();
        // A positive stick y means up, while screen y grows downwards, so pushing up makes
        // Position.Y smaller.
        Assert.True(play.Finger.Position.X < before.X && play.Finger.Position.Y < before.Y);

        scene.Host.PointerMove(new Vector2(200, 200));
        scene.Host.Step(2);
        Assert.False(play.Finger.IsShown);
    }

    [Fact]
    public void Tab_in_the_shipped_scene_rings_only_buttons_a_player_can_see()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var play = run.World.FindBehaviour<KeyboardPlay>()!;
        var seen = new HashSet<string>();
        // Ten presses may come round to the same button again. The set of names takes no notice of
        // that.
        for (var i = 0; i < 10; i++)
        {
            run.Host.Key(Key.Tab);
            run.Host.Step();
            seen.Add(play.Focus.Focused!.Object.Name);
        }

        // The game's buttons and the banner's; the see-through hotspot in the top corner is for the mouse alone.
        Assert.Superset(new HashSet<string> { "HintButton", "IgnoreUIButton", "LevelListButton", "SettingsButton", "Install" }, seen);
        Assert.DoesNotContain("DebugCorner", seen);
    }

    [Fact]
    public void Tab_reaches_every_level_of_the_shipped_list_by_scrolling_it_and_Enter_picks_one()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var play = run.World.FindBehaviour<KeyboardPlay>()!;
        run.Tap(UIManager.instance.levelListBtn!);
        run.Host.RunFor(1f);

        // Forward to the last level: the list scrolls a row whenever focus would leave its visible part.
        var levels = Repository.CatalogueLevels.Count;
        var reached = new HashSet<int>();
        // Stops at the last level's button. The bound of four presses per level only keeps a focus
        // that is stuck from looping for ever.
        for (var i = 0; i < 4 * levels && !reached.Contains(levels - 1); i++)
        {
            run.Host.Key(Key.Tab);
            // Three frames instead of one leave room for the list to scroll when the new focus
            // lies outside the view.
            run.Host.Step(3);
            if (play.Focus.Focused?.Object.GetComponent<LevelButton>() is { } b)
            {
                reached.Add(b.index);
            }
        }

        // Reaching the last button is not enough: the sorted indexes must be 0 to levels - 1
        // without a gap, so no row was jumped over.
        Assert.Equal(Enumerable.Range(0, levels), reached.Order());

        // Back up to level 40 and pick it.
        while (play.Focus.Focused?.Object.GetComponent<LevelButton>() is not { index: 39 })
        {
            run.Host.Key(Key.BackTab);
            run.Host.Step(3);
        }

        // Enter is held over a frame, so the press and the release are seen in different frames.
        // Index 39 is then loaded as Level_40.
        run.Host.KeyDown(Key.Enter);
        run.Host.Step();
        run.Host.KeyUp(Key.Enter);
        Assert.True(run.Host.RunUntil(() => LevelManager.instance!.level?.Object.Name.StartsWith("Level_40", StringComparison.Ordinal) == true, 10f));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Tab_walks_the_buttons_Enter_presses_the_focused_one_and_Esc_closes_its_panel()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var play = scene.World.FindBehaviour<KeyboardPlay>()!;
        var ui = UIManager.instance;
        var seen = new List<PressableWidget>();
        for (var i = 0; i < 3; i++)
        {
            scene.Host.Key(Key.Tab);
            scene.Host.Step();
            seen.Add(play.Focus.Focused!);
        }

        // The main panel's buttons, top down and left to right; Shift+Tab goes back.
        Assert.Equal(3, seen.Distinct().Count());
        Assert.Contains(ui.settingBtn, seen);
        scene.Host.Key(Key.BackTab);
        scene.Host.Step();
        // Three Tabs left the focus on seen[2], so one step back must land on seen[1].
        Assert.Same(seen[1], play.Focus.Focused);
        Assert.True(scene.World.FindBehaviour<KeyboardPlay>()!.Object.Transform.Find("KeyboardCanvas/FocusRing")!.Object.ActiveSelf);

        // Ends because the setting button was shown above to be among the Tab stops.
        while (play.Focus.Focused != ui.settingBtn)
        {
            scene.Host.Key(Key.Tab);
            scene.Host.Step();
        }

        scene.Host.KeyDown(Key.Enter);
        scene.Host.Step();
        scene.Host.KeyUp(Key.Enter);
        scene.Host.RunFor(0.5f);
        Assert.True(ui.settingAnim!.IsShown);
        // The stage is still Idle, so Enter worked the button without setting off anything in the
        // level behind it.
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Host.Key(Key.Escape);
        scene.Host.RunFor(0.5f);
        Assert.False(ui.settingAnim.IsShown);
    }

    [Fact]
    public void N_on_the_win_card_is_next_and_H_is_the_hint()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var ui = UIManager.instance;
        var hints = 0;
        // Listens to the button itself, so the count shows that H goes through the same click as a
        // tap.
        ui.hintBtn!.Clicked += () => hints++;
        scene.Host.Key(Key.H);
        scene.Host.Step();
        Assert.Equal(1, hints);

        // N does nothing while no win card shows.
        scene.Host.Key(Key.N);
        scene.Host.Step();
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        Assert.True(scene.Host.RunUntil(() => bot.IsFinished, 60f));
        // The button pops in by scaling up, so being active is not enough: the test waits until it
        // is nearly at full size before pressing N.
        Assert.True(scene.Host.RunUntil(() => ui.nextBtn!.Object.ActiveInHierarchy && ui.nextBtn.Transform.LocalScale.X > 0.99f, 5f));
        // Read after the win, which has already moved CurrentLevel on. N must load that level and
        // not advance the number a second time.
        var played = GameStatistic.CurrentLevel;
        scene.Host.Key(Key.N);
        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.Idle, 10f));
        Assert.Equal(played, GameStatistic.CurrentLevel);
        Assert.Equal("Level_13", scene.Level.Object.Name);
    }

    [Fact]
    public void Esc_closes_a_hint_ad_only_once_it_may_be_closed_and_the_hint_then_shows()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var ads = scene.World.Services.Find<TrickBox.Platform.Ads.IMediationAds>()!;
        Assert.True(scene.Host.RunUntil(() => ads.IsRewardedReady(TrickBox.Ads.MaxManager.instance!.RewardedAdsUnitID), 30f));
        scene.Host.Key(Key.H);
        Assert.True(scene.Host.RunUntil(() => TrickBox.Ads.MaxManager.IsRewardAdsShowing, 5f));
        var ad = TrickBox.Platform.Ads.Screens.AdScreens.For(scene.World).Current!;

        // Too early: the ad stays, and so does everything under it.
        scene.Host.Key(Key.Escape);
        scene.Host.Step(2);
        Assert.True(TrickBox.Ads.MaxManager.IsRewardAdsShowing);

        // The ad decides when it can be closed. The same key that did nothing a moment ago works
        // from here on.
        Assert.True(scene.Host.RunUntil(() => ad.CanClose, 40f));
        scene.Host.Key(Key.Escape);
        Assert.True(scene.Host.RunUntil(() => !TrickBox.Ads.MaxManager.IsRewardAdsShowing, 2f));
        // Gives the reward time to arrive and the hand time to appear after the ad has gone.
        scene.Host.RunFor(0.6f);
        Assert.True(scene.Find("TutorialHand").ActiveInHierarchy);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void The_hand_is_drawn_over_the_game_under_the_ads_and_the_ring_over_everything()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        // The arrow brings up the hand and Tab the ring. Both must be active, or the filter on
        // ActiveInHierarchy would drop their canvases from the list.
        run.Host.Key(Key.Right);
        run.Host.Step();
        run.Host.Key(Key.Tab);
        run.Host.Step();
        var order = run.World.Ui.CanvasesInOrder.Where(c => c.Object.ActiveInHierarchy).Select(c => c.Object.Name).ToList();

        var cursor = order.IndexOf("CursorCanvas");
        // Later in the list means drawn on top. A missing canvas fails too: IndexOf gives -1,
        // which puts the cursor below the range or the upper end of the range below the cursor.
        Assert.InRange(cursor, order.IndexOf("Canvas") + 1, order.IndexOf("[Ad] Banner") - 1);
        Assert.Equal("KeyboardCanvas", order[^1]);
        // Compares sort orders over inactive ad canvases as well, so the rule also covers ads that
        // are not showing now.
        Assert.True(run.World.Ui.CanvasesInOrder.Where(c => c.Object.Name.StartsWith("[Ad]", StringComparison.Ordinal)).All(c => c.SortOrder > KeyboardPlay.SortOrder && c.SortOrder < KeyboardPlay.RingSortOrder));
    }

    [Fact]
    public void The_hand_steps_aside_when_the_win_card_comes_up_and_a_key_brings_it_back()
    {
        using var scene = LevelScene.OpenAtItsPlace(12);
        var play = scene.World.FindBehaviour<KeyboardPlay>()!;
        var bot = GameSetup.AddAutoPlayer(scene.World, 1);
        bot.UseKeyboard = true;
        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.LevelPass, 60f), bot.Failure);
        // The hand is still there at the moment of the win. It goes only when the win animation is
        // done.
        Assert.True(play.Finger.IsShown);

        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone, 10f));
        scene.Host.Step();
        Assert.False(play.Finger.IsShown);
        // The bot plays by keys, so it is removed first: the finger that comes back is then the
        // work of the Left key below.
        scene.World.Destroy(bot.Object);
        scene.Host.Key(Key.Left);
        scene.Host.Step();
        Assert.True(play.Finger.IsShown);
    }

    [Fact]
    public void The_ring_keeps_its_corners_and_its_thickness_round_the_wide_banner_as_round_a_small_button()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var play = run.World.FindBehaviour<KeyboardPlay>()!;
        var ring = play.Object.Transform.Find("KeyboardCanvas/FocusRing")!.Object;
        var pieces = new Dictionary<string, List<Vector2>>();
        for (var i = 0; i < 12; i++)
        {
            run.Host.Key(Key.Tab);
            run.Host.Step();
            // Read after the frame that follows Tab, when the ring has been laid round the new
            // button. A button met twice just overwrites its entry.
            pieces[play.Focus.Focused!.Object.Name] = ring.Transform.Children.Select(c => c.Object.GetComponent<RectTransform>()!.Size).ToList();
        }

        // Corners are squares of one size, and every edge is as thick as a corner, on the banner's wide strip and on
        // the round settings button alike.
        foreach (var name in new[] { "Strip", "SettingsButton" })
        {
            var sizes = pieces[name];
            Assert.All(sizes.Take(4), c => Assert.Equal(new Vector2(KeyboardPlay.RingCorner), c));
            // The ring's children are four corners, then four edges. Edges 4 and 6 run across, so
            // their thickness is Y, and edges 5 and 7 run down, so theirs is X.
            Assert.Equal(KeyboardPlay.RingCorner, sizes[4].Y);
            Assert.Equal(KeyboardPlay.RingCorner, sizes[5].X);
            Assert.Equal(KeyboardPlay.RingCorner, sizes[6].Y);
            Assert.Equal(KeyboardPlay.RingCorner, sizes[7].X);
        }

        // Shows that the ring really did stretch to the wide strip, since equal thickness alone
        // would also hold for a ring that kept its small size.
        Assert.True(pieces["Strip"][4].X > 800f);
    }

    [Fact]
    public void While_a_panel_is_open_Tab_leaves_out_the_banner_and_once_it_closes_the_banner_is_back()
    {
        using var run = new MainSceneRun();
        run.UntilPlayable();
        var play = run.World.FindBehaviour<KeyboardPlay>()!;
        run.Tap(UIManager.instance.settingBtn!);
        run.Host.RunFor(1f);

        // Each call to Stops makes its own round of presses, going on from where the last one left
        // the focus.
        Assert.DoesNotContain("Install", Stops(run, play));
        Assert.DoesNotContain("Strip", Stops(run, play));

        run.Host.Key(Key.Escape);
        run.Host.RunFor(1f);
        Assert.Contains("Install", Stops(run, play));
    }

    /// <summary>
    /// Collects the names of whatever sixteen Tabs bring into focus. Presses that leave nothing
    /// focused are skipped, and the starting point does not matter as long as the presses go all
    /// the way round.
    /// </summary>
    private static HashSet<string> Stops(MainSceneRun run, KeyboardPlay play)
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 16; i++)
        {
            run.Host.Key(Key.Tab);
            run.Host.Step();
            if (play.Focus.Focused is { } f)
            {
                seen.Add(f.Object.Name);
            }
        }

        return seen;
    }
}
