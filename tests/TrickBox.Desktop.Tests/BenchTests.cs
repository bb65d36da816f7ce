namespace TrickBox.Desktop.Tests;

/// <summary>The --bench mode of the real program, in a real window (under Xvfb): what it measured and how it says so.</summary>
[Collection(WindowCollection.Name)]
public sealed class BenchTests
{
    [WindowFact]
    public void Bench_times_the_level_in_play_against_a_bare_loop_that_draws_the_same_picture()
    {
        using var game = GameProcess.Start("--bench");

        Assert.True(game.WaitForExit(300) == 0, game.Output);
        var output = game.Output;

        // A fresh data folder opens on the first level; the bench waits for it to be played (the loading screen that
        // covers it at first is not what it times) and the bare loop's replay of its quads is the same picture.
        Assert.Matches(@"bench: level ""Level_1"" in play: \d+ quads, \d+ textures, \d+ draw calls, \d+ clip rectangles; the bare loop's picture of those quads differs from the game's in 0 of 2073600 pixels", output);
        Assert.Matches(@"bench: level ""Level_1"": 600 game frames \(\d+-\d+ quads\) and 600 bare frames of the quads the game frame before drew", output);
        foreach (var part in new[] { "draw before present", "present", @"draw \+ present" })
        {
            Assert.Matches($@"bench: {part}, median \(p10-p90\): game \d+\.\d{{3}} ms \(\d+\.\d{{3}}-\d+\.\d{{3}}\), bare \d+\.\d{{3}} ms \(\d+\.\d{{3}}-\d+\.\d{{3}}\), ratio \d+\.\d\d", output);
        }
    }
}
