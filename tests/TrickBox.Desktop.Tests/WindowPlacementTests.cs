/*
 * Checks how a window's size and position survive a trip through the settings store, and how a
 * placement shifted by the window's frame is corrected. Save writes to an in-memory store, and
 * Load reads it back against the display size it is given. An unusable size yields 540x960 with no
 * position.
 */
using TrickBox.Desktop.Window;
using TrickBox.Engine.Settings;

namespace TrickBox.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void Stored_placement_comes_back()
    {
        var store = new MemorySettingsStore();
        new WindowPlacement(600, 1000, 40, 30).Save(store);

        Assert.Equal(new WindowPlacement(600, 1000, 40, 30), WindowPlacement.Load(store, 1920, 1080 * 2));
    }

    /// <summary>
    /// The position 10, 10 would fit the display, yet it is dropped along with the unusable size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10)] // nothing stored
    [InlineData(5000, 9000, 10, 10)] // larger than this display (it moved to a smaller screen)
    [InlineData(50, 60, 10, 10)] // too small to use
    public void Unusable_size_falls_back_to_the_default(int w, int h, int x, int y)
    {
        var store = new MemorySettingsStore();
        // Zero stands for an empty store, so nothing is saved.
        if (w > 0)
        {
            new WindowPlacement(w, h, x, y).Save(store);
        }

        Assert.Equal(new WindowPlacement(540, 960, null, null), WindowPlacement.Load(store, 1920, 1080));
    }

    [Fact]
    public void A_stored_size_that_is_no_number_is_named_and_the_default_used()
    {
        var store = new MemorySettingsStore();
        store.SetString(WindowPlacement.WidthKey, "wide");
        // The height is a valid number, but one unreadable side discards both, and only the width
        // is reported.
        store.SetInt(WindowPlacement.HeightKey, 900);
        var said = new List<string>();

        Assert.Equal(new WindowPlacement(540, 960, null, null), WindowPlacement.Load(store, 1920, 1080, said.Add));
        Assert.Contains("desktop.window.width holds \"wide\"", Assert.Single(said), StringComparison.Ordinal);
    }

    [Fact]
    public void Position_off_the_display_is_dropped()
    {
        var store = new MemorySettingsStore();
        new WindowPlacement(540, 960, 5000, -200).Save(store);

        Assert.Equal(new WindowPlacement(540, 960, null, null), WindowPlacement.Load(store, 1920, 1080));
    }

    /// <summary>
    /// The result is the asked position minus the overshoot: asked 200, 100 and got 204, 128 is off
    /// by 4, 28, so 196, 72. No overshoot, or one as large as 700, 500, gives null.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 200, 128, 200, 72)] // a 28 px title bar: the frame went where the client was asked for
    [InlineData(200, 100, 204, 128, 196, 72)] // and a 4 px border
    [InlineData(200, 100, 200, 100, null, null)] // placed exactly
    [InlineData(200, 100, 900, 600, null, null)] // the window manager chose a place of its own
    public void A_window_placed_a_frame_off_is_moved_back_by_the_frame(int askX, int askY, int gotX, int gotY, int? x, int? y)
    {
        var mended = WindowPlacement.FrameCompensation(askX, askY, gotX, gotY);

        Assert.Equal(x is null ? null : (x.Value, y!.Value), mended);
    }
}
