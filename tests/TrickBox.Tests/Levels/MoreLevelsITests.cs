/*
 * Carries the wrong object of a drag level onto the place where the answer belongs and expects it
 * to return, with one failure counted and the winning picture still hidden. Object paths come in
 * as test data, so another drag level can be covered by adding a row with its number, decoy, spot
 * and winning object.
 */
using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MoreLevelsITests
{
    [Theory]
    [InlineData(47, "Display/Cloud", "Display/ClothesSpot", "Display/SunHigh")]
    public void A_decoy_carried_onto_the_answer_spot_flies_home_and_every_object_starts_out_of_reach(int number, string decoyPath, string spotPath, string winPath)
    {
        using var scene = UncataloguedLevel.Open(number);
        var level = scene.Get<DragLevel>();
        Assert.Single(level.objectToDrags, o => o.mainObject);
        foreach (var o in level.objectToDrags)
        {
            // Runs before the drag, so a layout that begins too close to its goal is reported by
            // object name and not as a puzzling stage mismatch.
            Assert.True(Distance(o.rootTf!.Position, o.refTf!.Position) > 2.5f, o.Object.Name + " wins where it lies");
        }

        var decoy = scene.Find(decoyPath).Transform;
        var home = decoy.Position;
        var spot = scene.Find(spotPath).Transform.Position;
        scene.Stroke(home, Vector3.Lerp(home, spot, 0.5f), spot);
        scene.Host.RunFor(1f);

        Assert.Equal(GameStage.Idle, GameController.GameStage);
        Assert.Equal(1, level.failCount);
        Assert.True(Distance(decoy.Position, home) < 0.01f);
        Assert.False(scene.Find(winPath).ActiveSelf);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
