namespace TrickBox.Desktop.Tests;

/// <summary>The --bench mode of the real program, in a real window (under Xvfb): what it measured and how it says so.</summary>
[Collection(Name)]
public sealed class BenchTests
{
    /// <summary>The collection and private display of the bench runs.</summary>
    public const string Name = "window-bench";

    [WindowFact]
    public void Bench_times_the_first_level_in_play_against_a_bare_loop_that_draws_the_same_picture() =>
        BenchDrawsTheSamePicture(1, "0 clip rectangles");

    // Level 7's round lens is drawn through a stack of bands inside its circle: 22 of them in the 1080 x 1920 view.
    [WindowFact]
    public void Bench_replays_the_clip_rectangles_of_a_masked_sprite() => BenchDrawsTheSamePicture(7, "22 clip rectangles");

    private static void BenchDrawsTheSamePicture(int level, string clips)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"trickbox-bench-{Guid.NewGuid():N}");
        try
        {
            MouseFairnessTests.SeedLevel(dataDir, level);
            using var game = GameProcess.StartOn(Name, dataDir, "--bench");

            Assert.True(game.WaitForExit(300) == 0, game.Output);
            var output = game.Output;

            // The level the player is at, once the loading screen has left it; the bare loop's replay of its quads,
            // clip rectangles included (level 7 shows its ant only through the magnifying glass's mask), is the same picture.
            Assert.Matches($@"bench: level ""Level_{level}"" in play: \d+ quads, \d+ textures, \d+ draw calls, {clips}; the bare loop's picture of those quads differs from the game's in 0 of 2073600 pixels", output);
            Assert.Matches($@"bench: level ""Level_{level}"": 600 game frames \(\d+-\d+ quads\) and 600 bare frames of the quads the game frame before drew", output);
            foreach (var part in new[] { "draw before present", "present", @"draw \+ present" })
            {
                Assert.Matches($@"bench: {part}, median \(p10-p90\): game \d+\.\d{{3}} ms \(\d+\.\d{{3}}-\d+\.\d{{3}}\), bare \d+\.\d{{3}} ms \(\d+\.\d{{3}}-\d+\.\d{{3}}\), ratio \d+\.\d\d", output);
            }
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }
}
