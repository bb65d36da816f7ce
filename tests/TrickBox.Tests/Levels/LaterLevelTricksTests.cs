/*
 * Checks the tricks of later levels, mostly by trying answers that nearly work and making sure
 * that they fail. Each test opens one level with OpenAtItsPlace, plays taps, strokes or a pinch on
 * it, and reads the stage, the failure count and the objects that would show a win. The levels are
 * of different kinds (drag, erase, scale, multi-touch and draw), so each test fetches its own
 * level component.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class LaterLevelTricksTests
{
    [Theory]
    [InlineData(47, "Display/Cloud", "Display/ClothesSpot", "Display/SunHigh")]
    [InlineData(50, "Display/Cloud", "Display/CanSpot", "Display/Tree")]
    [InlineData(53, "Display/Umbrella", "Display/HeadSpot", "Display/Sun")]
    public void A_decoy_carried_onto_the_answer_spot_flies_home_and_every_object_starts_out_of_reach(int number, string decoyPath, string spotPath, string winPath)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DragLevel>();
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // 2.5 is the drop limit of the drag levels before level 55, so an object starting
            // nearer could win without being moved.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
        }

        var decoy = scene.Find(decoyPath).Transform;
        var home = decoy.Position;
        var spot = scene.Find(spotPath).Transform.Position;
        // The halfway point makes the decoy travel as a drag, and the stroke ends right on the
        // answer spot, so only its being the wrong object can fail it.
        scene.Stroke(home, Vector3.Lerp(home, spot, 0.5f), spot);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(decoy.Position, home) < 0.01f);
        Assert.False(scene.Find(winPath).ActiveSelf);
    }

    [Fact]
    public void Scratching_one_box_of_the_ticket_is_not_enough()
    {
        using var scene = LevelScene.OpenAtItsPlace(49);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;
        // The marks span a strip 2 units wide, 0.3 in from the cover's left edge, leaving the rest
        // of the ticket untouched.
        var (left, right) = (box.Min.X + 0.3f, box.Min.X + 2.3f);
        var (top, bottom) = (box.Max.Y - 0.4f, box.Min.Y + 0.4f);

        // Drawn as a Z: along the top, diagonally down to the left, then along the bottom.
        scene.Stroke(new Vector3(left, top, 0), new Vector3(right, top, 0), new Vector3(left, bottom, 0), new Vector3(right, bottom, 0));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, scene.Level.failCount);
        Assert.Equal("art/levels/level_49/stars.svg", scene.Find("Display/Stars").GetComponent<TrickBox.Engine.Rendering.SpriteRenderer>()!.Sprite!.Path);
    }

    [Fact]
    public void A_house_number_made_only_a_little_bigger_is_still_too_small()
    {
        using var scene = LevelScene.OpenAtItsPlace(51);
        var level = scene.Get<ScaleLevel>();
        // lean1 becomes active when the level is ready for the pinch, so the gesture waits for it.
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));

        scene.Host.Pinch(1.6f, scene.Screen(level.scaleObject!.Position));
        scene.Host.RunFor(1.2f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        // The pinch does not add up over attempts: the number is back at its first size after the
        // failure.
        Assert.Equal(Vector3.One, level.scaleObject.LocalScale);
        Assert.False(scene.Find("Display/NumberBig").ActiveSelf);
    }

    [Fact]
    public void The_old_car_only_coughs_at_taps_on_its_roof_or_taps_on_the_bonnet_too_far_apart()
    {
        using var scene = LevelScene.OpenAtItsPlace(52);
        var level = scene.Get<MultiTouchLevel>();
        var roof = scene.Find("Display/Car").Transform.Position + new Vector3(-0.8f, 1.3f, 0);
        var bonnet = scene.Find("Display/Bonnet").Transform.Position;
        scene.Host.RunFor(1f);

        // Two quick taps, but on the roof, so the place is wrong and not even the smoke appears.
        scene.Tap(roof);
        scene.Tap(roof);
        scene.Host.RunFor(0.8f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(scene.Find("Display/Car/Smoke").ActiveSelf);

        // A tap in the right place gives smoke at once. The second comes 0.8 s later, too late to
        // join the first, so the car still does not start.
        scene.Tap(bonnet);
        Assert.True(scene.Find("Display/Car/Smoke").ActiveSelf);
        scene.Host.RunFor(0.8f);
        scene.Tap(bonnet);
        scene.Host.RunFor(0.8f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.True(level.failCount >= 1);
        Assert.False(scene.Find("Display/Car/Puffs").ActiveSelf);
    }

    [Theory]
    [InlineData(46, true, new[] { -2.35f, -1.15f, 0f, -1.1f, 2.35f, -1.15f })]
    [InlineData(46, false, new[] { -2.35f, -1.15f, 0f, -3.6f, 2.35f, -1.15f })]
    [InlineData(46, false, new[] { -2.35f, -1.15f, 0.6f, -1.1f })]
    [InlineData(46, false, new[] { 2.35f, -1.15f, -2.35f, -1.15f })]
    [InlineData(54, true, new[] { 0f, 1.15f, -0.05f, 1.38f, -0.34f, 1.91f, -0.96f, 2.37f, -1.81f, 2.43f, -2.6f, 2.0f, -3.02f, 1.21f, -2.9f, 0.31f, -2.29f, -0.54f, -1.43f, -1.32f, -0.65f, -2.02f, -0.17f, -2.61f, 0f, -3.03f })]
    [InlineData(54, false, new[] { 0f, -3.03f, -0.17f, -2.61f, -0.65f, -2.02f, -1.43f, -1.32f, -2.29f, -0.54f, -2.9f, 0.31f, -3.02f, 1.21f, -2.6f, 2.0f, -1.81f, 2.43f, -0.96f, 2.37f, -0.34f, 1.91f, -0.05f, 1.38f, 0f, 1.15f })]
    [InlineData(54, false, new[] { 0f, 1.15f, 0f, -3.03f })]
    public void Only_a_stroke_that_stays_in_the_drawing_area_and_reaches_the_spot_wins(int number, bool wins, float[] corners)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DrawLevel>();

        scene.Stroke(Dense(corners));
        scene.Host.RunFor(0.5f);

        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Turns flat x, y pairs into points at most about 0.2 apart. From (0, 1.15) to (0, -3.03) is
    /// 4.18, or 20.9 rounded up to 21 steps, which gives 22 points. The last point added is the
    /// corner where the next leg starts; a repeated corner adds nothing, and a lone value at the
    /// end is ignored.
    /// </summary>
    private static Vector3[] Dense(float[] corners)
    {
        var points = new List<Vector3> { new(corners[0], corners[1], 0) };
        for (var i = 2; i + 1 < corners.Length; i += 2)
        {
            var (a, b) = (points[^1], new Vector3(corners[i], corners[i + 1], 0));
            var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.2f);
            for (var s = 1; s <= steps; s++)
            {
                points.Add(Vector3.Lerp(a, b, s / (float)steps));
            }
        }

        return [.. points];
    }

    /// <summary>
    /// Leaves Z out, so objects drawn at different depths are compared only by where they appear on
    /// the screen plane.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
