/*
 * Runs the built program as a child process with no display and judges it from outside, by its
 * exit code, its printed text and the files in its data folder. The tests wait for the exit before
 * they read anything: WaitForExit also drains the redirected output, and the analytics and log
 * files are then finished. The reading must happen while the GameProcess is still in scope,
 * because its disposal deletes the fresh data folder.
 */
namespace TrickBox.Desktop.Tests;

/// <summary>The real program without a display: --headless, bad arguments.</summary>
public sealed class HeadlessProgramTests
{
    [Fact]
    public void Headless_run_steps_the_game_and_exits_cleanly()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "300");

        Assert.True(game.WaitForExit() == 0, game.Output);
        // The game time follows from the frame count at 60 steps a second: 300 / 60 = 5.00.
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
        // The text stops after the first parameter, so LEVEL must come first while whatever
        // follows it is left open.
        Assert.Contains("\"name\":\"win_level\",\"params\":[{\"name\":\"LEVEL\",\"value\":\"2\"}", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fresh_start_under_a_German_locale_plays_in_German_and_the_log_and_open_app_say_so()
    {
        // LC_ALL and LC_MESSAGES rank above LANG in a POSIX locale, so both are blanked; a value
        // inherited from the test machine could otherwise decide the language.
        using var game = GameProcess.StartWithEnvironment(["LANG=de_DE.UTF-8", "LC_ALL=", "LC_MESSAGES="], "--headless", "--frames", "120");

        Assert.True(game.WaitForExit() == 0, game.Output);
        Assert.Contains("language: de (from LANG)", game.Output, StringComparison.Ordinal);
        var analytics = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"open_app\",\"params\":[{\"name\":\"language\",\"value\":\"de\"}]", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void An_early_quit_still_writes_the_events_of_the_start()
    {
        // Ten frames are a sixth of a second of game time, so the start events must reach the file
        // even in so short a run.
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "10");

        Assert.True(game.WaitForExit() == 0, game.Output);
        var analytics = File.ReadAllText(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Contains("\"name\":\"open_app\"", analytics, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"session_start\"", analytics, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_replayed_on_a_fresh_data_folder_wins_the_same_levels()
    {
        var session = Path.Combine(Path.GetTempPath(), "trickbox-session-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // Cuts each win line from its first "name" onward, so what stands before it is left
            // out of the comparison.
            string Wins(GameProcess game) => string.Join("\n", File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl"))
                .Where(l => l.Contains("\"win_level\"", StringComparison.Ordinal)).Select(l => l[l.IndexOf("\"name\"", StringComparison.Ordinal)..]));

            using var recorded = GameProcess.StartWithoutDisplay("--headless", "--autoplay", "--levels", "2", "--record", session);
            Assert.True(recorded.WaitForExit(60) == 0, recorded.Output);
            // The replay gets no --autoplay and a data folder of its own, so its wins have to come
            // from the recorded input.
            using var replayed = GameProcess.StartWithoutDisplay("--headless", "--replay", session);
            Assert.True(replayed.WaitForExit(60) == 0, replayed.Output);

            // Guards the comparison below, which two empty lists of wins would also pass.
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
    public void A_scene_that_does_not_load_is_an_error_and_exit_10()
    {
        using var game = GameProcess.StartWithoutDisplay("--headless", "--frames", "10", "--scene", "nosuch");

        Assert.Equal(10, game.WaitForExit());
        Assert.Contains("error: the scene \"nosuch\" could not be loaded", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Bad_argument_is_one_clear_line_and_a_non_zero_exit()
    {
        using var game = GameProcess.StartWithoutDisplay("--frames", "lots");

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("error: --frames expects a whole number of frames", game.Output, StringComparison.Ordinal);
        // Stack trace lines in .NET begin with this text, so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }
}
