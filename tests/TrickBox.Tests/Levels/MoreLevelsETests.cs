/*
 * Exercises levels 32 to 36 with drags, a magnifying lens, a drawn line and a pinch, covering
 * attempts that must fail and some that must win. A test opens its own scene, works out world
 * positions from the objects in it, sends the gesture and then reads the static
 * GameController.GameStage together with the level's own state. Line turns a few corners into a
 * dense path for the drawing tests, and Distance compares positions in the plane for the drag and
 * lens tests.
 */
using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Rendering;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsETests
{
    [Theory]
    [InlineData(32)]
    [InlineData(35)]
    public void Every_draggable_starts_out_of_reach_of_the_target(int number)
    {
        using var scene = UncataloguedLevel.Open(number);
        var level = scene.Get<DragLevel>();

        // Exactly one draggable may be the winning one; none or two would both fail here.
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
            // The object must sit on its root in X and Y at the start. Z is cleared on both sides
            // because the two may differ in depth.
            Assert.Equal(o.rootTf.Position with { Z = 0 }, o.Transform.Position with { Z = 0 });
        }
    }

    [Theory]
    [InlineData(32, "Display/Bird", "Display/HouseHome", "Display/Birdhouse")]
    [InlineData(35, "Display/Cat", "Display/TreeFoot", "Display/Milk")]
    public void Carrying_the_animal_itself_only_sends_it_home(int number, string animal, string to, string answer)
    {
        using var scene = UncataloguedLevel.Open(number);
        var level = scene.Get<DragLevel>();
        var moved = scene.Find(animal).Transform;
        var home = moved.Position;
        var target = scene.Find(to).Transform.Position;

        scene.Stroke(home, Vector3.Lerp(home, target, 0.5f), target);
        // One second gives the animal time to travel back before its position is compared with
        // where it started.
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(moved.Position, home) < 0.01f);
        // The object that really solves the level must remain available after the wrong one was
        // tried.
        Assert.True(scene.Find(answer).ActiveSelf);
    }

    [Theory]
    [InlineData(2.3f, -1.3f, true)]
    [InlineData(-2.0f, 0.8f, false)]
    [InlineData(1.0f, 2.6f, false)]
    public void Only_the_lens_over_the_leaf_with_an_eye_finds_the_chameleon(float x, float y, bool wins)
    {
        using var scene = UncataloguedLevel.Open(33);
        var level = scene.Get<MagnifyingLevel>();
        var glass = level.magnifyObject!.Transform;
        // The lens centre is not the glass's own position. Subtracting this offset from the wanted
        // point gives the drag end: for the first row, dropping the glass at (2.3, -1.3) minus the
        // offset puts the lens centre on (2.3, -1.3).
        var lensOffset = level.magnifyObject.refTf!.Position - glass.Position;
        var from = glass.Position;
        var to = new Vector3(x, y, 0) - lensOffset;

        Assert.Equal(MaskInteraction.VisibleInsideMask, scene.Find("Display/ChameleonSeen").GetComponent<SpriteRenderer>()!.MaskInteraction);
        // The lens must start away from its target, otherwise the winning row would prove nothing
        // about the drag.
        Assert.True(Distance(level.magnifyObject.refTf.Position, level.magnifiTarget!.Position) > 2.5f);

        scene.Down(from);
        // The press is held for three frames before moving, and the later moves and the release
        // get a frame of their own, so the level sees them as separate steps of one drag.
        scene.Host.Step(3);
        scene.Move(Vector3.Lerp(from, to, 0.5f));
        scene.Host.Step();
        scene.Move(to);
        scene.Host.Step();
        scene.Up(to);
        scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        // A miss must count as one failure and a win as none, so a level that ignored the drag
        // altogether would not pass the losing rows.
        Assert.Equal(wins ? 0 : 1, level.failCount);
    }

    [Fact]
    public void A_string_from_the_hand_to_the_kite_wins_and_one_that_stops_short_does_not()
    {
        using var scene = UncataloguedLevel.Open(34);
        var level = scene.Get<DrawLevel>();
        var hand = scene.Find("DrawStart").Transform.Position;
        var knot = scene.Find("MustThrough").Transform.Position;

        // Stopping at 0.6 of the way leaves 40 percent of the gap open, while the start at the
        // hand is correct.
        scene.Stroke(Line(hand, Vector3.Lerp(hand, knot, 0.6f)));
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(level.trueObject!.ActiveSelf);

        // Drawn in the same scene, so the short string before it must not have blocked a new try.
        scene.Stroke(Line(hand, knot));
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.True(level.trueObject.ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_string_dragged_along_the_grass_leaves_the_sky_and_fails()
    {
        using var scene = UncataloguedLevel.Open(34);
        var level = scene.Get<DrawLevel>();
        var knot = scene.Find("MustThrough").Transform.Position;

        // The path does end on the knot, which shows that reaching it is not enough when the line
        // has run along y = -5 first.
        scene.Stroke(Line(new Vector3(-2f, -5f, 0), new Vector3(2.4f, -5f, 0), knot));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(level.trueObject!.ActiveSelf);
    }

    [Fact]
    public void A_short_pinch_leaves_the_crescent_and_the_full_moon_waits_for_the_win()
    {
        using var scene = UncataloguedLevel.Open(36);
        var level = scene.Get<ScaleLevel>();
        var moon = level.scaleObject!;

        // The two gestures switch on once the intro has played.
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        scene.Host.Pinch(1.5f, scene.Screen(moon.Position));
        scene.Host.Step();
        // Read one frame after the pinch, before EndDelay has passed, while the moon still shows
        // the scale given by the fingers.
        Assert.Equal(1.5f, moon.LocalScale.X, 3);
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, moon.LocalScale);
        Assert.False(scene.Find("Display/MoonBig").ActiveSelf);
        // The picture shown on a win must have the size the level asks for, or the moon would jump
        // in size at that moment.
        Assert.Equal(level.targetScale, scene.Find("Display/MoonBig").Transform.LocalScale);
    }

    /// <summary>
    /// Joins the corners with points at most about 0.2 units apart. At least one corner is
    /// required, since the first is read without a check; a single corner comes back as a path of
    /// one point.
    /// </summary>
    private static Vector3[] Line(params Vector3[] corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            // Rounding up keeps the spacing within the limit: a side 0.5 long gives 2.5, so 3
            // steps of about 0.17. Two equal corners give 0 steps, so the loop below is skipped
            // and nothing is divided by zero.
            var steps = (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.2f);
            // Starts at 1 because the previous corner is already in the list, and runs through
            // steps so that the next corner is included exactly.
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps));
            }
        }

        return [.. points];
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
