using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Input;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The trick levels from the seventy-first on, played through their shipped templates: each move a player tries
/// first loses, and the answer wins.
/// </summary>
public sealed class MoreTrickLevelsTests
{
    [Theory]
    [InlineData(71, "Display/Battery", "Display/LampHome", false)] // the flat battery into the lamp
    [InlineData(71, "Display/Lamp", "Display/SocketSpot", false)] // the lamp to the far socket: its cord is too short
    [InlineData(71, "Display/Hamster", "Display/SocketSpot", false)] // the hamster carried to the socket
    [InlineData(71, "Display/Hamster", "Display/WheelSpot", true)] // the hamster runs in its wheel and lights the lamp
    [InlineData(75, "Display/Peg", "Display/GrandpaSpot", false)] // the clothes peg on Grandpa's nose
    [InlineData(75, "Display/Clock", "Display/GrandpaSpot", false)] // the alarm clock to Grandpa
    [InlineData(75, "Display/Earmuffs", "Display/GrandpaSpot", false)] // the earmuffs on the snorer
    [InlineData(75, "Display/Earmuffs", "Display/GrandmaSpot", true)] // the earmuffs on Grandma: she falls asleep
    [InlineData(87, "Display/Can", "Display/BeeSpot", false)] // the watering can over the tree
    [InlineData(87, "Display/Pot", "Display/BeeSpot", false)] // the flower pot to the tree
    [InlineData(87, "Display/Bee", "-1.0,-2.6", false)] // the bee left at the foot of the trunk
    [InlineData(87, "Display/Bee", "Display/BeeSpot", true)] // the bee among the blossoms: they turn into apples
    [InlineData(92, "Display/Thief", "Display/BakerSpot", false)] // the thief dragged back to the shop
    [InlineData(92, "Display/Baker", "Display/ThiefSpot", false)] // the baker dragged after him
    [InlineData(92, "Display/Peel", "Display/ThiefSpot", false)] // the peel dropped on the thief himself, not in his path
    [InlineData(92, "Display/Peel", "Display/PeelSpot", true)] // the banana peel in his path: he slips
    [InlineData(96, "Display/BoxTwo", "Display/SpiderSpot", false)] // a pair of shoes
    [InlineData(96, "Display/BoxSix", "Display/SpiderSpot", false)] // the box of six, made for insects
    [InlineData(96, "Display/BoxEight", "Display/SpiderSpot", true)] // eight shoes for eight feet: the spider dances
    [InlineData(98, "Display/Shaker", "Display/BowlSpot", false)] // the fish food over the bowl
    [InlineData(98, "Display/Sub", "Display/BowlSpot", false)] // the toy submarine into the bowl
    [InlineData(98, "Display/Mirror", "Display/BowlSpot", false)] // the mirror dropped in the water
    [InlineData(98, "Display/Mirror", "Display/MirrorSpot", true)] // the mirror beside the bowl: a friend to dance with
    [InlineData(79, "Display/Vase", "Display/ShelfSpot", false)] // the vase pushed back onto the shelf: it wobbles back to the edge
    [InlineData(79, "Display/Glue", "Display/VaseHome", false)] // the glue onto the vase
    [InlineData(79, "Display/Cushion", "0.4,-4.9", false)] // the cushion on the floor, away from the shelf
    [InlineData(79, "Display/Cushion", "Display/FloorSpot", true)] // the cushion under the shelf: the vase lands softly
    [InlineData(83, "Display/Camera", "Display/CaseSpot", false)] // the camera into the suitcase: its battery is flat
    [InlineData(83, "Display/Camera", "Display/GirlSpot", false)] // the camera to the girl
    [InlineData(83, "Display/Picture", "Display/GirlSpot", false)] // the picture handed to the girl, not packed
    [InlineData(83, "Display/Picture", "Display/CaseSpot", true)] // the framed picture packed: she takes the picture with her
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

    [Theory]
    [InlineData(73, "-2.9,1.0", false)] // the sofa cushions
    [InlineData(73, "-1.8,-4.3", false)] // the rug
    [InlineData(73, "4.1,-0.7", false)] // the plant pot
    [InlineData(73, "Display/RingSpot", true)] // back where it lay: the ring was under the glass
    [InlineData(88, "Display/Cat", false)] // the glass over the cat
    [InlineData(88, "Display/Hole", false)] // the glass over the mouse hole
    [InlineData(88, "Display/MouseSpot", true)] // the mouse looks huge and the cat flees
    [InlineData(95, "-1.5,0.44", false)] // the boy's hands: clean
    [InlineData(95, "Display/Cat", false)] // the cat
    [InlineData(95, "Display/Jar", false)] // into the empty jar
    [InlineData(95, "Display/DogSpot", true)] // crumbs and chocolate on the dog's whiskers: he grins guiltily
    [InlineData(80, "2.5,0.4", false)] // the red berries
    [InlineData(80, "-3.0,0.6", false)] // the roses
    [InlineData(80, "Display/Ball", false)] // the red ball
    [InlineData(80, "Question/Dot", true)] // the dot of the question's "!" is the ladybug
    public void The_lens_wins_only_over_the_hidden_spot(int number, string lensAt, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MagnifyingLevel>();
        var glass = level.magnifyObject!.Transform;
        var home = glass.Position;

        scene.CarryLensTo(level, scene.Place(lensAt));
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(wins ? 0 : 1, level.failCount);
        if (!wins)
        {
            Assert.True(LevelScene.FlatDistance(glass.Position, home) < 0.01f, "the glass did not come home");
        }

        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Picking_the_glass_up_and_putting_it_down_where_it_lay_finds_the_ring_under_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(73);

        scene.Tap(scene.Find("Display/Glass").Transform.Position + new Vector3(0.15f, -0.1f, 0), frames: 8);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.True(scene.Find("Display/RingFound").ActiveSelf);
    }

    /// <summary>Rubs up and down over <paramref name="at"/>, as a finger scrubbing one spot.</summary>
    [Theory]
    [InlineData(74, "-1.6,-0.9", false)] // one of her spots
    [InlineData(74, "Display/Bell", false)] // the bell round her neck
    [InlineData(74, "-1.7,-2.7", false)] // one of her four real legs
    [InlineData(74, "Display/FifthLeg", true)] // the fifth leg under her belly
    [InlineData(82, "Display/Piglet", false)] // the piglet: only the bars in front of it come off, and they come back
    [InlineData(82, "Display/ChalkBox", false)] // the box of chalk
    [InlineData(82, "Display/Girl", false)] // the girl with the leash
    [InlineData(91, "Display/Moon", false)] // the moon in the cave mouth
    [InlineData(91, "Display/Fly", false)] // the buzzing fly
    [InlineData(91, "-0.8,-3.2", false)] // the bear's belly
    [InlineData(91, "Display/Itch", true)] // the itchy spot between his shoulders: rubbing is scratching
    public void Only_rubbing_the_cover_away_wins(int number, string at, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var p = scene.Place(at);
        var (up, down) = (p + new Vector3(0, 0.5f, 0), p - new Vector3(0, 0.5f, 0));

        scene.Stroke(Line([up.X, up.Y, down.X, down.Y, up.X, up.Y, down.X, down.Y, up.X, up.Y, down.X, down.Y]));
        scene.Host.RunFor(1f);

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(82)] // the chalk bars were only a drawing
    public void Rubbing_the_whole_cover_row_by_row_wins(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var box = scene.Get<EraseLevel>().scratchCard!.WorldBounds;
        var corners = new List<float>();
        for (var y = box.Max.Y - 0.3f; y > box.Min.Y; y -= 0.5f)
        {
            corners.AddRange([box.Min.X + 0.2f, y, box.Max.X - 0.2f, y]);
        }

        scene.Stroke(Line([.. corners]));
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(76, 1.8f, "Display/BushBig", "Display/Giraffe")] // the bush hides the giraffe's body, but her head pokes out
    [InlineData(86, 1.9f, "Display/Lit", "Display/Shadow")] // the glow lights the bed, but the corner stays dark
    [InlineData(94, 2.2f, "Display/BenchFull", "Display/Pig")] // four fit on the bench, but the little mouse is left standing
    public void A_pinch_over_the_decoy_or_stopping_short_wins_nothing_and_a_full_one_wins(int number, float shortFactor, string big, string decoy)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var grown = level.scaleObject!;
        var at = scene.Screen(grown.Position);
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));

        // The wheel over the decoy's top, well clear of the answer, grows nothing.
        scene.Host.Pinch(3f, scene.Screen(scene.Find(decoy).Transform.Position + new Vector3(0, 1.8f, 0)));
        scene.Host.Step();
        Assert.Equal(Vector3.One, grown.LocalScale);
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Host.Pinch(shortFactor, at);
        scene.Host.Step();
        Assert.InRange(grown.LocalScale.X, 1.01f, level.targetScale.X - 0.01f);
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, grown.LocalScale);

        scene.Host.Pinch(3f, at);
        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        scene.Host.RunFor(1f);
        Assert.True(scene.Find(big).ActiveSelf);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(77, "Display/Hammer", "Display/IceSlot", "Display/Kit", "refreeze", "Display/Melted")] // the hammer, then a short press on the ice
    [InlineData(85, "Display/TapHandle", "Display/HoleSpot", "Display/Kit", "burst", "Display/Fixed")] // the spinning tap, then a short press on the hole
    [InlineData(85, "Display/Bucket", "Display/HoleSpot", "Display/Kit", "burst", "Display/Fixed")] // the bucket, then a short press on the hole
    [InlineData(93, "Display/Kit/Shell", "Display/StrawberrySpot", "Display/Kit", "hide", "Display/Fed")] // the shell, then a short press on the strawberry
    [InlineData(99, "Display/Vase", "Question/Text", "Question", "slip", "Display/Nailed")] // the wobbling vase, then a short press on the sentence
    public void Pressing_a_decoy_holds_nothing_a_short_hold_fails_and_a_full_one_wins(int number, string decoy, string slot, string kit, string failClip, string done)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<HoldLevel>();
        var clips = scene.Find(kit).GetComponent<ClipPlayer>()!;
        scene.Host.RunFor(1f);

        var decoyAt = scene.Find(decoy).Transform.Position;
        scene.Down(decoyAt);
        scene.Host.Step(200);
        Assert.False(level.startTouch);
        scene.Up(decoyAt);
        scene.Host.Step();

        var slotAt = scene.Find(slot).Transform.Position;
        scene.Tap(slotAt, frames: 60);
        Assert.Contains(scene.Messages, m => m.StartsWith("Level Fail In: ", StringComparison.Ordinal));
        Assert.Equal(failClip, clips.Current);
        Assert.False(scene.Find(done).ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);

        scene.Down(slotAt);
        scene.Host.Step(185);
        scene.Up(slotAt);
        scene.Host.Step();
        Assert.True(scene.Find(done).ActiveSelf);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Taps, each held 80 ms, written "place;seconds;place…": a place is an object's path or a point, a number the pause
    /// before the next tap. <paramref name="reacts"/>, when given, is shown right after the last tap.
    /// </summary>
    [Theory]
    [InlineData(78, "Display/Panel/Green;0.3;Display/Panel/Green", "Display/Panel/Buzz", false)] // the green button: the panel buzzes
    [InlineData(78, "Display/Panel/Blue;0.3;Display/Panel/Blue", "Display/Panel/Buzz", false)] // the blue button
    [InlineData(78, "Display/Panel/Yellow;0.3;Display/Panel/Yellow", "Display/Panel/Buzz", false)] // the yellow button
    [InlineData(78, "Display/Panel/Socket;0.3;Display/Panel/Socket", "Display/Panel/Buzz", false)] // the empty socket of the red one
    [InlineData(78, "Display/NoseSpot", null, false)] // one squeeze of the nose: the series drops
    [InlineData(78, "Display/NoseSpot;0.3;Display/NoseSpot", "Display/Honk", true)] // the clown's red nose honks: lift-off
    [InlineData(84, "Display/Ball", null, false)] // the ball itself: a thud, it stays on the toy box
    [InlineData(84, "Display/Goal", null, false)] // the goal
    [InlineData(84, "Display/Row/D4", null, true)] // one domino: the row topples and the ball flies into the goal
    [InlineData(90, "Display/Village/HouseBlue;0.3;Display/Village/HouseBlue", "Display/Echo/Bubble", false)] // a house: an echoing "Hello?"
    [InlineData(90, "Display/Village/Tree;0.3;Display/Village/Tree", "Display/Echo/Bubble", false)] // the tree
    [InlineData(90, "0,2.5;0.3;0,2.5", "Display/Echo/Bubble", false)] // the sky, looking for a giant
    [InlineData(90, "Display/ToeSpot", null, false)] // one tap on the pink hill: it only wiggles
    [InlineData(90, "Display/ToeSpot;0.3;Display/ToeSpot", null, true)] // the hill is the giant's big toe: he peeks down
    [InlineData(100, "0,3.4;0.3;0,3.4;0.3;0,3.4", "Display/Gust/Wind", false)] // the grey sky: only a gust of wind
    [InlineData(100, "Display/Globe/Body/Pine;0.3;Display/Globe/Body/Pine;0.3;Display/Globe/Body/Pine", "Display/Gust/Wind", false)] // the pine tree
    [InlineData(100, "-2.5,3.0;0.3;-2.5,3.0;0.3;-2.5,3.0", "Display/Gust/Wind", false)] // the clouds
    [InlineData(100, "Display/BaseSpot;0.3;Display/BaseSpot", null, false)] // two taps on the base: a wobble, no snow
    [InlineData(100, "Display/BaseSpot;1.0;Display/BaseSpot;1.0;Display/BaseSpot", null, false)] // three slow taps: the series drops
    [InlineData(100, "Display/BaseSpot;0.3;Display/BaseSpot;0.3;Display/BaseSpot", "Display/Globe/Body/Snow", true)] // the village is in a snow globe: shaken, it snows
    public void Taps_win_only_on_the_answer(int number, string taps, string? reacts, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        scene.Get<MultiTouchLevel>();
        scene.Host.RunFor(0.5f);

        foreach (var step in taps.Split(';'))
        {
            if (float.TryParse(step, NumberStyles.Float, CultureInfo.InvariantCulture, out var pause))
            {
                scene.Host.RunFor(pause);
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
            scene.Host.RunFor(0.1f);
            Assert.True(scene.Find(reacts).ActiveInHierarchy, reacts + " did not react");
        }

        scene.Host.RunFor(1f);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>A stroke through the corners <paramref name="corners"/> (x, y pairs in world units), a fifth of a unit a step.</summary>
    [Theory]
    [InlineData(72, true, new[] { 0.8f, -3.05f, 3.1f, -4.45f })] // her shadow, from her feet away from the sun
    [InlineData(72, false, new[] { 0.8f, -3.05f, -1.4f, -1.7f })] // her shadow drawn towards the sun
    [InlineData(72, false, new[] { -2.4f, 1.6f, -1.4f, 3.0f })] // a scribble on the tree
    [InlineData(72, false, new[] { 0.8f, -3.05f, -3.4f, -4.05f })] // a line from the girl to the boy
    [InlineData(72, false, new[] { 0.8f, -3.05f, 1.9f, -3.7f })] // a shadow that stops at her knees
    [InlineData(81, true, new[] { 0.89f, -3.75f, 2.01f, -2.75f })] // a cut across the rope
    [InlineData(81, false, new[] { -0.6f, 1.2f, -0.6f, 3.4f })] // flames drawn up into the balloon
    [InlineData(81, false, new[] { -0.6f, -0.9f, -0.6f, 4.2f })] // a line from the basket up to the sky
    [InlineData(81, false, new[] { -2.3f, -1.35f, 1.1f, -1.35f })] // a line through the sandbags
    [InlineData(89, true, new[] { -1.2f, 2.0f, -1.2f, -3.6f })] // a wall of sand on the dry strip between the sea and the castle
    [InlineData(89, false, new[] { -3.6f, 1.5f, -3.6f, -3.0f })] // a wall drawn on the water
    [InlineData(89, false, new[] { 1.7f, 1.0f, 1.7f, -2.2f })] // a line over the castle
    [InlineData(89, false, new[] { 3.4f, -4.2f, 1.7f, -1.2f })] // a line from the bucket to the castle
    [InlineData(97, false, new[] { -3.4f, -0.5f, 2.6f, 0.0f })] // a line through the still stars
    [InlineData(97, false, new[] { 1.5f, 1.2f, 1.5f, 4.8f })] // a line across the star's path, let go while no star is passing
    [InlineData(97, false, new[] { -3.2f, -3.6f, -2.0f, 1.0f })] // a line from the jar up to a star
    public void A_stroke_wins_only_along_the_answer(int number, bool wins, float[] corners)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<DrawLevel>();

        scene.Stroke(Line(corners));
        scene.Host.RunFor(0.5f);

        Assert.Equal(wins, level.trueObject!.ActiveSelf);
        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    /// <summary>A line held across the shooting star's path catches it when the star runs into the line.</summary>
    [Fact]
    public void A_line_held_across_the_shooting_stars_path_catches_it()
    {
        using var scene = LevelScene.OpenAtItsPlace(97);
        var level = scene.Get<DrawLevel>();
        var star = scene.Find("Display/MustThrough").Transform;
        Assert.True(scene.Host.RunUntil(() => star.Position.X is > -4.5f and < -3f, 6f));

        var line = Line([1.5f, 1.4f, 1.5f, 4.6f]);
        scene.Down(line[0]);
        scene.Host.Step();
        foreach (var p in line[1..])
        {
            scene.Move(p);
            scene.Host.Step();
        }

        Assert.True(scene.Host.RunUntil(() => star.Position.X > 2.5f, 3f));
        scene.Up(line[^1]);
        scene.Host.RunFor(0.5f);

        Assert.True(level.trueObject!.ActiveSelf, string.Join(" | ", scene.Messages.TakeLast(8)));
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Empty(scene.Errors);
    }

    private static Vector3[] Line(float[] corners)
    {
        var points = new List<Vector3> { new(corners[0], corners[1], 0) };
        for (var i = 2; i < corners.Length; i += 2)
        {
            var (from, to) = (points[^1], new Vector3(corners[i], corners[i + 1], 0));
            var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.2f);
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector3.Lerp(from, to, k / (float)steps));
            }
        }

        return [.. points];
    }
}
