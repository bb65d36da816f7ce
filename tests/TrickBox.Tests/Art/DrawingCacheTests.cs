/*
 * Checks that a drawing stored on disk by one run is reused by the next, and that a bad entry
 * costs a parse but never wrong pixels. Draw plays one run: it builds a new rasterizer and a new
 * cache over the same folder and returns the pixels with three counts. The tests read those counts
 * as parsed, cached, errors: (1, 0, 0) is a plain parse, (0, 1, 0) a hit and (1, 0, 1) an entry
 * that was refused. Between runs a test may damage, swap or block what is on disk. xUnit builds
 * the class anew for each case, so no case sees another's folder.
 */
using TrickBox.Art;
using TrickBox.Engine.Logging;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Art;

/// <summary>Drawings kept on disk between runs: used when sound, ignored (with one log line) when not.</summary>
public sealed class DrawingCacheTests : IDisposable
{
    private const string Sun = "art/showcase/sun.svg";
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Only the path is set up here. The folder itself is left uncreated, because some tests first
    /// put a link or a plain file in its place.
    /// </summary>
    private readonly string _cache;

    public DrawingCacheTests() => _cache = Path.Combine(_folder.Path, "art-cache");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The pixel comparison also covers the large size, where the cached picture must come out the
    /// same although several threads draw it. Bands do not multiply the work counted: 700 by 900
    /// still gives one parse and one .skp file.
    /// </summary>
    [Theory]
    [InlineData(64, 64)]
    [InlineData(700, 900)] // drawn in bands on several threads
    public void A_second_run_draws_the_same_pixels_from_the_cache_without_parsing(int w, int h)
    {
        var (first, firstRun) = Draw(Repository.Content, w, h);
        var (again, secondRun) = Draw(Repository.Content, w, h);

        Assert.Equal((1, 0), (firstRun.Parsed, firstRun.Cached));
        Assert.Equal((0, 1), (secondRun.Parsed, secondRun.Cached));
        Assert.Equal(first, again);
        Assert.Equal(0, secondRun.Errors);
        Assert.Single(Directory.GetFiles(_cache, "*.skp"));
    }

    /// <summary>
    /// Three runs are needed: the first makes the entry and the expected pixels, the second meets
    /// the damage, and the third shows that the second wrote a good entry back, since it counts a
    /// hit and no error.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("empty")]
    [InlineData("not a picture")]
    public void A_damaged_entry_falls_back_to_the_svg_with_one_log_line_and_is_replaced(string damage)
    {
        var (expected, _) = Draw(Repository.Content, 96, 96);
        var entry = Directory.GetFiles(_cache, "*.skp").Single();
        var bytes = File.ReadAllBytes(entry);
        // The cases differ in what could give them away: half the length, the same length with one
        // bit changed near the end, no bytes at all, and readable text of the wrong kind.
        File.WriteAllBytes(entry, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length - 10),
            "empty" => [],
            _ => "<svg>this is not a picture</svg>"u8.ToArray(),
        });

        var (fallback, run) = Draw(Repository.Content, 96, 96);
        var (repaired, next) = Draw(Repository.Content, 96, 96);

        Assert.Equal(expected, fallback);
        Assert.Equal((1, 0, 1), (run.Parsed, run.Cached, run.Errors));
        Assert.Equal(expected, repaired);
        Assert.Equal((0, 1, 0), (next.Parsed, next.Cached, next.Errors));
    }

    /// <summary>
    /// The path stays the same while the bytes change, so a cache keyed by path alone would return
    /// red here. Zero errors in the last check means the old entry was simply not matched, rather
    /// than opened and refused.
    /// </summary>
    [Fact]
    public void An_edited_svg_is_drawn_anew_and_never_from_the_entry_of_its_old_content()
    {
        var content = Path.Combine(_folder.Path, "content");
        _folder.Write("content/art/box.svg", Box("#FF0000"));
        var (red, _) = Draw(content, 16, 16, "art/box.svg");
        _folder.Write("content/art/box.svg", Box("#0000FF"));
        var (blue, run) = Draw(content, 16, 16, "art/box.svg");

        Assert.Equal((255, 0, 0, 255), Pixel(red));
        Assert.Equal((0, 0, 255, 255), Pixel(blue));
        Assert.Equal((1, 0, 0), (run.Parsed, run.Cached, run.Errors));
    }

    [Fact]
    public void An_entry_made_from_another_drawing_is_never_drawn_in_its_place()
    {
        var content = Path.Combine(_folder.Path, "content");
        _folder.Write("content/art/red.svg", Box("#FF0000"));
        _folder.Write("content/art/blue.svg", Box("#0000FF"));
        Draw(content, 16, 16, "art/red.svg");
        Draw(content, 16, 16, "art/blue.svg");
        // The key is made from the path and the file's bytes together, so the test can work out
        // which entry belongs to which box.
        var red = Directory.GetFiles(_cache, PictureCache.KeyOf("art/red.svg", File.ReadAllBytes(Path.Combine(content, "art/red.svg"))) + ".skp").Single();
        var blue = Directory.GetFiles(_cache, PictureCache.KeyOf("art/blue.svg", File.ReadAllBytes(Path.Combine(content, "art/blue.svg"))) + ".skp").Single();

        // A sound entry of the blue box saved under the red box's name.
        File.Copy(blue, red, overwrite: true);
        // The copied file is intact, so a check for damage alone would let it through and draw
        // blue. The expected (1, 0, 1) requires the mismatch itself to be noticed, logged and
        // answered with a parse.
        var (drawn, run) = Draw(content, 16, 16, "art/red.svg");

        Assert.Equal((255, 0, 0, 255), Pixel(drawn));
        Assert.Equal((1, 0, 1), (run.Parsed, run.Cached, run.Errors));
    }

    [Fact]
    public void The_cache_is_the_players_alone_whatever_the_umask()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // With a mask of 0 the system strips no permission bits, so the modes checked below must
        // come from the code that creates the folder and files. The call returns the previous
        // mask, which is kept to be put back.
        var before = Umask(0);
        try
        {
            Draw(Repository.Content, 16, 16);
        }
        finally
        {
            // The mask belongs to the whole process, so it is restored even when the drawing
            // fails, or later tests would create files under it.
            Umask(before);
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_cache));
        Assert.All(Directory.GetFiles(_cache), f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_not_followed()
    {
        var elsewhere = Path.Combine(_folder.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(_cache, elsewhere);

        var (first, run) = Draw(Repository.Content, 32, 32);
        var (again, next) = Draw(Repository.Content, 32, 32);

        // Both runs must parse, which shows that nothing was read through the link, and the empty
        // target shows that nothing was written through it.
        Assert.Equal(first, again);
        Assert.Equal((1, 1), (run.Parsed, next.Parsed));
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_only_costs_a_parse()
    {
        File.WriteAllText(_cache, "a file where the folder should be");

        var (pixels, run) = Draw(Repository.Content, 32, 32);
        var (again, next) = Draw(Repository.Content, 32, 32);

        Assert.Equal(pixels, again);
        // Unlike a damaged entry, an unusable folder logs no error in either run.
        Assert.Equal((1, 0, 0), (run.Parsed, run.Cached, run.Errors));
        Assert.Equal((1, 0, 0), (next.Parsed, next.Cached, next.Errors));
    }

    [Fact]
    public void Trimming_keeps_the_newest_entries_within_the_size_and_clears_half_written_files()
    {
        Directory.CreateDirectory(_cache);
        for (var i = 0; i < 5; i++)
        {
            var entry = Path.Combine(_cache, $"{i}.skp");
            File.WriteAllBytes(entry, new byte[1000]);
            // Write times are set a day apart, so that age does not depend on how fast the loop
            // runs; 4.skp is the newest.
            File.SetLastWriteTimeUtc(entry, new DateTime(2026, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc));
        }

        File.WriteAllBytes(Path.Combine(_cache, "x.skp.1-1.tmp"), new byte[10]);

        // Counting from the newest, 4.skp and 3.skp take 2000 bytes, and 2.skp would make 3000,
        // over the limit of 2500. The .tmp file would fit at 10 bytes, yet it must go as well.
        new PictureCache(_cache).Trim(2500);

        Assert.Equal(["3.skp", "4.skp"], Directory.GetFiles(_cache).Select(Path.GetFileName).Order());
    }

    private (byte[] Pixels, (int Parsed, int Cached, int Errors) Run) Draw(string content, int w, int h, string path = Sun)
    {
        var log = new Log();
        using var svg = new SvgRasterizer(content, log, new PictureCache(_cache));
        var pixels = new byte[w * h * 4];
        Assert.True(svg.Rasterize(path, w, h, pixels));
        // Errors are flushed before the counts are read, so that ErrorCount includes what this run
        // has to report.
        svg.FlushErrors();
        return (pixels, (svg.ParsedCount, svg.CachedCount, log.ErrorCount));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy and changes a single bit, leaving the length as it was. The index must
        // lie inside the array.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    private static string Box(string fill) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"16\" height=\"16\" viewBox=\"0 0 16 16\"><rect x=\"0\" y=\"0\" width=\"16\" height=\"16\" fill=\"{fill}\"/></svg>";

    /// <summary>
    /// Reads the pixel at column 8, row 8 of a picture 16 wide: 8 * 16 * 4 skips eight rows and 32
    /// skips eight pixels, so red is at byte 544. Other widths would need another offset.
    /// </summary>
    private static (byte, byte, byte, byte) Pixel(byte[] rgba) => (rgba[(8 * 16 * 4) + 32], rgba[(8 * 16 * 4) + 33], rgba[(8 * 16 * 4) + 34], rgba[(8 * 16 * 4) + 35]);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "umask")]
    private static extern uint Umask(uint mask);
}
