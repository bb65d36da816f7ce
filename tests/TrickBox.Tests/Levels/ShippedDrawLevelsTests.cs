using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>The shipped drawing levels from the twelfth on: only a line that reaches its end through the sky wins.</summary>
public sealed class ShippedDrawLevelsTests
{
    [Fact]
    public void A_string_from_the_hand_to_the_kite_wins_and_one_that_stops_short_does_not()
    {
        using var scene = LevelScene.OpenAtItsPlace(34);
        var level = scene.Get<DrawLevel>();
        var hand = scene.Find("DrawStart").Transform.Position;
        var knot = scene.Find("MustThrough").Transform.Position;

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
        var knot = scene.Find("MustThrough").Transform.Position;

        scene.Stroke(Line(new Vector3(-2f, -5f, 0), new Vector3(2.4f, -5f, 0), knot));

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.False(level.trueObject!.ActiveSelf);
    }

    /// <summary>The points of a line through <paramref name="corners"/>, a fifth of a unit apart.</summary>
    private static Vector3[] Line(params Vector3[] corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            var steps = (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.2f);
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps));
            }
        }

        return [.. points];
    }
}
