/*
 * Draws strokes on the drawing levels and checks which ones win. Most tests give corner points to
 * Line, which fills in closely spaced pointer positions, and LevelScene.Stroke plays them; the
 * flick test passes its few points unfilled, so that the gaps between frames are what is judged. A
 * win shows as trueObject becoming active together with the LevelPass stage, while a failed stroke
 * leaves the stage at Idle. The heart strokes are also put to FairnessRules, whose verdict must
 * agree with the game's.
 */
using System.Numerics;
using TrickBox.Fairness;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped drawing levels from the twelfth on: only a line drawn from its start, through what it must pass, to its end wins.</summary>
public sealed class ShippedDrawLevelsTests
{
    [Fact]
    public void A_string_from_the_hand_to_the_kite_wins_and_one_that_stops_short_does_not()
    {
        using var scene = LevelScene.OpenAtItsPlace(34);
        var level = scene.Get<DrawLevel>();
        var hand = scene.Find("Display/DrawStart").Transform.Position;
        var knot = scene.Find("Display/MustThrough").Transform.Position;

        // Stops at 60% of the way to the knot. The level must stay playable afterwards, because
        // the winning stroke below is drawn in the same scene.
        scene.Stroke(Line(hand, Vector3.Lerp(hand, knot, 0.6f)));
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(level.trueObject!.ActiveSelf);

        scene.Stroke(Line(hand, knot));
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.True(level.trueObject.ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_string_dragged_along_the_grass_leaves_the_sky_and_fails()
    {
        using var scene = LevelScene.OpenAtItsPlace(34);
        var level = scene.Get<DrawLevel>();
        var knot = scene.Find("Display/MustThrough").Transform.Position;

        // The last point is the knot itself, so the test shows that reaching it is not enough when
        // the route is wrong.
        scene.Stroke(Line(new Vector3(-2f, -5f, 0), new Vector3(2.4f, -5f, 0), knot));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(level.trueObject!.ActiveSelf);
    }

    /// <summary>
    /// Corners are flat x, y pairs: six numbers make three points. The first two rows differ only
    /// in the height of the middle point, -1.1 against -3.6, and the fourth row has the right ends
    /// in the wrong order.
    /// </summary>
    [Theory]
    [InlineData(46, true, new[] { -2.35f, -1.15f, 0f, -1.1f, 2.35f, -1.15f })] // cliff to cliff
    [InlineData(46, false, new[] { -2.35f, -1.15f, 0f, -3.6f, 2.35f, -1.15f })] // down into the gorge
    [InlineData(46, false, new[] { -2.35f, -1.15f, 0.6f, -1.1f })] // stopping half way
    [InlineData(46, false, new[] { 2.35f, -1.15f, -2.35f, -1.15f })] // from the far cliff back
    [InlineData(54, false, new[] { 0f, 1.15f, 0f, -3.03f })] // straight down, past the stars
    public void Only_a_stroke_that_stays_in_the_drawing_area_and_reaches_the_spot_wins(int number, bool wins, float[] corners)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DrawLevel>();
        var points = new Vector3[corners.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(corners[2 * i], corners[(2 * i) + 1], 0);
        }

        scene.Stroke(Line(points));
        // Gives a late win or a late error time to show before a losing row is accepted as lost.
        scene.Host.RunFor(0.5f);

        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// A fast mouse moves far between two frames, and the line is drawn straight between them: it is judged as drawn,
    /// across what it crosses, not only where the pointer was in each frame.
    /// </summary>
    [Theory]
    [InlineData(11, "the cable flicked straight through the cupboard", false)]
    [InlineData(11, "the cable flicked round the cupboard, corner to corner", true)]
    [InlineData(34, "the string flicked from the hand over the knot and on, no frame on the knot", true)]
    public void A_flick_is_judged_along_the_line_it_draws(int number, string flick, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DrawLevel>();
        var start = scene.Find("Display/DrawStart").Transform.Position;
        var spot = scene.Find("Display/MustThrough").Transform.Position;
        // These points skip Line, so each one is a single pointer position with nothing in
        // between. The default arm overshoots the spot by a tenth of the distance, so that no
        // frame lies on it; a new flick text without its own arm would end up there too.
        Vector3[] frames = flick switch
        {
            "the cable flicked straight through the cupboard" => [start, spot],
            "the cable flicked round the cupboard, corner to corner" => [start, start with { Y = -1.0f }, spot with { Y = -1.0f }, spot],
            _ => [start, spot + ((spot - start) * 0.1f)],
        };

        scene.Stroke(frames);
        scene.Host.RunFor(0.5f);

        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_line_drawn_inside_the_intro_wins_and_the_intro_end_leaves_the_win_alone()
    {
        using var scene = LevelScene.OpenAtItsPlace(34);
        LevelManager.DoLoadLevel(34);
        // Waits for the moment when level 34 is loaded and the stage is Idle but interaction is
        // still off, which is the intro. The level is looked up only after this, so that it is the
        // one the load brought in.
        Assert.True(scene.Host.RunUntil(() => GameController.GameStage == GameStage.Idle && scene.Level.Object.Name.StartsWith("Level_34", StringComparison.Ordinal) && scene.Level is { isAbletoInteract: false }, 5f));
        var started = scene.World.Clock.Time;
        var level = scene.Get<DrawLevel>();

        scene.Stroke(Line(scene.Find("Display/DrawStart").Transform.Position, scene.Find("Display/MustThrough").Transform.Position));
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        // Guards the premise: a stroke that outlasted the intro would prove nothing about drawing
        // during it.
        Assert.True(scene.World.Clock.Time - started < level.introTime, "the line took longer than the intro");
        scene.Host.RunFor(level.introTime + 0.2f);

        // The end of the intro would otherwise show the panel, allow interaction and start the
        // idle animation; after a win none of these may happen.
        Assert.False(UIManager.instance.mainGamePanel!.ActiveSelf);
        Assert.False(level.isAbletoInteract);
        Assert.NotEqual(level.idleIntro, level.mainAnim!.Current);
        Assert.Empty(scene.Errors);
    }

    /// <summary>The left lobe of the heart on 54, in the picture's units, from the dip at the top to the tip below.</summary>
    private static readonly float[] s_leftLobe =
    [
        0f, 1.15f, -0.05f, 1.38f, -0.34f, 1.91f, -0.96f, 2.37f, -1.81f, 2.43f, -2.6f, 2.0f, -3.02f, 1.21f, -2.9f, 0.31f,
        -2.29f, -0.54f, -1.43f, -1.32f, -0.65f, -2.02f, -0.17f, -2.61f, 0f, -3.03f,
    ];

    /// <summary>
    /// The texts select the arms of the switch in the test below and must match them word for word,
    /// except the last, which takes the default arm.
    /// </summary>
    public static TheoryData<string, bool> Hearts() => new()
    {
        { "the whole heart, left lobe then right", true },
        { "the whole heart, right lobe then left", true },
        { "half a heart, the left lobe", false },
        { "half a heart, the right lobe", false },
        { "the left lobe and back up it", false },
        { "the whole heart begun at the tip", false },
    };

    [Theory]
    [MemberData(nameof(Hearts))]
    public void Only_a_heart_through_every_marked_star_wins(string stroke, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(54);
        var level = scene.Get<DrawLevel>();
        var left = Lobe(scene, mirrored: false);
        var right = Lobe(scene, mirrored: true);
        // Both lobes run from the dip to the tip, so reversing the second one closes the loop back
        // at the dip. The default arm covers the same outline but starts at the tip, and must
        // lose. Where two lobes meet, the shared point appears twice, which Line tolerates.
        Vector3[] corners = stroke switch
        {
            "the whole heart, left lobe then right" => [.. left, .. right.AsEnumerable().Reverse()],
            "the whole heart, right lobe then left" => [.. right, .. left.AsEnumerable().Reverse()],
            "half a heart, the left lobe" => left,
            "half a heart, the right lobe" => right,
            "the left lobe and back up it" => [.. left, .. left.AsEnumerable().Reverse()],
            _ => [.. left.AsEnumerable().Reverse(), .. right],
        };

        var line = Line(corners);
        // Asks the rule first, with the same points that are then drawn, so a disagreement between
        // rule and game fails the test.
        Assert.Equal(wins, FairnessRules.StrokeShowsAnswer(level, [.. line.Select(p => new Vector2(p.X, p.Y))]));

        scene.Stroke(line);
        scene.Host.RunFor(0.5f);

        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>A lobe of the heart where the picture shows it (the stars move with the level's display).</summary>
    private static Vector3[] Lobe(LevelScene scene, bool mirrored)
    {
        var display = scene.Find("Display").Transform;
        var points = new Vector3[s_leftLobe.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            var x = s_leftLobe[2 * i];
            // Mirroring only negates x: (-0.05, 1.38) becomes (0.05, 1.38). It must happen before
            // TransformPoint, while the point is still in the display's own units.
            points[i] = display.TransformPoint(new Vector3(mirrored ? -x : x, s_leftLobe[(2 * i) + 1], 0));
        }

        return points;
    }

    /// <summary>The points of a line through <paramref name="corners"/>, a fifth of a unit apart.</summary>
    private static Vector3[] Line(params Vector3[] corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            // Rounding up keeps the gaps at 0.2 or less: a distance of 0.5 gives 3 steps of about
            // 0.17. Two equal corners give 0 steps, so nothing is added and nothing is divided by
            // zero.
            var steps = (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.2f);
            // Starts at 1 because the previous corner is already in the list, and ends at a
            // fraction of 1, which is the next corner itself.
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps));
            }
        }

        return [.. points];
    }
}
