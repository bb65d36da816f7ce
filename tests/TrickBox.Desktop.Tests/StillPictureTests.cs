namespace TrickBox.Desktop.Tests;

/// <summary>The real program in a real window (under Xvfb): a picture that does not change is not drawn again.</summary>
[Collection(WindowCollection.Name)]
public sealed class StillPictureTests
{
    private const string Still = "picture still from frame";

    [WindowFact(NeedsXdotool = true)]
    public void A_still_level_draws_no_frames_until_its_animation_input_or_a_window_event()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"trickbox-still-{Guid.NewGuid():N}");
        try
        {
            // Level 9 rests between the short wobbles of its own animation.
            MouseFairnessTests.SeedLevel(dataDir, 9);
            var frames = Path.Combine(dataDir, "frames.csv");
            using var game = GameProcess.StartIn(dataDir, "--dev", "--window", "540x960", "--frame-log", frames);
            Assert.True(WaitForCount(game, Still, 1, 45), game.Output);
            Assert.True(WaitForCount(game, "still frames: the picture changed", 1, 10), game.Output);
            var window = WindowTests.Xdotool("search", "--sync", "--name", "^TrickBox$").Split('\n')[0].Trim();

            // The mouse moving over a still picture draws it again at once.
            Assert.True(WaitForCount(game, Still, Count(game.Output, Still) + 1, 10), game.Output);
            WindowTests.Xdotool("mousemove", "--window", window, "270", "700");
            Assert.True(WaitForCount(game, ": input", 1, 5), $"input did not draw\n{game.Output}");

            // Hidden, the window drops to a low rate; shown and focused again, it is back at the display's rate, drawn at once.
            Assert.True(WaitForCount(game, Still, Count(game.Output, Still) + 1, 10), game.Output);
            WindowTests.Xdotool("windowunmap", "--sync", window);
            Assert.True(game.WaitForOutput("frames paced at 10 Hz while the window is minimised or unfocused"), game.Output);
            Assert.True(WaitForCount(game, Still, Count(game.Output, Still) + 1, 10), game.Output);
            var windowWakes = Count(game.Output, ": a window event");
            WindowTests.Xdotool("windowmap", "--sync", window);
            WindowTests.Xdotool("windowfocus", window);
            Assert.True(game.WaitForOutput("frames paced at 60 Hz again"), game.Output);
            Assert.True(WaitForCount(game, ": a window event", windowWakes + 1, 5), $"showing the window did not draw\n{game.Output}");

            game.Signal("TERM");
            Assert.True(game.WaitForExit() == 0, game.Output);

            // The frame log says how frames were paced, and shows a full second with no frame drawn.
            var lines = File.ReadAllLines(frames);
            Assert.Equal("frame,update_us,draw_us,rasters,alloc_bytes,level,present_us,period_us,pacing,drawn", lines[0]);
            var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
            Assert.Equal(["background-10hz", "display-60hz"], rows.Select(r => r[8]).Distinct().Order());
            Assert.All(rows.Where(r => r[9] == "0"), r => Assert.Equal("0", r[6]));
            var longestStill = 0;
            var run = 0;
            foreach (var r in rows)
            {
                run = r[9] == "0" ? run + 1 : 0;
                longestStill = Math.Max(longestStill, run);
            }

            Assert.True(longestStill >= 60, $"longest run of frames not drawn: {longestStill}");
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    private static bool WaitForCount(GameProcess game, string part, int count, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Count(game.Output, part) < count)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return true;
    }
}
