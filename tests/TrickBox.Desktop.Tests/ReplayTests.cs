using Microsoft.Data.Sqlite;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// A run recorded in the window (the bot playing, a mouse wandering over it) replays headless frame for frame: the
/// same analytics lines with the same times, the same number of frames, the same stored progress. A recording made on
/// other content, or one that names an absurd frame, is refused with the file named.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "trickbox-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void A_window_run_replays_headless_frame_for_frame()
    {
        var recording = Path.Combine(_folder, "run.jsonl");
        using var window = GameProcess.Start("--window", "540x960", "--autoplay", "--levels", "2", "--seed", "5", "--record", recording);
        Assert.True(window.WaitForOutput("recording input to", 30), window.Output);

        // A player's mouse wanders over the screen while the bot plays; what reaches the window is recorded too. The
        // moves are on the screen, not the window, so they never depend on the window being mapped yet.
        WindowTests.Xdotool("search", "--sync", "--name", "^TrickBox$");
        foreach (var (x, y) in new[] { (300, 700), (700, 1200), (540, 960) })
        {
            WindowTests.Xdotool("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            WindowTests.Xdotool("click", "4");
        }

        Assert.True(window.WaitForExit(120) == 0, window.Output);
        using var replay = GameProcess.StartWithoutDisplay("--headless", "--replay", recording);
        Assert.True(replay.WaitForExit(60) == 0, replay.Output);

        Assert.Equal(Lines(window, "analytics.jsonl"), Lines(replay, "analytics.jsonl"));
        Assert.Equal(2, Lines(window, "analytics.jsonl").Count(l => l.Contains("\"win_level\"", StringComparison.Ordinal)));
        Assert.Equal(Frames(window.Output, "window closed after "), Frames(replay.Output, "headless run ended after "));
        Assert.Equal(Progress(window.DataDir), Progress(replay.DataDir));
        Assert.DoesNotContain("ERROR", replay.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"recording":1,"seed":1,"width":1080,"height":1920,"content":"0000000000000000"}""", "recorded on content version 0000000000000000")]
    [InlineData("""{"recording":7,"seed":1,"width":1080,"height":1920,"content":"x"}""", "line 1: a recording of format 7")]
    [InlineData("""{"frame":9000000000000000,"kind":"down","x":1,"y":1}""", "line 1: frame 9000000000000000 is past the last frame")]
    [InlineData("""{"frame":5,"kind":"move","x":1,"y":1}""" + "\n" + """{"frame":4,"kind":"up","x":1,"y":1}""", "line 2: frame 4 comes after frame 5")]
    public void A_recording_that_cannot_be_replayed_is_refused_with_the_file_and_line(string text, string reason)
    {
        var recording = Path.Combine(_folder, "bad.jsonl");
        File.WriteAllText(recording, text + "\n");

        using var replay = GameProcess.StartWithoutDisplay("--headless", "--replay", recording);

        Assert.Equal(9, replay.WaitForExit(30));
        Assert.Contains(recording, replay.Output, StringComparison.Ordinal);
        Assert.Contains(reason, replay.Output, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static List<string> Lines(GameProcess game, string file) => [.. File.ReadAllLines(Path.Combine(game.DataDir, file))];

    private static long Frames(string output, string prefix)
    {
        var at = output.LastIndexOf(prefix, StringComparison.Ordinal);
        Assert.True(at >= 0, output);
        var digits = output[(at + prefix.Length)..].TakeWhile(char.IsAsciiDigit);
        return long.Parse(string.Concat(digits));
    }

    // The stored progress, without the window's own place on the screen (a headless run has no window).
    private static List<string> Progress(string dataDir)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "settings.db"), Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs WHERE key NOT LIKE 'desktop.%' ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)}={reader.GetValue(1)}");
        }

        return rows;
    }
}
