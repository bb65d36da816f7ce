using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

/// <summary>The level funnel over two players' analytics files: who played, who won, after how much trouble and how long.</summary>
public sealed class FunnelCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_players_files_make_one_row_per_level_with_plays_wins_failures_hints_and_time_to_win()
    {
        // The first player wins level 1 in 10 s, needs a hint and three failures for level 2 (after one start that
        // ended without a win), the second wins level 1 in 20 s and stops at level 2. Other events are ignored.
        _folder.Write("a/analytics.jsonl", string.Join("\n",
            Event("00:00:00", "open_app"),
            Event("00:00:01", "play_level", ("level", "0")),
            Event("00:00:11", "win_level", ("LEVEL", "1"), ("FAIL_COUNT", "0"), ("USE_HINT", "_no")),
            Event("00:00:15", "play_level", ("level", "1")),
            Event("00:01:00", "play_level", ("level", "1")),
            Event("00:01:30", "ad_impression", ("value", "0.01")),
            Event("00:01:40", "win_level", ("LEVEL", "2"), ("FAIL_COUNT", "3"), ("USE_HINT", "_yes"))) + "\n");
        _folder.Write("b/analytics.jsonl.1", string.Join("\n",
            Event("00:00:00", "play_level", ("level", "0")),
            Event("00:00:20", "win_level", ("LEVEL", "1"), ("FAIL_COUNT", "1"), ("USE_HINT", "_no")),
            Event("00:00:30", "play_level", ("level", "1"))) + "\n");
        var output = new StringWriter();

        var exit = Program.Run(["funnel", Path.Combine(_folder.Path, "a", "analytics.jsonl"), Path.Combine(_folder.Path, "b"), "--out", Path.Combine(_folder.Path, "out")], output, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.Equal(
            "level,plays,wins,failures_before_win,hints,median_seconds_to_win\n1,2,2,1,0,15.0\n2,3,1,3,1,40.0\n",
            File.ReadAllText(Path.Combine(_folder.Path, "out", "funnel.csv")));
        var png = File.ReadAllBytes(Path.Combine(_folder.Path, "out", "funnel.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        Assert.Contains("most players stall at level 2: 1 of 3 plays won", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_files_is_a_usage_error()
    {
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(["funnel", Path.Combine(_folder.Path, "missing")], TextWriter.Null, error));
        Assert.Contains("no file or folder", error.ToString(), StringComparison.Ordinal);
    }

    private static string Event(string clock, string name, params (string Name, string Value)[] parameters) =>
        $$"""{"time":"2027-01-03T{{clock}}.000Z","name":"{{name}}","params":[{{string.Join(",", parameters.Select(p => $$"""{"name":"{{p.Name}}","value":"{{p.Value}}"}"""))}}]}""";
}
