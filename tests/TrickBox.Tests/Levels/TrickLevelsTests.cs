using System.Globalization;
using System.Numerics;
using TrickBox.Boot;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The trick levels from the fifty-sixth on, played through their shipped templates: the moves a player tries first
/// lose, and the answer wins.
/// </summary>
public sealed class TrickLevelsTests
{
    [Theory]
    [InlineData(56, "Display/Stick", "Display/GrateSpot", false)] // the stick is too thick for the grate
    [InlineData(56, "Display/Magnet", "3.6,-4.2", false)] // the magnet set down beside the drain
    [InlineData(56, "Display/Magnet", "0.6,-1.2", false)] // the magnet left on the pavement
    [InlineData(56, "Display/Magnet", "Display/GrateSpot", true)] // the magnet on the grate pulls the key up
    [InlineData(63, "Display/Can", "Display/FlowerSpot", false)] // the watering can is empty
    [InlineData(63, "Display/Cloud", "Display/FlowerSpot", false)] // a dry cloud over the flowers
    [InlineData(63, "Display/Onion", "Display/FlowerSpot", false)] // the onion on the flower bed
    [InlineData(63, "Display/Onion", "Display/CloudSpot", true)] // the onion makes the cloud cry rain
    [InlineData(67, "Display/Elephant", "Display/Rock", false)] // hidden behind the rock
    [InlineData(67, "Display/Elephant", "-0.9,-3.4", false)] // next to the girl
    [InlineData(67, "Display/Elephant", "5.2,-0.5", false)] // off the edge of the picture
    [InlineData(67, "Display/Elephant", "Display/HillSpot", true)] // far away on the hill it looks tiny
    public void A_drag_wins_only_with_the_answer_on_its_target(int number, string dragged, string to, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DragLevel>();
        var moved = scene.Find(dragged).Transform;
        var home = moved.Position;
        var target = scene.Place(to);

        scene.Stroke(home, Vector3.Lerp(home, target, 0.5f), target);
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
        if (!wins)
        {
            Assert.True(LevelScene.FlatDistance(moved.Position, home) < 0.01f, dragged + " did not fly home");
        }

        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Taps, each held 80 ms, written "place;seconds;place…": a place is an object's path or a point, a number the pause
    /// before the next tap, "until PATH" a wait for that object to be switched on. <paramref name="reacts"/>, when
    /// given, is shown right after the last tap.
    /// </summary>
    [Theory]
    [InlineData(57, "Display/Jester;0.45;Display/Jester", "Display/Jester/Dropped", false)] // the jester only drops his balls
    [InlineData(57, "-0.4,1.1;0.45;-0.4,1.1", "Display/Jester/Dropped", false)] // the king's grumpy face
    [InlineData(57, "Display/Feather;0.45;Display/Feather", null, false)] // the feather on the floor
    [InlineData(57, "Display/SoleSpot", null, false)] // one tap on the soles: a twitch, then the series drops
    [InlineData(57, "Display/SoleSpot;0.45;Display/SoleSpot", null, true)] // tickled: he roars with laughter
    [InlineData(64, "Display/Shutter", "Display/EmptyPhoto/Print", false)] // the shutter pressed at once: an empty photo
    [InlineData(64, "Display/Bush", "Display/EmptyPhoto/Print", false)] // the bush where the bird hides
    [InlineData(64, "until Display/ShutterHit;Display/Bird", "Display/EmptyPhoto/Print", false)] // poking the bird itself
    [InlineData(64, "until Display/ShutterHit;Display/Shutter", null, true)] // the shutter while the bird sits on the branch
    [InlineData(70, "4.4,2.2;0.45;4.4,2.2", null, false)] // the empty slot only rattles
    [InlineData(70, "Display/Rack/B6;0.45;Display/Rack/B6", null, false)] // the 6 in the rack
    [InlineData(70, "Display/Rack/B8;0.45;Display/Rack/B8", null, false)] // the 8 in the rack
    [InlineData(70, "Display/BallSpot", null, false)] // one tap on the spinning ball, then the series drops
    [InlineData(70, "Display/BallSpot;0.45;Display/BallSpot", null, true)] // the spinning 6 is a 9 upside down
    public void Taps_win_only_on_the_answer(int number, string taps, string? reacts, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MultiTouchLevel>();
        scene.Host.RunFor(0.5f);

        foreach (var step in taps.Split(';'))
        {
            if (float.TryParse(step, NumberStyles.Float, CultureInfo.InvariantCulture, out var pause))
            {
                scene.Host.RunFor(pause);
                continue;
            }

            if (step.StartsWith("until ", StringComparison.Ordinal))
            {
                var awaited = scene.Find(step["until ".Length..]);
                Assert.True(scene.Host.RunUntil(() => awaited.ActiveInHierarchy, 10f), step);
                continue;
            }

            var at = scene.Place(step);
            scene.Down(at);
            scene.Host.RunFor(0.08f);
            scene.Up(at);
            scene.Host.Step();
        }

        if (reacts is not null)
        {
            Assert.True(scene.Find(reacts).ActiveInHierarchy, reacts + " did not react");
        }

        scene.Host.RunFor(1f);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        if (!wins)
        {
            Assert.Equal(taps.Contains("Spot", StringComparison.Ordinal) ? 1 : 0, level.failCount);
        }

        Assert.Empty(scene.Errors);
    }

    /// <summary>One rub through the points "x,y;x,y…" (each leg in small steps), judged when the finger lifts.</summary>
    [Theory]
    [InlineData(58, "-2.8,-0.6;-1.8,-0.9;-2.8,-1.2;-1.8,-1.4", false)] // Grandpa's beard does not come off
    [InlineData(58, "0.5,0.2;1.2,-0.2;0.5,-0.6;1.2,-1.0", false)] // nor does the 8
    [InlineData(58, "1.75,0.35;2.75,0.05;1.75,-0.3;2.75,-0.6;1.75,-0.95;2.75,-1.25", true)] // the 0 rubbed out: he is eight
    [InlineData(65, "2.2,-1.2;3.0,-1.2;2.2,-1.7;3.0,-1.8", false)] // the bunny does not come off
    [InlineData(65, "-3.9,-2.5;-2.7,-2.7;-3.9,-3.1;-2.7,-3.3", false)] // nor does the fox
    [InlineData(65, "-1.8,-3.4;1.8,-1.9;1.7,-2.1;-1.8,-3.6", true)] // the paw prints rubbed out: the fox loses the scent
    public void A_rub_wins_only_over_the_cover(int number, string stroke, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<EraseLevel>();
        scene.Stroke([.. Dense(stroke.Split(';').Select(scene.Place).ToList())]);
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(0, level.failCount);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(59, "Display/Machine", false)] // looking for a switch on the popcorn machine
    [InlineData(59, "Display/Sun", false)] // the glass held up to the sun
    [InlineData(59, "Display/KernelSpot", true)] // the lens focuses the sunlight on the kernels
    [InlineData(66, "Display/Ball", false)] // the ball
    [InlineData(66, "Display/Bowl", false)] // the bowl
    [InlineData(66, "Display/Kennel", false)] // into the kennel
    [InlineData(66, "Display/EyeSpot", true)] // its eye shows the cat creeping up behind us
    public void The_glass_wins_only_with_its_lens_over_the_spot(int number, string lensAt, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MagnifyingLevel>();
        var home = level.rootMagnifyPos!.Position;

        scene.CarryLensTo(level, scene.Place(lensAt));
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
        if (!wins)
        {
            Assert.True(LevelScene.FlatDistance(level.magnifyObject!.Transform.Position, home) < 0.01f, "the glass did not come home");
        }

        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// One pinch of <paramref name="factor"/> (before the level's sensitivity) over <paramref name="over"/>, or over the
    /// object to enlarge when that is null.
    /// </summary>
    [Theory]
    [InlineData(60, "Display/Dog", 3f, false)] // the wet dog does not grow
    [InlineData(60, "-0.6,0.8", 3f, false)] // nor does the door
    [InlineData(60, null, 1.7f, false)] // a cat flap twice the size is still cat-sized
    [InlineData(60, null, 3f, true)] // as wide as the dog: he trots in
    [InlineData(68, "Display/Tap", 3f, false)] // the dry tap does not grow
    [InlineData(68, null, 1.55f, false)] // a cup-sized drop
    [InlineData(68, null, 3f, true)] // a drop as big as the tub fills it
    public void A_pinch_wins_only_over_the_answer_at_the_full_size(int number, string? over, float factor, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var grown = level.scaleObject!;
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));

        scene.Host.Pinch(factor, scene.Screen(over is null ? level.PinchSpot() : scene.Place(over)));
        scene.Host.Step();
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins || over is not null ? 0 : 1, level.failCount);
        if (!wins)
        {
            Assert.Equal(Vector3.One, grown.LocalScale);
        }

        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// A press held for <paramref name="seconds"/>; <paramref name="reaction"/>, when given, is "player path:clip", the
    /// clip a short press plays.
    /// </summary>
    [Theory]
    [InlineData(61, "Display/Seesaw/Hippo", 3.5f, null, false)] // pushing the hippo does nothing
    [InlineData(61, "Display/MouseEnd", 1f, "Display/Seesaw:spring", false)] // a short push: the plank springs back
    [InlineData(61, "Display/MouseEnd", 3.2f, null, true)] // the finger is the weight: up goes the hippo
    [InlineData(69, "Display/Tissues", 3.5f, null, false)] // the tissue box is empty
    [InlineData(69, "Display/Cake", 3.5f, null, false)] // guarding the cake does nothing
    [InlineData(69, "Display/NoseSpot", 1f, "Display/Face:again", false)] // a short press: the "ah…" builds again
    [InlineData(69, "Display/NoseSpot", 3.2f, null, true)] // a finger under his nose stops the sneeze
    public void A_hold_wins_only_on_the_answer_for_the_whole_time(int number, string at, float seconds, string? reaction, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        scene.Host.RunFor(1f);
        var spot = scene.Place(at);

        scene.Down(spot);
        scene.Host.RunFor(seconds);
        scene.Up(spot);
        scene.Host.Step();

        if (reaction?.Split(':') is [var player, var clipName])
        {
            Assert.Contains(scene.Messages, m => m.StartsWith("Level Fail In: ", StringComparison.Ordinal));
            Assert.Equal(clipName, scene.Find(player).GetComponent<ClipPlayer>()!.Current);
        }

        scene.Host.RunFor(1f);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>One line drawn through the points "x,y;x,y…", each leg in small steps.</summary>
    [Theory]
    [InlineData(62, "2.6,1.9;3.2,1.4;2.6,0.8;3.2,0.6", false)] // writing a 4 over the 5
    [InlineData(62, "3.6,1.4;4.2,1.4;3.9,1.7;3.9,1.1", false)] // adding "+ 1" at the end
    [InlineData(62, "-4.2,1.4;3.6,1.4", false)] // crossing out the whole sum
    [InlineData(62, "1.75,2.2;1.1,1.4;0.45,0.6", true)] // one slash across the "=": 2 + 2 is not 5
    public void A_line_wins_only_inside_the_area_through_the_spot(int number, string line, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DrawLevel>();
        scene.Host.RunFor(1f);

        scene.Stroke([.. Dense(line.Split(';').Select(scene.Place).ToList())]);
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    private static List<Vector3> Dense(List<Vector3> corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Count; i++)
        {
            points.AddRange(Enumerable.Range(1, 8).Select(k => Vector3.Lerp(corners[i - 1], corners[i], k / 8f)));
        }

        return points;
    }

    [Fact]
    public void The_bot_waits_for_a_tap_spot_that_is_switched_off_and_taps_it_once_it_is_on()
    {
        using var scene = LevelScene.OpenAtItsPlace(57);
        var soles = scene.Find("Display/SoleSpot");
        soles.SetActive(false);
        var bot = GameSetup.AddAutoPlayer(scene.World, 1);

        scene.Host.RunFor(2f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Null(bot.Failure);

        soles.SetActive(true);
        Assert.True(scene.Host.RunUntil(() => bot.IsFinished, 30f));
        Assert.Null(bot.Failure);
        Assert.Equal(1, bot.LevelsWon);
    }
}
