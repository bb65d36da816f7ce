using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped pinch levels: the wheel's flicks add up, a pinch that stops short shrinks back, a full one wins.</summary>
public sealed class ShippedPinchLevelsTests
{
    public static TheoryData<int> PinchLevels() => ShippedLevels.Of<ScaleLevel>();

    [Theory]
    [MemberData(nameof(PinchLevels))]
    public void Flicks_of_the_wheel_with_short_pauses_reach_the_target_in_ten_notches_without_a_failure(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var centre = scene.Screen(level.PinchSpot());

        // Flicks of five notches, a notch a frame, with 0.45 s between flicks.
        var notches = 0;
        while (GameController.GameStage == GameStage.Idle && notches < 20)
        {
            for (var i = 0; i < 5 && GameController.GameStage == GameStage.Idle; i++, notches++)
            {
                scene.Host.Pinch(InputState.PinchStep, centre);
                scene.Host.Step();
            }

            scene.Host.RunFor(0.45f);
        }

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.InRange(notches, 1, 10);
        Assert.Equal(0, level.failCount);
    }

    /// <summary>
    /// Wheel notches over every other thing drawn in the level (the leaf beside the ant, the postman by the house
    /// number, each cloud and tree) do nothing; over the object they grow it and win.
    /// </summary>
    [Theory]
    [MemberData(nameof(PinchLevels))]
    public void The_wheel_over_anything_else_does_nothing_and_over_the_object_wins(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var grown = level.scaleObject!;
        var others = OtherThingsDrawn(level);
        Assert.NotEmpty(others);

        var took = new List<string>();
        foreach (var (name, at) in others)
        {
            for (var i = 0; i < 3; i++)
            {
                scene.Host.Pinch(2f, scene.Screen(at));
                scene.Host.Step();
            }

            if (grown.LocalScale != Vector3.One || GameController.GameStage != GameStage.Idle)
            {
                took.Add($"{name} at {at}");
            }
        }

        Assert.True(took.Count == 0, "the wheel over other things pinched: " + string.Join("; ", took));
        scene.Host.RunFor(PinchGesture.EndDelay + 0.2f);
        Assert.Equal(0, level.failCount);

        for (var i = 0; i < 20 && GameController.GameStage == GameStage.Idle; i++)
        {
            scene.Host.Pinch(InputState.PinchStep, scene.Screen(level.PinchSpot()));
            scene.Host.Step();
        }

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    /// <summary>A marked pinch area is the object's place: it holds the object's middle and reaches little beyond its art.</summary>
    [Theory]
    [MemberData(nameof(PinchLevels))]
    public void A_marked_pinch_area_lies_on_the_object_as_drawn(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var drawn = DrawnBox(level.scaleObject!.Object);
        if (level.pinchArea is not { } area)
        {
            return;
        }

        Assert.True(area.Contains(drawn.Center), $"the area round {area.WorldCentre} misses the middle of the object {drawn}");
        const float Reach = 0.6f;
        var edge = new List<Vector2>();
        area.Outline(edge);
        Assert.All(edge, p => Assert.True(p.X >= drawn.X - Reach && p.Y >= drawn.Y - Reach && p.X <= drawn.XMax + Reach && p.Y <= drawn.YMax + Reach, $"the area reaches {p}, far beyond the object {drawn}"));
    }

    /// <summary>Notch after notch with a second or more between them is one pinch: it grows to the target and wins, with no failure.</summary>
    [Theory]
    [MemberData(nameof(PinchLevelsAndSlowGaps))]
    public void Slow_notches_a_second_or_more_apart_are_one_pinch_that_wins(int number, float gap)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var at = scene.Screen(level.PinchSpot());

        var notches = 0;
        while (GameController.GameStage == GameStage.Idle && notches < 12)
        {
            scene.Host.Pinch(InputState.PinchStep, at);
            scene.Host.Step();
            notches++;
            if (GameController.GameStage == GameStage.Idle)
            {
                scene.Host.RunFor(gap);
            }
        }

        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        Assert.Equal(0, level.failCount);
    }

    /// <summary>A slow pinch that stops short of the target is one failure, however many notches it had.</summary>
    [Theory]
    [MemberData(nameof(PinchLevels))]
    public void A_slow_pinch_that_stops_short_counts_one_failure(int number)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        var at = scene.Screen(level.PinchSpot());

        for (var i = 0; i < 3; i++)
        {
            scene.Host.Pinch(MathF.Pow(level.targetScale.X, 0.2f / level.lean1!.GetComponent<PinchGesture>()!.Sensitivity), at);
            scene.Host.Step();
            scene.Host.RunFor(1.2f);
        }

        Assert.Equal(0, level.failCount);
        scene.Host.RunFor(PinchGesture.EndDelay);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
    }

    public static TheoryData<int, float> PinchLevelsAndSlowGaps()
    {
        var data = new TheoryData<int, float>();
        foreach (var number in PinchLevels())
        {
            foreach (var gap in (ReadOnlySpan<float>)[1.0f, 1.2f, 1.4f])
            {
                data.Add(number, gap);
            }
        }

        return data;
    }

    /// <summary>The middle of each thing drawn in the level that is not the object, its background or a tutorial hand.</summary>
    private static List<(string Name, Vector3 At)> OtherThingsDrawn(ScaleLevel level)
    {
        var sprites = new List<SpriteRenderer>();
        level.Object.GetComponentsInChildren(sprites);
        var mine = new List<SpriteRenderer>();
        level.scaleObject!.Object.GetComponentsInChildren(mine);
        if (level.handTutObj is { } hand)
        {
            hand.GetComponentsInChildren(mine);
        }

        var picture = DrawnBox(level.levelMesh!.Object);
        return [.. sprites
            .Where(r => r.IsVisible && r != level.levelMesh && !mine.Contains(r))
            .Select(r => (r.Object.Name, At: new Vector3(r.WorldBounds.Center.X, r.WorldBounds.Center.Y, 0f)))
            .Where(o => picture.Contains(new Vector2(o.At.X, o.At.Y)))];
    }

    private static Rect DrawnBox(SceneObject o)
    {
        var sprites = new List<SpriteRenderer>();
        o.GetComponentsInChildren(sprites);
        var boxes = sprites.Where(r => r.IsVisible).Select(r => r.WorldBounds.ToRect()).ToList();
        return boxes.Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
    }

    [Theory]
    [InlineData(27, 1.8f, "Display/BalloonBig", true)] // a half-blown balloon
    [InlineData(36, 1.5f, "Display/MoonBig", true)] // a crescent, not yet the full moon
    [InlineData(44, 1.6f, "Display/AntBig", true)] // a little bigger ant still cannot lift the leaf
    [InlineData(51, 1.6f, "Display/NumberBig", false)] // a house number made only a little bigger is still too small
    public void A_short_pinch_counts_a_failure_and_shrinks_back_and_the_big_one_waits_for_the_win(int number, float factor, string big, bool drawnAtItsSize)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<ScaleLevel>();
        var grown = level.scaleObject!;
        var at = scene.Screen(level.PinchSpot());

        // The two gestures switch on once the intro has played.
        Assert.True(scene.Host.RunUntil(() => level.lean1!.ActiveSelf, 5f));
        scene.Host.Pinch(factor, at);
        scene.Host.Step();
        // It follows the pinch (each level sets its own sensitivity) but stays short of the target.
        Assert.InRange(grown.LocalScale.X, 1.01f, level.targetScale.X - 0.01f);
        scene.Host.RunFor(PinchGesture.EndDelay + 0.4f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.Equal(Vector3.One, grown.LocalScale);
        Assert.False(scene.Find(big).ActiveSelf);
        // A grown pose drawn from art at its final size is not scaled up, so its outline matches the scene.
        if (drawnAtItsSize)
        {
            Assert.Equal(Vector3.One, scene.Find(big).Transform.LocalScale);
        }

        scene.Host.Pinch(3f, at);
        scene.Host.Step(2);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }
}
