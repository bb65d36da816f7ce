/*
 * Checks the level in which a cable is drawn from its loose end to a socket without crossing the
 * sofa. Strokes are given as corner points, filled in by Dense and played through LevelScene; the
 * level lays pooled points along them and judges the stroke on release. The tests cover the win
 * sequence up to the next button, the ways a stroke fails, and the return of points and brushes to
 * the shared ObjectPool.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Tests.Levels;

public sealed class DrawLevelTests : IDisposable
{
    /// <summary>
    /// The first point is the cable end and the last is the socket; the tests rely on both
    /// positions.
    /// </summary>
    private static readonly Vector3[] AroundTheSofa = [new(-1.9f, -3.9f, 0), new(-1.9f, -1.3f, 0), new(3.6f, -1.3f, 0), new(4.4f, -1.6f, 0)];
    /// <summary>
    /// Shares its start and end with AroundTheSofa, so only the route between them can explain a
    /// different verdict.
    /// </summary>
    private static readonly Vector3[] ThroughTheSofa = [new(-1.9f, -3.9f, 0), new(1.0f, -3.0f, 0), new(4.4f, -1.6f, 0)];

    private readonly LevelScene _scene = LevelScene.Open(11);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the level that is open; after SwitchTo it no longer
    /// refers to the earlier one.
    /// </summary>
    private DrawLevel Level => _scene.Get<DrawLevel>();

    [Fact]
    public void A_stroke_around_the_sofa_to_the_socket_activates_the_true_object_and_runs_the_whole_win()
    {
        // The template's tutorial hand is what a hint shows.
        Assert.True(UIManager.instance.hintBtn!.Object.ActiveSelf);

        _scene.Stroke(Dense(AroundTheSofa));

        Assert.Contains("LEVEL PASS", _scene.Messages);
        Assert.True(Level.trueObject!.ActiveSelf);
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
        // The stroke is judged and cleared on release: the level's own line and points are already
        // empty while the win animation has still to run.
        Assert.Equal(0, Level.lineRenderer?.PositionCount ?? 0);
        Assert.Empty(Level.drawedPoints);

        Assert.True(_scene.Host.RunUntil(() => GameController.GameStage == GameStage.AnimWinDone, 5f));
        // Being active is not enough, as the button grows into place; a scale above 0.99 means
        // that it has finished.
        Assert.True(_scene.Host.RunUntil(() => UIManager.instance.nextBtn!.Object.ActiveInHierarchy && UIManager.instance.nextBtn.Transform.LocalScale.X > 0.99f, 5f));

        // The win card: the level shrinks into its frame like every other level, the drawn cable still plugged in.
        Assert.Equal(Level.endLevelScale, Level.displayGroup!.Transform.LocalScale);
        var cable = _scene.Find("Display/DrawnStroke").GetComponent<TrickBox.Engine.Rendering.LineRenderer>()!;
        Assert.True(cable.Object.ActiveInHierarchy);
        // The shrunken level scales the cable's world position too, so dividing by endLevelScale.X
        // restores the drawn X, compared to one decimal place.
        Assert.Equal(AroundTheSofa[^1].X, cable.GetWorldPosition(cable.PositionCount - 1).X / Level.endLevelScale.X, 1);
        Assert.Contains("win_level", _scene.Events);
        Assert.Empty(_scene.Errors);
    }

    [Fact]
    public void A_stroke_that_reaches_the_socket_with_one_point_on_the_sofa_fails()
    {
        _scene.Stroke(Dense(ThroughTheSofa));

        Assert.Contains("LEVEL FAIL", _scene.Messages);
        Assert.DoesNotContain("LEVEL PASS", _scene.Messages);
        Assert.False(Level.trueObject!.ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
        // A failed stroke is logged but does not raise failCount on this level.
        Assert.Equal(0, Level.failCount);
    }

    [Fact]
    public void A_second_stroke_made_of_points_reused_from_the_pool_is_judged_like_the_first()
    {
        var template = Level.drawPointTemplate!.Object;
        _scene.Stroke(Dense(ThroughTheSofa));
        var idle = ObjectPool.CountPooled(template);
        Assert.True(idle > 10);

        _scene.Stroke(Dense(AroundTheSofa));

        // The points of both strokes have gone back, so the pool holds no fewer than after the
        // first.
        Assert.True(ObjectPool.CountPooled(template) >= idle);
        Assert.Contains("LEVEL PASS", _scene.Messages);
        Assert.True(Level.trueObject!.ActiveSelf);
    }

    [Theory]
    [InlineData("a tap on the socket")]
    [InlineData("a short stroke across the socket's ring")]
    [InlineData("a stroke to the socket from the middle of the room")]
    public void A_stroke_that_does_not_start_at_the_cable_end_never_plugs_it_in(string how)
    {
        var socket = AroundTheSofa[^1];
        switch (how)
        {
            case "a tap on the socket":
                _scene.Tap(socket, frames: 2);
                Assert.Contains("Total point: 1", _scene.Messages);
                break;
            case "a short stroke across the socket's ring":
                _scene.Stroke(Dense([socket + new Vector3(-0.8f, 0, 0), socket + new Vector3(0.8f, 0, 0)]));
                break;
            default:
                // Starts above the sofa, at the height where the good route passes, so the line
                // itself is clear and only its starting place is wrong.
                _scene.Stroke(Dense([new Vector3(1f, -1.3f, 0), socket]));
                break;
        }

        // The socket test was passed, yet the level fails: the start of the stroke is what decides
        // these cases.
        Assert.Contains("Able to pass level: True", _scene.Messages);
        Assert.Contains("LEVEL FAIL", _scene.Messages);
        Assert.False(Level.trueObject!.ActiveSelf);
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void The_pooled_points_and_brushes_go_with_the_level()
    {
        _scene.Stroke(Dense(ThroughTheSofa));
        _scene.Stroke(Dense(ThroughTheSofa));
        var pool = ObjectPool.instance.Object;
        Assert.True(pool.Transform.ChildCount > 10);
        // Two strokes leave a single idle brush, so the second stroke reused the first one's.
        Assert.Equal(1, ObjectPool.CountPooled(Level.brush!));

        // Everything that needs the Level property comes before this switch, because level 6 is
        // another kind of level.
        _scene.SwitchTo(6);
        _scene.Host.Step(2);

        Assert.Equal(0, pool.Transform.ChildCount);
        Assert.Equal(0, ObjectPool.CountAllPooled());
    }

    [Fact]
    public void The_point_pool_holds_a_long_stroke_before_the_first_one_and_a_stroke_within_it_makes_no_new_point()
    {
        var template = Level.drawPointTemplate!.Object;
        var pooled = ObjectPool.CountPooled(template);
        Assert.True(pooled >= 200, $"only {pooled} points waiting before the first stroke");

        // A stroke of many points takes them all from the pool, and the pool holds them all again afterwards.
        var stroke = Dense(ThroughTheSofa);
        // The stroke is played by hand, one step per point, so that the points can be counted
        // while the finger is still down.
        _scene.Down(stroke[0]);
        _scene.Host.Step();
        foreach (var p in stroke.Skip(1))
        {
            _scene.Move(p);
            _scene.Host.Step();
        }

        Assert.True(Level.drawedPoints.Count > 20);
        // Idle and drawn points add up to the starting number. Had the level created a point of
        // its own, the sum would be larger.
        Assert.Equal(pooled, ObjectPool.CountPooled(template) + Level.drawedPoints.Count);
        _scene.Up(stroke[^1]);
        _scene.Host.Step(3);
        Assert.Equal(pooled, ObjectPool.CountPooled(template));
        Assert.Empty(_scene.Errors);
    }

    /// <summary>
    /// Fills in the straight legs so that neighbouring points are at most about 0.2 apart. A leg of
    /// 5.5 gives 27.5, rounded up to 28 steps. ThroughTheSofa needs 16 and 19 steps, so it becomes
    /// 36 points. Each leg starts at step 1 because its first corner is already in the list; at
    /// least one corner is required.
    /// </summary>
    private static Vector3[] Dense(Vector3[] corners)
    {
        var points = new List<Vector3> { corners[0] };
        for (var i = 1; i < corners.Length; i++)
        {
            var steps = (int)MathF.Ceiling(Vector3.Distance(corners[i - 1], corners[i]) / 0.2f);
            for (var s = 1; s <= steps; s++)
            {
                points.Add(Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps));
            }
        }

        return [.. points];
    }
}
