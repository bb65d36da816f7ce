using System.Numerics;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

/// <summary>
/// The trick levels from the fifty-sixth on, played through their shipped templates: the moves a player tries first
/// lose, and the answer wins.
/// </summary>
public sealed class TrickLevelsTests
{
    [Theory]
    [InlineData(56, "Display/Stick", "Display/GrateSpot", false)] // the stick is too thick for the grate
    [InlineData(56, "Display/Magnet", "3.6,-4.2", false)] // the magnet set down beside the drain
    [InlineData(56, "Display/Magnet", "0.6,-1.2", false)] // the magnet left on the pavement
    [InlineData(56, "Display/Magnet", "Display/GrateSpot", true)] // the magnet on the grate pulls the key up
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
}
