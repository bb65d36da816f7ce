using TrickBox.Art;
using TrickBox.Engine.Logging;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Art;

/// <summary>The game closing while a worker still draws a waiting cover's alpha.</summary>
public sealed class RasterizerCloseTests
{
    private const string Snow = "art/levels/level_43/snow.svg";

    [Fact]
    public async Task Closing_waits_for_the_raster_being_drawn_and_draws_nothing_after()
    {
        var art = new SvgRasterizer(Repository.Content, new Log()) { MaxBands = 1 };
        Assert.True(art.CanDraw(Snow));
        var drawing = new TaskCompletionSource();
        var worker = Task.Run(() =>
        {
            // Draws the cover over and over, as workers draw waiting covers, until the art is closed under it.
            var rgba = new byte[512 * 512 * 4];
            var drawn = 0;
            while (art.Rasterize(Snow, 512, 512, rgba))
            {
                drawn++;
                drawing.TrySetResult();
            }

            return drawn;
        });

        await drawing.Task.WaitAsync(TimeSpan.FromSeconds(30));
        art.Dispose();

        Assert.True(await worker.WaitAsync(TimeSpan.FromSeconds(30)) > 0);
        Assert.False(art.Rasterize(Snow, 8, 8, new byte[8 * 8 * 4]));
    }
}
