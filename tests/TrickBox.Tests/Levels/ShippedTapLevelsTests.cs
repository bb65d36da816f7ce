/*
 * Plays the quick-tap levels headlessly with scripted presses and reads the outcome from the
 * global game stage and the level's failure count. The theories take their level numbers from the
 * catalogue and differ mainly in the gap between taps; those that expect a win share TapAndWin,
 * which finds a tappable spot through SpotInTheBand. The facts at the end each open one particular
 * level and tap named objects in it, to show that too few taps, slow taps or a wrong target leave
 * the stage idle.
 */
using System.Numerics;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Physics;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The shipped quick-tap levels: taps at a desktop player's pace win every one of them; from the twelfth on, too few
/// taps, slow taps and taps on the wrong thing do nothing.
/// </summary>
public sealed class ShippedTapLevelsTests
{
    public static TheoryData<int> TapLevels() => ShippedLevels.Of<MultiTouchLevel>();

    /// <summary>A double-click 450 ms apart on a two-tap level, three taps 300 ms apart on a longer one.</summary>
    [Theory]
    [MemberData(nameof(TapLevels))]
    public void Taps_at_a_desktop_players_pace_win_without_a_failure(int number) =>
        TapAndWin(number, static taps => taps <= 2 ? 450 : 300);

    [Theory]
    [InlineData(8, 400)]
    [InlineData(8, 500)]
    public void A_double_click_anywhere_in_the_usual_400_to_500_ms_wins(int number, int gapMs) => TapAndWin(number, _ => gapMs);

    /// <summary>
    /// Pairs every tap level with six gaps, so each level adds six cases. The longest, 500 ms, is
    /// still expected to win.
    /// </summary>
    public static TheoryData<int, int> TapLevelsAndGaps()
    {
        var data = new TheoryData<int, int>();
        foreach (var number in TapLevels())
        {
            foreach (var gapMs in (ReadOnlySpan<int>)[100, 200, 300, 400, 450, 500])
            {
                data.Add(number, gapMs);
            }
        }

        return data;
    }

    /// <summary>The window runs from one tap to the next: any steady pace from quick taps to a slow double-click wins, however many taps are asked.</summary>
    [Theory]
    [MemberData(nameof(TapLevelsAndGaps))]
    public void Taps_at_any_steady_pace_up_to_half_a_second_apart_win(int number, int gapMs) => TapAndWin(number, _ => gapMs);

    /// <summary>The tap levels that ask for a series of taps (a one-tap level is won by its single tap).</summary>
    public static TheoryData<int> SeriesTapLevels()
    {
        var data = new TheoryData<int>();
        foreach (var number in TapLevels())
        {
            // The required tap count is read from the level's template alone, without opening the
            // scene, and each level gets its own host, disposed before the next.
            using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content });
            if (host.World.Assets.LoadTemplateNow("Level_" + number).GetComponentInChildren<MultiTouchLevel>()!.totalTapRequired > 1)
            {
                data.Add(number);
            }
        }

        return data;
    }

    /// <summary>Taps too far apart never make a series: each lone tap runs out and counts a failure.</summary>
    [Theory]
    [MemberData(nameof(SeriesTapLevels))]
    public void Taps_nearly_a_second_apart_never_win(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MultiTouchLevel>();
        Assert.True(scene.Host.RunUntil(() => level.isAbletoInteract, 5f));
        var spot = SpotInTheBand(level)!.Value;

        // One tap more than the level asks for: if lone taps added up, a level needing three would
        // be won by the third of these four.
        for (var i = 0; i < level.totalTapRequired + 1; i++)
        {
            scene.Down(spot);
            scene.Host.RunFor(0.08f);
            scene.Up(spot);
            // The press lasts 0.08 s and this wait 0.82 s, so presses start 0.9 s apart. The wait
            // also follows the last tap, so its window has run out before the failures are
            // counted.
            scene.Host.RunFor(0.9f - 0.08f);
        }

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(level.totalTapRequired + 1, level.failCount);
    }

    /// <summary>
    /// Opens the level, taps exactly as often as it requires and expects a win with no failure. The
    /// gap comes from a function of the required count, because that count is known only once the
    /// level is open.
    /// </summary>
    private static void TapAndWin(int number, Func<int, int> gapMsFor)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MultiTouchLevel>();
        // A spot that a clip switches on only now and then (the shy bird's shutter) is awaited.
        Assert.True(scene.Host.RunUntil(() => level.isAbletoInteract && SpotInTheBand(level) is not null, 6f));
        // The spot is looked up again after this extra frame, so the taps use where the collider
        // is now rather than where it was during the wait.
        scene.Host.Step();
        var spot = SpotInTheBand(level)!.Value;
        var gap = gapMsFor(level.totalTapRequired) / 1000f;

        // Each click is held 80 ms; the next one comes the gap after the one before.
        for (var i = 0; i < level.totalTapRequired; i++)
        {
            scene.Down(spot);
            scene.Host.RunFor(0.08f);
            scene.Up(spot);
            // The gap is measured from press to press, so the 80 ms hold is taken off: 450 ms
            // leaves a wait of 370 ms. Nothing is waited after the last tap, so the win has to
            // follow within the two frames stepped below.
            if (i < level.totalTapRequired - 1)
            {
                scene.Host.RunFor(gap - 0.08f);
            }
        }

        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(0, level.failCount);
    }

    /// <summary>
    /// Returns the centre of the first active collider whose centre lies strictly between the
    /// heights of the bottom and top borders, or null when there is none. Only the height is
    /// compared; callers that need a spot must wait until one exists.
    /// </summary>
    private static Vector3? SpotInTheBand(MultiTouchLevel level)
    {
        var colliders = new List<Collider>();
        level.Object.GetComponentsInChildren(colliders);
        var bottom = level.bottomBorder!.Transform.Position.Y;
        var top = level.topBorder!.Transform.Position.Y;
        var c = colliders.FirstOrDefault(c => c.IsActive && c.WorldBox.Center.Y > bottom && c.WorldBox.Center.Y < top);
        return c is null ? null : new Vector3(c.WorldBox.Center, 0f);
    }

    /// <summary>
    /// Two taps that run out count as one failure for the series, not one per tap, and a full
    /// series afterwards still wins.
    /// </summary>
    [Fact]
    public void Two_taps_only_knock_on_the_egg_and_three_quick_ones_crack_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(16);
        var egg = scene.Find("Display/KnockGroup/Egg").Transform.Position;

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        scene.Tap(egg, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// The failure count tells the two targets apart: taps on the knocker leave it at 0, while a
    /// lone ring of the bell that runs out raises it to 1.
    /// </summary>
    [Fact]
    public void The_knocker_is_only_painted_on_and_one_ring_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(23);
        var knocker = scene.Find("Display/Knocker").Transform.Position;
        var bell = scene.Find("Display/BellGroup/Bell").Transform.Position;

        scene.Tap(knocker, 1);
        scene.Tap(knocker, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(0, scene.Level.failCount);

        scene.Tap(bell, 1);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);

        scene.Tap(bell, 1);
        scene.Tap(bell, 1);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Dragging_the_needle_to_the_balloon_or_one_tap_does_not_pop_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(31);
        var needle = scene.Find("Display/Needle").Transform;
        var home = needle.Position;
        var balloon = scene.Find("Display/Balloon").Transform.Position;

        // The stroke passes through the halfway point on its way to the balloon. The needle must
        // then be exactly at its starting position, so the drag has not moved it for good.
        scene.Stroke(home, Vector3.Lerp(home, balloon, 0.5f), balloon);
        scene.Host.RunFor(0.6f);
        Assert.Equal(home, needle.Position);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        // The tap lands half a unit above the balloon's position, and the wait after it is longer
        // than the 500 ms gap that still wins a series.
        scene.Tap(balloon + new Vector3(0, 0.5f, 0));
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Balloon").ActiveSelf);
        Assert.False(scene.Find("Display/Pop").ActiveSelf);
    }

    /// <summary>
    /// Splits the two ways to fall short: first two knocks close together, which are too few, then
    /// three knocks with 0.8 s pauses, which are enough in number but too slow. KnockGroup still
    /// being active shows that the door has not opened.
    /// </summary>
    [Fact]
    public void Two_knocks_or_three_slow_ones_leave_the_door_shut()
    {
        using var scene = LevelScene.OpenAtItsPlace(38);
        var knock = scene.Find("Display/KnockGroup").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(knock);
        scene.Host.RunFor(0.2f);
        scene.Tap(knock);
        scene.Host.RunFor(1f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        for (var i = 0; i < 3; i++)
        {
            scene.Tap(knock);
            scene.Host.RunFor(0.8f);
        }

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/KnockGroup").ActiveSelf);
    }

    /// <summary>
    /// The kennel is tapped twice, 2 units above its position, and the nose only once, so neither
    /// the wrong target nor a single pat may win. Zzz still being active shows that the dog sleeps
    /// on.
    /// </summary>
    [Fact]
    public void One_pat_on_the_nose_or_taps_on_the_kennel_do_not_wake_the_dog()
    {
        using var scene = LevelScene.OpenAtItsPlace(45);
        var kennel = scene.Find("Display/Kennel").Transform.Position + new Vector3(0, 2f, 0);
        var nose = scene.Find("Display/Nose").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(kennel);
        scene.Tap(kennel);
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Tap(nose);
        scene.Host.RunFor(0.6f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(scene.Find("Display/Zzz").ActiveSelf);
    }

    /// <summary>
    /// Smoke is the sign that a tap was taken: it stays off after two taps on the roof and comes on
    /// right after one on the bonnet. Puffs must stay off to the end, as the level is not won.
    /// </summary>
    [Fact]
    public void The_old_car_only_coughs_at_taps_on_its_roof_or_taps_on_the_bonnet_too_far_apart()
    {
        using var scene = LevelScene.OpenAtItsPlace(52);
        var level = scene.Get<MultiTouchLevel>();
        var roof = scene.Find("Display/Car").Transform.Position + new Vector3(-0.8f, 1.3f, 0);
        var bonnet = scene.Find("Display/Bonnet").Transform.Position;
        scene.Host.RunFor(1f);

        scene.Tap(roof);
        scene.Tap(roof);
        scene.Host.RunFor(0.8f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(scene.Find("Display/Car/Smoke").ActiveSelf);

        scene.Tap(bonnet);
        Assert.True(scene.Find("Display/Car/Smoke").ActiveSelf);
        // This pause exceeds the longest winning gap of 500 ms, so the next bonnet tap cannot
        // complete a series with the one before.
        scene.Host.RunFor(0.8f);
        scene.Tap(bonnet);
        scene.Host.RunFor(0.8f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        // Only a lower bound is checked, so the test does not fix how many failures these taps add
        // up to.
        Assert.True(level.failCount >= 1);
        Assert.False(scene.Find("Display/Car/Puffs").ActiveSelf);
    }
}
