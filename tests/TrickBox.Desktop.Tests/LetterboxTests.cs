/*
 * Checks the arithmetic that places a portrait view inside a window of another shape, maps window
 * positions into that view and picks a first window size. The expected numbers are whole pixels,
 * so they also pin down the rounding.
 */
using TrickBox.Desktop.Window;

namespace TrickBox.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1280x720 the width is 720 x 9/16 = 405 and the left bar (1280 - 405) / 2 = 437.5, cut to
    /// 437. For 1000x3000 the height is 1000 x 19.5/9, rounded to 2167, with 416 above.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // exactly 9:16
    [InlineData(1080, 2340, 0, 0, 1080, 2340)] // exactly 9:19.5
    [InlineData(1000, 2000, 0, 0, 1000, 2000)] // in between: the whole window
    [InlineData(1280, 720, 437, 0, 405, 720)] // landscape: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(1000, 3000, 0, 416, 1000, 2167)] // too tall: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)] // degenerate but never empty
    public void View_keeps_a_portrait_aspect_centred_in_the_window(int w, int h, int x, int y, int vw, int vh)
    {
        var view = Letterbox.Fit(w, h);

        Assert.Equal(new PixelRect(x, y, vw, vh), view);
        Assert.InRange(view.Right, 1, w);
        Assert.InRange(view.Bottom, 1, h);
    }

    [Theory]
    [InlineData(300, 300)]
    [InlineData(640, 480)]
    [InlineData(777, 1234)]
    [InlineData(500, 4000)]
    public void View_aspect_never_leaves_the_allowed_range(int w, int h)
    {
        var view = Letterbox.Fit(w, h);
        var aspect = view.Width / (float)view.Height;

        // Whole-pixel sides push the ratio slightly past the limit: 300x300 gives 169/300 = 0.5633
        // against 0.5625, hence the small margin.
        Assert.InRange(aspect, Letterbox.TallestAspect - 0.005f, Letterbox.WidestAspect + 0.005f);
    }

    [Fact]
    public void Window_positions_map_into_the_view_through_bars_and_pixel_density()
    {
        var view = Letterbox.Fit(2560, 1440); // a high-DPI back buffer twice the window's size
        // The position is scaled by the density before the bar is taken off: 640 x 2 - 875 = 405,
        // half of the 810 pixel view. On the left bar, 10 x 2 - 875 is negative.
        var centre = Letterbox.WindowToView(640, 360, view, 2f);
        var leftBar = Letterbox.WindowToView(10, 360, view, 2f);

        Assert.Equal(view.Width / 2f, centre.X, 0.5f);
        Assert.Equal(view.Height / 2f, centre.Y, 0.5f);
        Assert.True(leftBar.X < 0);
    }

    /// <summary>
    /// The expected heights are eight ninths of the display's, fraction dropped: 1920 gives
    /// 1706.67, so 1706.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(3840, 2160, 1080, 1920)]
    [InlineData(1080, 1920, 960, 1706)]
    public void Default_window_is_portrait_and_fits_the_display(int dw, int dh, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.DefaultWindowSize(dw, dh));
    }
}
