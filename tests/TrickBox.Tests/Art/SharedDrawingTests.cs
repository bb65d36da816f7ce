using TrickBox.Art;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Rendering;
using TrickBox.Tests.Levels;
using TrickBox.Tests.Support;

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
        var parsed = rasterizer.ParsedCount;

        var rgba = new byte[w * h * 4];
        Assert.True(rasterizer.Rasterize(cover.Sprite!.Path, w, h, rgba));

        Assert.Equal(parsed, rasterizer.ParsedCount);
        Assert.Equal(alpha, Enumerable.Range(0, w * h).Select(i => rgba[(i * 4) + 3]));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Closing_the_art_while_a_worker_draws_a_cover_ahead_leaves_the_worker_a_whole_drawing()
    {
        // A level that is left while the next one's cover is drawn ahead: the art is closed under the worker's feet.
        var sprite = new Sprite("art/levels/level_06/blanket.svg", 1f, 1f);
        var log = new Log();
        var art = new SvgRasterizer(Repository.Content, log);
        var ahead = new SvgSpriteAlpha(art, log);
        Assert.True(art.CanDraw(sprite.Path));
        using var fresh = new SvgRasterizer(Repository.Content, new Log());
        var expected = new SvgSpriteAlpha(fresh, new Log()).Alpha(sprite, 720, 540);

        for (var i = 0; i < 12; i++)
        {
            ahead.Prepare(sprite, 720 + i, 540);
        }

        art.Dispose();

        Assert.Equal(expected, ahead.Alpha(sprite, 720, 540));
        for (var i = 1; i < 12; i++)
        {
            Assert.NotNull(ahead.Alpha(sprite, 720 + i, 540));
        }
    }
}
