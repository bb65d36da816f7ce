/*
 * Runs the fairness command on two levels and reads its report, its exit code and, for the first,
 * the picture it writes. Level 2 is taken from the shipped content and has to pass. Level 38 is
 * loosened in a temporary copy, so that it can be won without the answer, and has to fail.
 */
using System.Text.Json.Nodes;
using TrickBox.Tests.Support;
using TrickBox.Tools;

namespace TrickBox.Tests.Tools;

/// <summary>The fairness map of a shipped level, and of a copy made too easy to win.</summary>
public sealed class FairnessCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_sun_wins_only_in_the_window_and_the_map_is_drawn_over_the_start_picture()
    {
        var output = new StringWriter();
        var maps = Path.Combine(_folder.Path, "maps");

        var exit = Program.Run(["fairness", "--content", Repository.Content, "--level", "2", "--png", maps], output, TextWriter.Null);

        // The report is the failure message, so a bad exit code comes with the samples behind it.
        Assert.True(exit == 0, output.ToString());
        var line = output.ToString().Split('\n')[0];
        Assert.StartsWith("Level 2 (DragLevel): 576 samples, ", line, StringComparison.Ordinal);
        Assert.Contains(", 0 lost with the answer showing, 0 won without it,", line, StringComparison.Ordinal);
        // The leading space matters: a count of 10 also ends in "0 won with the answer", but has
        // no space before that 0.
        Assert.DoesNotContain(" 0 won with the answer", line, StringComparison.Ordinal);
        // The level number is padded to two digits in the file name, so level 2 gives 02.
        var png = File.ReadAllBytes(Path.Combine(maps, "fairness-level-02.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
    }

    [Fact]
    public void Knocks_more_than_a_second_apart_that_still_open_the_door_are_wins_without_the_answer()
    {
        using var copy = TempFolder.CopyOf(Repository.Content);
        var content = copy.Path;
        var level = Path.Combine(content, "levels", "Level_38.json");
        var doc = JsonNode.Parse(File.ReadAllText(level))!.AsObject();
        // Five seconds are allowed between knocks, so three taps 1.0 s apart now open the door.
        // That is a win without the answer, which the command reports with exit code 1.
        doc["components"]![0]!["delayAllowed"] = 5.0;
        File.WriteAllText(level, doc.ToJsonString());
        var output = new StringWriter();

        var exit = Program.Run(["fairness", "--content", content, "--level", "38"], output, TextWriter.Null);

        Assert.Equal(1, exit);
        Assert.Contains("3 taps 1.0 s apart on Door", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("wins without the answer (levels 38)", output.ToString(), StringComparison.Ordinal);
    }
}
