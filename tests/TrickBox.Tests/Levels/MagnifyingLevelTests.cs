/*
 * Plays level 7 through simulated touches to check how the magnifying glass travels to a finger
 * pressed away from it. xUnit builds a new instance for each test, so each gets its own booted
 * scene, disposed when it ends. Both tests measure from where the glass rests, so they hold if the
 * level's layout shifts a little.
 */
using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tests.Levels;

public sealed class MagnifyingLevelTests : IDisposable
{
    private readonly LevelScene _scene = LevelScene.Open(7);

    public void Dispose() => _scene.Dispose();

    private MagnifyingLevel Level => _scene.Get<MagnifyingLevel>();

    private Transform Glass => Level.magnifyObject!.Transform;

    private Vector3 Home => Level.rootMagnifyPos!.Position;

    [Fact]
    public void A_tap_shorter_than_the_flight_cancels_it_and_sends_the_glass_home()
    {
        var far = new Vector3(3.5f, 3.5f, 0);
        // Distance over speed gives seconds: 5 units at 20 a second would take 0.25. It must
        // exceed 0.1, or the two-frame tap might not end in mid-flight.
        var flight = Vector3.Distance(far, Glass.Position with { Z = 0 }) / Level.moveSpeed;
        Assert.True(flight > 0.1f);

        _scene.Tap(far, frames: 2);
        Assert.False(Level.isDraging);
        Assert.Equal(1, Level.failCount);

        _scene.Host.RunFor(flight + 0.5f);
        Assert.False(Level.isDraging);
        Assert.Equal(Home with { Z = 0 }, Glass.Position with { Z = 0 });
        Assert.Equal(GameStage.Idle, GameController.GameStage);
    }

    [Fact]
    public void The_glass_flies_to_the_finger_ignoring_moves_and_then_jumps_to_where_the_finger_is()
    {
        var press = Glass.Position + new Vector3(6f, 0, 0);
        _scene.Down(press);
        _scene.Host.Step();
        var moved = press + new Vector3(0, 1f, 0);
        _scene.Move(moved);
        _scene.Host.Step(3);
        Assert.False(Level.isDraging);
        Assert.NotEqual(moved.Y, Glass.Position.Y, 3);

        // No further move is sent, so the glass can reach the new height only from where the
        // finger is held.
        _scene.Host.RunFor(0.25f);

        Assert.True(Level.isDraging);
        Assert.Equal(moved.X, Glass.Position.X, 2);
        Assert.Equal(moved.Y, Glass.Position.Y, 2);
    }
}
