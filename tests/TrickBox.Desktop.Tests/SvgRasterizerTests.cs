/*
 * Draws SVG files from the real content folder into byte buffers and checks pixels, error logging
 * and the choice of texture sizes. Buffers hold four bytes per pixel, row by row, with alpha last.
 */
using TrickBox.Art;
using TrickBox.Desktop.Boot;
using TrickBox.Desktop.Rendering;
using TrickBox.Engine.Logging;

namespace TrickBox.Desktop.Tests;

public sealed class SvgRasterizerTests
{
    private readonly Log _log = new();

    [Fact]
    public void Sprite_is_drawn_premultiplied_at_the_asked_size()
    {
        using var svg = new SvgRasterizer(ContentLocator.Find()!, _log);
        var pixels = new byte[64 * 64 * 4];

        Assert.True(svg.Rasterize("art/showcase/sun.svg", 64, 64, pixels));
        // Row 32, column 40: (2048 + 40) x 4 = byte 8352.
        var centre = ((32 * 64) + 40) * 4; // the sun's cheek side of its face: yellow
        Assert.True(pixels[centre] > 200 && pixels[centre + 1] > 150 && pixels[centre + 2] < 120, "the face is yellow");
        Assert.Equal(0, pixels[3]); // the corner is transparent
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // With premultiplied alpha no colour byte can exceed its pixel's alpha.
            Assert.True(pixels[i] <= pixels[i + 3] && pixels[i + 1] <= pixels[i + 3] && pixels[i + 2] <= pixels[i + 3]);
        }
    }

    [Theory]
    [InlineData("art/showcase/nope.svg")]
    [InlineData("../outside.svg")]
    public void Missing_or_outside_file_is_logged_once_and_draws_nothing(string path)
    {
        using var svg = new SvgRasterizer(ContentLocator.Find()!, _log);
        var pixels = new byte[16 * 16 * 4];

        Assert.False(svg.Rasterize(path, 16, 16, pixels));
        // The same failure is repeated on purpose: both calls return false, but only one error may
        // be counted. FlushErrors has to come before the count is read.
        Assert.False(svg.Rasterize(path, 16, 16, pixels));
        svg.FlushErrors();
        Assert.Equal(1, _log.ErrorCount);
    }

    /// <summary>
    /// Sides go up to the next power of two in steps of an eighth, then to a whole pixel: 100
    /// becomes 2^6.75 = 107.6, so 108. The smallest result here is 16 and the largest 4096.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 108, 108)]
    [InlineData(512f, 256f, 512, 256)]
    [InlineData(10f, 5f, 16, 16)]
    [InlineData(300f, 37f, 305, 39)]
    [InlineData(36f, 300f, 39, 305)]
    [InlineData(1080f, 1920f, 1117, 2048)]
    [InlineData(980f, 225f, 1024, 235)]
    [InlineData(9000f, 9000f, 4096, 4096)]
    public void Raster_sizes_round_each_side_up_to_eighth_octaves(float w, float h, int rw, int rh)
    {
        Assert.Equal((rw, rh), TextureCache.RasterSize(w, h));
    }
}
