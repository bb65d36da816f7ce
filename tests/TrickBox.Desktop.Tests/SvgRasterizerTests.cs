/*
 * Checks the SVG rasterizer against real showcase art and small files written for the test, and
 * the size rule of the texture cache. Rasterize fills a caller's buffer of four bytes a pixel and
 * returns whether it drew; its failures are counted in the log. IsPlain tells whether a picture is
 * one colour all over. RasterSize is static and needs neither files nor log.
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
        // Row 32, column 40 of the 64-pixel-wide buffer: (2048 + 40) * 4 = byte 8352, the pixel's
        // red, with green, blue and alpha after it.
        var centre = ((32 * 64) + 40) * 4; // the sun's cheek side of its face: yellow
        Assert.True(pixels[centre] > 200 && pixels[centre + 1] > 150 && pixels[centre + 2] < 120, "the face is yellow");
        Assert.Equal(0, pixels[3]); // the corner is transparent
        // Premultiplied colour is already scaled by alpha, so no channel may exceed its pixel's
        // alpha.
        for (var i = 0; i < pixels.Length; i += 4)
        {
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
        Assert.False(svg.Rasterize(path, 16, 16, pixels));
        // The count is read after the flush, so the single error has to stand for both failed
        // calls.
        svg.FlushErrors();
        Assert.Equal(1, _log.ErrorCount);
    }

    [Theory]
    [InlineData("<rect width='1080' height='1920' fill='#FFFFFF'/>", true)] // the fade over the whole view
    [InlineData("<rect width='1080' height='1920' fill='#203040' fill-opacity='0.5'/>", true)]
    [InlineData("<rect width='1080' height='1920' rx='40' fill='#FFFFFF'/>", false)] // rounded corners
    [InlineData("<rect x='20' width='1060' height='1920' fill='#FFFFFF'/>", false)] // a strip left bare
    [InlineData("<defs><linearGradient id='g'><stop offset='0' stop-color='#FFF'/><stop offset='1' stop-color='#EEE'/></linearGradient></defs><rect width='1080' height='1920' fill='url(#g)'/>", false)]
    [InlineData("<rect width='1080' height='1920' fill='#FFFFFF'/><rect x='700' y='300' width='12' height='12' fill='#000'/>", false)] // a dot
    public void Only_art_of_one_colour_all_over_is_plain(string body, bool plain)
    {
        // This folder serves as the content root, so "art.svg" resolves inside it; the rasterizer
        // is disposed before the finally block deletes it.
        var root = Directory.CreateTempSubdirectory("trickbox-plain-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "art.svg"), $"<svg xmlns='http://www.w3.org/2000/svg' width='1080' height='1920' viewBox='0 0 1080 1920'>{body}</svg>");
            using var svg = new SvgRasterizer(root, _log);

            Assert.Equal(plain, svg.IsPlain("art.svg"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Each side goes up to the next power of 2^(1/8), then to a whole pixel: 300 lies between
    /// 2^8.125 and 2^8.25 = 304.4, giving 305. The sides are rounded separately, and held between
    /// 16 and 4096.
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
