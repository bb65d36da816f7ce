/*
 * Opens erase levels and asks for the cover's alpha at mask size, then rasterizes the same sprite
 * at that size and compares the two.
 */
using TrickBox.Art;
using TrickBox.Engine.Rendering;
using TrickBox.Tests.Levels;

namespace TrickBox.Tests.Art;

/// <summary>The covers' alpha and the window's textures come from one parse of each drawing, drawn the same way.</summary>
public sealed class SharedDrawingTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(43)]
    public void A_covers_alpha_is_the_alpha_of_the_raster_the_window_draws_from_the_same_parse(int number)
    {
        using var scene = LevelScene.Open(number);
        var cover = ((TrickBox.Levels.EraseLevel)scene.Level).scratchCard!;
        var rasterizer = scene.World.Services.Get<SvgRasterizer>();
        var (w, h) = (cover.MaskWidth, cover.MaskHeight);
        var alpha = scene.World.Services.Get<ISpriteAlpha>().Alpha(cover.Sprite!, w, h)!;
        // Read after the alpha was made and before the raster, so a second parse of the drawing
        // would show as a higher count.
        var parsed = rasterizer.ParsedCount;

        var rgba = new byte[w * h * 4];
        Assert.True(rasterizer.Rasterize(cover.Sprite!.Path, w, h, rgba));

        Assert.Equal(parsed, rasterizer.ParsedCount);
        // Alpha is the last of each pixel's four bytes.
        Assert.Equal(alpha, Enumerable.Range(0, w * h).Select(i => rgba[(i * 4) + 3]));
        Assert.Empty(scene.Errors);
    }
}
