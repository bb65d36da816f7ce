using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Fairness;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The drawing area of the TV level is where its dashed guide is drawn: a cable laid just inside the guide's edge
/// plugs the TV in, one laid just outside it does not, and the picture's verdict says the same.
/// </summary>
public sealed class DrawGuideTests
{
    [Theory]
    [InlineData(0.1f, true)] // along the guide's inside edge
    [InlineData(-0.15f, false)] // just past its bottom and right edges
    public void A_cable_along_the_dashed_guide_behaves_as_drawn(float inside, bool wins)
    {
        using var trial = LevelTrial.Open(Repository.Content, "Level_11");
        var level = (DrawLevel)trial.Level;
        var guide = level.Object.Transform.Find("Display/AreaGuide")!.Object.GetComponent<SpriteRenderer>()!.WorldBounds;
        var start = level.drawStart!.Position;
        var socket = level.Object.Transform.Find("Display/MustThrough")!.Position;
        var bottom = guide.Min.Y + inside;
        var right = guide.Max.X - inside;
        var stroke = Line(
            new Vector2(start.X, start.Y),
            new Vector2(start.X, bottom),
            new Vector2(right, bottom),
            new Vector2(right, socket.Y),
            new Vector2(socket.X, socket.Y));

        Assert.Equal(wins, FairnessRules.StrokeShowsAnswer(level, stroke));
        Assert.Equal(wins, trial.Stroke(stroke).Won);
    }

    /// <summary>The points of a line through <paramref name="corners"/>, a tenth of a unit apart.</summary>
    private static List<Vector2> Line(params Vector2[] corners)
    {
        var points = new List<Vector2> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(corners[i - 1], corners[i]) / 0.1f);
            for (var k = 1; k <= steps; k++)
            {
                points.Add(Vector2.Lerp(corners[i - 1], corners[i], k / (float)steps));
            }
        }

        return points;
    }
}
