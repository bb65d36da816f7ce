using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace TrickBox.Desktop.Tests;

/// <summary>The real program in a real window (under Xvfb): what it draws and how it answers the mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [WindowFact]
    public void Screenshot_shows_the_showcase_crisply_at_the_displays_size()
    {
        var shot = TempPng();
        using var game = GameProcess.Start("--scene", "showcase", "--screenshot", shot, "--at", "1");

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = SKBitmap.Decode(shot);
        // The view must be 9:16; one pixel of slack covers rounding.
        Assert.Equal(Math.Round(png.Width * 16.0 / 9.0), png.Height, 1.0);
        var h = png.Height;

        // The sun's face (world (1.6, 3.05) with 10 world units of height on screen) is warm yellow. Its gradient
        // puts blue at about 120 there, moving a level or two with the raster size; the sky's is above 200.
        var sun = png.GetPixel((png.Width / 2) + (int)(1.6 * h / 10), (h / 2) - (int)(3.05 * h / 10));
        // The sample point follows from the image height, at a tenth of it per world unit, so the
        // test holds for whatever size the display gives.
        Assert.True(sun.Red > 200 && sun.Green > 150 && sun.Blue < 150, $"sun colour {sun}");

        // The title is drawn: dark ink across its line, on a light sky.
        Assert.True(CountDark(png, (int)(h * 0.04), (int)(h * 0.08)) > png.Width / 4, "the title text is drawn");
        File.Delete(shot);
    }

    [WindowFact]
    public void Wide_window_gets_bars_and_an_undistorted_view()
    {
        var shot = TempPng();
        using var game = GameProcess.Start("--window", "1280x720", "--screenshot", shot, "--at", "0.2");

        Assert.True(game.WaitForExit() == 0, game.Output);
        using var png = SKBitmap.Decode(shot);
        // The screenshot holds only the view, without the bars: 720 x 9/16 = 405.
        Assert.Equal((405, 720), (png.Width, png.Height));
        File.Delete(shot);
    }

    [WindowFact]
    public void The_art_of_a_level_no_longer_in_play_is_freed_once_the_next_is_shown()
    {
        using var game = GameProcess.Start("--dev", "--window", "540x960", "--autoplay", "--levels", "2");

        Assert.True(game.WaitForExit(120) == 0, game.Output);
        var output = game.Output;
        var second = output.IndexOf("playing Level_2 as level 2", StringComparison.Ordinal);
        Assert.True(second > 0, output);
        Assert.Contains("of art no longer in play", output[second..], StringComparison.Ordinal);
        Assert.DoesNotContain("of art no longer in play", output[..second], StringComparison.Ordinal);
    }

    [WindowFact]
    public void Window_reopens_at_the_size_it_was_left_at()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"trickbox-placement-{Guid.NewGuid():N}");
        var shot = TempPng();
        try
        {
            // The first run has its own using block so that it has exited and been disposed before
            // the second opens the same data folder.
            using (var first = GameProcess.StartIn(dataDir, "--window", "600x1000", "--frames", "5"))
            {
                Assert.True(first.WaitForExit() == 0, first.Output);
            }

            // No --window is passed, so the size can only come from what the first run stored. A
            // height of 1000 gives a 9:16 width of 562.5, which the image shows as 562.
            using var second = GameProcess.StartIn(dataDir, "--screenshot", shot, "--at", "0.1");
            Assert.True(second.WaitForExit() == 0, second.Output);
            using var png = SKBitmap.Decode(shot);
            Assert.Equal((562, 1000), (png.Width, png.Height)); // 600 wide is wider than 9:16: bars, a 9:16 view
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
            File.Delete(shot);
        }
    }

    /// <summary>
    /// The second value is the number of "no sound device" lines expected over the whole run, so
    /// two taps on a missing device must still give one line.
    /// </summary>
    [WindowTheory]
    [InlineData("null", 0)] // a working (silent) device: the tap sound plays without a word
    [InlineData("no-such-driver", 1)] // no device at all: one line, and the game carries on silent
    public void Press_pause_release_on_the_button_counts_a_tap(string soundDrivers, int silentLines)
    {
        using var game = GameProcess.StartWith(soundDrivers, "--scene", "showcase", "--window", "540x960");
        Assert.True(game.WaitForOutput("first frame drawn "), game.Output);
        var window = Xdotool("search", "--sync", "--name", "^TrickBox$").Split('\n')[0].Trim();

        // The button sits at canvas (-170, -770) from the centre: 1920 canvas units on 960 pixels.
        for (var tap = 1; tap <= 2; tap++)
        {
            // At half a pixel per canvas unit, x is 270 - 85 = 185 and y is 480 + 385 = 865.
            Xdotool("mousemove", "--window", window, "185", "865");
            Xdotool("mousedown", "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "1");
            // Waiting for the numbered line before the next tap keeps the two apart and shows that
            // each was counted once.
            Assert.True(game.WaitForOutput($"showcase button tapped ({tap})"), game.Output);
        }

        // SQLite integers come back as long, so the expected value must be 2L. The database is
        // read while the game is still running.
        Assert.Equal(2L, ReadSetting(Path.Combine(game.DataDir, "settings.db"), "showcase.taps"));
        Assert.Equal(silentLines, game.Output.Split('\n').Count(l => l.Contains("no sound device", StringComparison.Ordinal)));
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
    }

    [WindowFact(NeedsXdotool = true)]
    public void Rubbing_the_card_with_the_mouse_reveals_it()
    {
        using var game = GameProcess.Start("--scene", "showcase", "--window", "540x960");
        Assert.True(game.WaitForOutput("first frame drawn "), game.Output);
        var window = Xdotool("search", "--sync", "--name", "^TrickBox$").Split('\n')[0].Trim();

        // The card: world (1.25, -0.3), 2.2 x 1.47 units, 96 pixels a unit at this size: x 284..496, y 438..579.
        Xdotool("mousemove", "--window", window, "295", "450");
        Xdotool("mousedown", "1");
        // Zigzags over the card in six strokes that end on alternate sides. The target y goes from
        // 450 to 570 in steps of 24, inside the card's 438 to 579.
        for (var row = 0; row < 6; row++)
        {
            var y = 450 + (row * 24);
            Xdotool("mousemove", "--window", window, row % 2 == 0 ? "485" : "295", y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(40);
        }

        Xdotool("mouseup", "1");
        Assert.True(game.WaitForOutput("showcase card half revealed"), game.Output);
    }

    [WindowFact(NeedsXdotool = true)]
    public void F11_and_Alt_Enter_toggle_fullscreen()
    {
        using var game = GameProcess.Start("--window", "540x700");
        Assert.True(game.WaitForOutput("first frame drawn "), game.Output);
        var window = Xdotool("search", "--sync", "--name", "^TrickBox$").Split('\n')[0].Trim();
        // xdotool sends keys to the focused window, so without this the shortcuts might not reach
        // the game.
        Xdotool("windowfocus", window);

        Xdotool("key", "F11");
        Assert.True(game.WaitForOutput("INFO fullscreen at"), game.Output);
        Xdotool("key", "alt+Return");
        // Leaving fullscreen must restore the size the window was started with, not a default.
        Assert.True(game.WaitForOutput("INFO windowed at 540x700"), game.Output);
    }

    /// <summary>
    /// Counts pixels with low red and green in the rows from top up to, but not including, bottom.
    /// Blue is ignored, so dark blue ink counts too.
    /// </summary>
    private static int CountDark(SKBitmap png, int top, int bottom)
    {
        var dark = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.GetPixel(x, y);
                if (c.Red < 110 && c.Green < 90)
                {
                    dark++;
                }
            }
        }

        return dark;
    }

    private static string TempPng() => Path.Combine(Path.GetTempPath(), $"trickbox-shot-{Guid.NewGuid():N}.png");

    /// <summary>
    /// Opens the database read-only, so a missing file raises an error instead of being created
    /// empty. Returns null when the key has no row.
    /// </summary>
    private static object? ReadSetting(string db, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }

    internal static string Xdotool(params string[] args) => XdotoolOn(DisplayServer.Main, args);

    /// <summary>Runs xdotool on the private display called <paramref name="display"/>; returns what it printed.</summary>
    internal static string XdotoolOn(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        DisplayServer.UseIn(info, display);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed");
        return output;
    }
}

/// <summary>
/// Window tests of one collection share its display and run one at a time; the collections (this one, the bench's and
/// each mechanic's mouse cases) each have a display of their own and run side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "window";
}

/// <summary>The bench's window runs, on a display of their own.</summary>
[CollectionDefinition(BenchTests.Name)]
public sealed class BenchCollection;

/// <summary>The mouse cases of the pinch levels.</summary>
[CollectionDefinition(MouseFairnessTests.Name)]
public sealed class MousePinchCollection;

/// <summary>The mouse cases of the tap levels.</summary>
[CollectionDefinition(MouseTapFairnessTests.Name)]
public sealed class MouseTapCollection;

/// <summary>The mouse cases of the glass and drag levels.</summary>
[CollectionDefinition(MousePlaceFairnessTests.Name)]
public sealed class MousePlaceCollection;

/// <summary>The mouse case of the draw level.</summary>
[CollectionDefinition(MouseDrawFairnessTests.Name)]
public sealed class MouseDrawCollection;
