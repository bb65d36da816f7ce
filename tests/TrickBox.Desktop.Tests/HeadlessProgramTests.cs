namespace TrickBox.Desktop.Tests;

/// <summary>The real program without a display: --headless, bad arguments.</summary>
public sealed class HeadlessProgramTests
{
    [Fact]
    public void Headless_run_steps_the_game_and_exits_cleanly()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "300");

        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Contains("headless run ended after 300 frames (5.00 s of game time)", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "settings.db")));
        Assert.Contains("headless run ended", File.ReadAllText(Path.Combine(game.DataDir, "trickbox.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_plays_the_game_headless_and_the_run_is_written_to_the_data_folder()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--autoplay", "--levels", "2");

        Assert.True(game.WaitForExit(60) == 0, game.Output);
        Assert.Contains("autoplay: level won (2 of 2)", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
        var analytics = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"win_level\",\"params\":[{\"name\":\"LEVEL\",\"value\":\"2\"}", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_argument_is_one_clear_line_and_a_non_zero_exit()
    {
        using var game = GameProcess.StartWithoutDisplay("--frames", "lots");

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("error: --frames expects a whole number of frames", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }
}
