using System.Numerics;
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
