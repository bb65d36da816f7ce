/*
 * Plays two levels with a log sink that throws on each write, and checks that the log reports the
 * trouble while the game carries on without errors.
 */
using TrickBox.Engine.Logging;
using TrickBox.Game;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Game;

public sealed class DiskFullTests
{
    [Fact]
    public void A_log_sink_that_cannot_write_says_so_once_and_the_game_plays_on()
    {
        using var run = new MainSceneRun();
        var troubles = new List<string>();
        // Set before the sink is added, so that its first failed write is already reported here.
        run.World.Log.SinkTrouble = troubles.Add;
        run.World.Log.AddSink(new FullDiskSink());
        var bot = run.AddBot(2);

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 120f), "the bot did not finish");

        Assert.Null(bot.Failure);
        Assert.Equal(2, GameStatistic.CurrentLevel);
        // Many lines may fail, but only one report is allowed.
        Assert.Equal("the log cannot write to FullDiskSink: No space left on device", Assert.Single(troubles));
        Assert.Empty(run.Errors);
    }

    private sealed class FullDiskSink : ILogSink
    {
        public void Write(in LogLine line) => throw new IOException("No space left on device");
    }
}
