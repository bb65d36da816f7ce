using System.Globalization;
using System.Text.RegularExpressions;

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

            // A 2,000-point stroke and 400 sprites of two textures over the level each add only a handful of draw calls.
            var calls = new Dictionary<string, int>();
            foreach (var scene in new[] { "the level", "a 2,000-point stroke", "400 interleaved sprites" })
            {
                var m = Regex.Match(output, $@"bench: {scene}: \d+ quads, (\d+) draw calls a game frame, \d+ a bare frame of the same quads with one texture");
                Assert.True(m.Success, $"no draw calls for {scene}\n{output}");
                calls[scene] = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.Matches($@"bench: {scene}: draw before present, median \(p10-p90\): game \d+\.\d{{3}} ms .*, bare with one texture \d+\.\d{{3}} ms .*, ratio \d+\.\d\d; draw \+ present: ", output);
            }

            Assert.InRange(calls["a 2,000-point stroke"], 1, calls["the level"] + 2);
            Assert.InRange(calls["400 interleaved sprites"], 1, calls["the level"] + 4);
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
