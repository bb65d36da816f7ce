/*
 * Checks that a magnifying level is won only when the lens centre is released close enough to the
 * hidden spot. For each level the test presses the glass, moves it so that the lens lands a chosen
 * distance from the spot, lets go and reads the stage, the glass and the failure count.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class GlassDistanceTests
{
    [Theory]
    [InlineData(7, "just inside", true)]
    [InlineData(7, "just outside", false)]
    [InlineData(15, "just inside", true)]
    [InlineData(15, "1.8", false)]
    [InlineData(20, "1.8", false)]
    [InlineData(26, "1.8", false)]
    [InlineData(33, "1.8", false)]
    [InlineData(40, "just inside", true)]
    [InlineData(40, "1.2", false)]
    [InlineData(48, "just inside", true)]
    [InlineData(48, "1.2", false)]
    public void Only_a_lens_over_the_hidden_spot_wins(int number, string where, bool wins)
    {
        using var scene = LevelScene.OpenAtItsPlace(number);
        var level = scene.Get<MagnifyingLevel>();
        // Presses are only useful once the level accepts input, so the opening has to finish
        // first.
        Assert.True(scene.Host.RunUntil(() => level.isAbletoInteract, 5f));

        // The lens is 1.38 units across: the spot is only in it when the lens centre is well within that.
        Assert.InRange(level.winDistance, 0.3f, 0.69f);
        // The named cases sit 0.01 either side of the level's own limit: a limit of 0.5 would give
        // 0.49 and 0.51. The fixed distances 1.8 and 1.2 lie beyond any allowed limit.
        var off = where switch
        {
            "just inside" => level.winDistance - 0.01f,
            "just outside" => level.winDistance + 0.01f,
            _ => float.Parse(where, System.Globalization.CultureInfo.InvariantCulture),
        };
        var glass = level.magnifyObject!.Transform;
        var lensOffset = level.magnifyObject.refTf!.Position - glass.Position;

        // A press on the glass itself: no flight, it follows the finger at once.
        scene.Down(glass.Position);
        scene.Host.Step(2);
        Assert.True(level.isDraging);
        // The glass follows the finger and the lens sits at lensOffset from it. Subtracting the
        // offset puts the lens centre exactly off units above the spot.
        var finger = level.magnifiTarget!.Position + new Vector3(0, off, 0) - lensOffset;
        scene.Move(finger);
        scene.Host.Step();
        scene.Up(finger);
        scene.Host.Step();

        Assert.Equal(wins ? GameStage.LevelPass : GameStage.Idle, GameController.GameStage);
        Assert.Equal(!wins, level.magnifyObject.Object.ActiveSelf);
        Assert.Equal(wins ? 0 : 1, level.failCount);
    }
}
