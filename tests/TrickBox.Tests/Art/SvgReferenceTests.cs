/*
 * Checks that SVG references leading out of a drawing are removed before anything opens them,
 * while references inside it keep working. One test draws a file that points at a local path, a
 * file URI and a listening socket, then looks at the pixels, the log and the socket. The other
 * calls SvgReferences.Confine directly on a drawing that needs no change.
 */
using System.Net;
using System.Net.Sockets;
using TrickBox.Art;
using TrickBox.Engine.Logging;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Art;

/// <summary>Art points only at itself: a reference that leaves the drawing is dropped, said once, and never opened.</summary>
public sealed class SvgReferenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void References_to_a_path_a_file_uri_or_the_network_are_dropped_with_a_line_each_and_never_opened()
    {
        // A red picture outside the content folder, and a server that would hear of any connection.
        var outside = _folder.Write("outside/red.svg", Box("#FF0000"));
        // Port 0 lets the system pick a free port. The listener never accepts, so a connection
        // made while drawing would stay queued for Pending to find at the end.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)server.LocalEndpoint).Port}/red.svg";
        // Four references point outside: two use elements, the image and the fill of the small
        // rect. The entity is only declared, not used, and adds no line to the count of 4 below.
        // If the red file were followed, it would cover the blue.
        _folder.Write("content/art/refs.svg", $"""
            <!DOCTYPE svg [<!ENTITY far SYSTEM "file://{outside}">]>
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="16" height="16" viewBox="0 0 16 16">
              <defs><rect id="blue" width="16" height="16" fill="#0000FF"/></defs>
              <use href="#blue"/>
              <use xlink:href="{outside}#r"/>
              <use href="file://{outside}#r"/>
              <image href="{url}" width="16" height="16"/>
              <rect width="4" height="4" fill="url({url}#paint)"/>
            </svg>
            """);

        var log = new Log();
        using var svg = new SvgRasterizer(Path.Combine(_folder.Path, "content"), log);
        var pixels = new byte[16 * 16 * 4];
        Assert.True(svg.Rasterize("art/refs.svg", 16, 16, pixels));
        svg.FlushErrors();

        // The picture's own part is drawn (blue, the small rect now unfilled), nothing from outside it.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[(8 * 16 * 4 + 32)..(8 * 16 * 4 + 36)]);
        // This pixel, column 1 and row 1, lies under the 4 by 4 rect, so it shows blue only if
        // that rect paints nothing.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[(1 * 16 * 4 + 4)..(1 * 16 * 4 + 8)]);
        Assert.Equal(4, log.Recent.Count(l => l.Message.Contains("leaves the drawing and is not followed", StringComparison.Ordinal)));
        Assert.False(server.Pending(), "the drawing opened a connection");
    }

    [Fact]
    public void Art_that_points_only_at_itself_is_read_as_it_is()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Box("#00FF00").Replace("<rect", "<rect id=\"g\"/><use href=\"#g\"/><rect", StringComparison.Ordinal));
        var dropped = new List<string>();

        // Same asks for the very array passed in, not an equal one, so clean art must come back
        // without being rewritten. The xmlns address in the box must not count as a reference
        // either.
        Assert.Same(bytes, SvgReferences.Confine(bytes, dropped.Add));
        Assert.Empty(dropped);
    }

    private static string Box(string fill) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"16\" viewBox=\"0 0 16 16\"><rect width=\"16\" height=\"16\" fill=\"{fill}\"/></svg>";
}
