namespace TrickBox.Desktop.Tests;

/// <summary>The real program without a display: --headless, bad arguments.</summary>
public sealed class HeadlessProgramTests
{
    [Fact]
    public void HeadlessRunStepsTheGameAndExitsCleanly()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "300");

        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Contains("headless run ended after 300 frames (5.00 s of game time)", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "settings.db")));
        Assert.Contains("headless run ended", File.ReadAllText(Path.Combine(game.DataDir, "trickbox.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheBotPlaysTheGameHeadlessAndTheRunIsWrittenToTheDataFolder()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--autoplay", "--levels", "2");

        Assert.True(game.WaitForExit(60) == 0, game.Output);
        Assert.Contains("autoplay: level won (2 of 2)", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
        var analytics = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"win_level\",\"params\":[{\"name\":\"LEVEL\",\"value\":\"2\"}", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEarlyQuitStillWritesTheEventsOfTheStart()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "10");

        Assert.True(game.WaitForExit() == 0, game.Output);
        var analytics = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"open_app\"", analytics, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"session_start\"", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordedRunReplayedOnAFreshDataFolderWinsTheSameLevels()
    {
        var session = Path.Combine(Path.GetTempPath(), "trickbox-session-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            string Wins(GameProcess game) => string.Join("\n", File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl"))
                .Where(l => l.Contains("\"win_level\"", StringComparison.Ordinal)).Select(l => l[l.IndexOf("\"name\"", StringComparison.Ordinal)..]));

            using var recorded = GameProcess.StartWithoutDisplay("--headless", "--autoplay", "--levels", "2", "--record", session);
            Assert.True(recorded.WaitForExit(60) == 0, recorded.Output);
            using var replayed = GameProcess.StartWithoutDisplay("--headless", "--replay", session);
            Assert.True(replayed.WaitForExit(60) == 0, replayed.Output);

            Assert.Contains("\"LEVEL\",\"value\":\"2\"", Wins(recorded), StringComparison.Ordinal);
            Assert.Equal(Wins(recorded), Wins(replayed));
            Assert.DoesNotContain("ERROR", replayed.Output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(session);
        }
    }

    [Fact]
    public void BadArgumentIsOneClearLineAndANonZeroExit()
    {
        using var game = GameProcess.StartWithoutDisplay("--frames", "lots");

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("error: --frames expects a whole number of frames", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }
}
