/*
 * Checks which clock stamps a log line: a log the world makes for itself reads the world's
 * WallTime, while a log handed to the constructor keeps its own Now.
 */
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Logging;

public sealed class LogClockTests
{
    [Fact]
    public void A_worlds_own_log_stamps_lines_with_the_game_wall_clock_and_a_given_log_keeps_its_clock()
    {
        var world = new World();
        world.Clock.WallTime = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        world.Log.Info("own");

        var given = new Log { Now = static () => new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        new World(log: given).Log.Info("given");

        // Recent[^1] is the newest line in the log.
        Assert.Equal(world.Clock.WallTime, world.Log.Recent[^1].Time);
        Assert.Equal(2025, given.Recent[^1].Time.Year);
        Assert.Equal("2026-03-04T05:06:07.000Z INFO own", world.Log.Recent[^1].ToString());
    }
}
