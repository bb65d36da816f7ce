/*
 * Checks that LineFile rotates by size without losing or splitting lines, and that it holds lines
 * back while the disk refuses them. The rotation tests write real files in a temporary folder and
 * read the rotated set back from oldest to newest. The full-disk tests pass an open callback that
 * returns streams over a FullDisk, whose Full switch makes writes fail halfway. What LineFile says
 * about failures is collected in _reports through its report callback.
 */
using System.Text;
using TrickBox.Engine.Logging;

namespace TrickBox.Engine.Tests.Logging;

public sealed class LineFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Message)> _reports = [];

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_is_rotated_at_its_size_whether_it_stays_open_or_is_opened_for_each_line(bool keepOpen)
    {
        var path = Path.Combine(_folder.Path, "attribution.jsonl");
        using (var file = new LineFile(path, maxBytes: 1024, keep: 3, keepOpen: keepOpen))
        {
            for (var i = 0; i < 120; i++)
            {
                // With its newline a line takes 50 bytes, so 20 fit in 1024. Four files hold at
                // most 80 of the 120 lines, which forces the oldest to be dropped.
                file.WriteLine($"line {i:000} " + new string('x', 40));
            }
        }

        // Highest number first, because .3 is the oldest; reading in this order gives the lines as
        // they were written.
        var files = new[] { path + ".3", path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.True(File.Exists(f) && new FileInfo(f).Length <= 1024, f));
        var kept = files.SelectMany(File.ReadAllLines).Select(l => int.Parse(l[5..8])).ToList();
        Assert.Equal(Enumerable.Range(120 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void Lines_a_full_disk_refuses_wait_and_are_written_in_order_without_half_lines_once_it_has_room()
    {
        var disk = new FullDisk();
        // The open callback ignores the path and reaches the fake disk, so the name serves only in
        // the reports.
        using var file = new LineFile("analytics.jsonl", report: (l, m) => _reports.Add((l, m)), open: _ => disk.Open());
        file.WriteLine("one");
        disk.Full = true;
        for (var i = 2; i <= 40; i++)
        {
            file.WriteLine("line " + i);
        }

        Assert.True(file.IsFailing);
        disk.Full = false;
        // Recovery may take several writes, so lines are added until the file stops failing; the
        // bound of 300 keeps a file that never recovers from looping forever.
        for (var i = 41; i <= 300 && file.IsFailing; i++)
        {
            file.WriteLine("line " + i);
        }

        file.Flush();
        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("one", lines[0]);
        // Half a line left by a failed write, or a line written twice by a retry, would show up
        // here as a mismatch.
        Assert.Equal(Enumerable.Range(2, lines.Length - 1).Select(i => "line " + i), lines.Skip(1));
        Assert.True(lines.Length > 40);
        Assert.Collection(
            _reports,
            r => Assert.Equal((LogLevel.Error, "analytics.jsonl: cannot write (No space left on device); lines wait in memory and are written when the disk takes them"), r),
            r => Assert.Equal((LogLevel.Info, "analytics.jsonl: writing again"), r));
    }

    [Theory]
    [InlineData(1, "analytics.jsonl: 1 line could not be written before closing")]
    [InlineData(3, "analytics.jsonl: 3 lines could not be written before closing")]
    public void A_disk_still_full_at_closing_is_named_with_the_lines_lost(int lines, string said)
    {
        var disk = new FullDisk { Full = true };
        using (var file = new LineFile("analytics.jsonl", report: (l, m) => _reports.Add((l, m)), open: _ => disk.Open()))
        {
            for (var i = 0; i < lines; i++)
            {
                file.WriteLine("line " + i);
            }
        }

        // The block above has closed the file, so the loss is the last report; the one before it
        // is the first refusal.
        Assert.Equal((LogLevel.Error, said), _reports[^1]);
        Assert.Equal(2, _reports.Count);
    }

    [Fact]
    public void A_file_rotates_between_lines_and_keeps_the_newest_few()
    {
        var path = _folder["data/trickbox.log"];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var file = new LineFile(path, maxBytes: 2048, keep: 3))
        {
            for (var i = 0; i < 400; i++)
            {
                // Lines run from 11 to 60 bytes with the newline, so files fill up at uneven
                // points and a rotation in mid-line would be caught.
                file.WriteLine($"line {i:D4} " + new string('x', i % 50));
            }
        }

        var files = new[] { path + ".3", path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 2048, f));
        Assert.False(File.Exists(path + ".4"));
        var kept = files.SelectMany(File.ReadAllLines).ToList();
        var first = int.Parse(kept[0].AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
        // The first surviving number is read from the file, and everything from it to 399 is
        // rebuilt and compared in full.
        Assert.Equal(Enumerable.Range(first, 400 - first).Select(i => $"line {i:D4} " + new string('x', i % 50)), kept);
    }

    /// <summary>A disk whose writes fail with ENOSPC while it is full, after writing part of the buffer.</summary>
    private sealed class FullDisk
    {
        /// <summary>
        /// Belongs to the disk and not to a handle, so the content survives closing and reopening
        /// the file.
        /// </summary>
        private readonly MemoryStream _bytes = new();

        public bool Full { get; set; }

        public string Text => Encoding.UTF8.GetString(_bytes.ToArray());

        public Stream Open() => new Handle(this);

        private sealed class Handle(FullDisk disk) : Stream
        {
            public override bool CanRead => false;

            public override bool CanSeek => true;

            public override bool CanWrite => true;

            public override long Length => disk._bytes.Length;

            /// <summary>
            /// The position is always the end of the data, as for a file opened for appending.
            /// </summary>
            public override long Position { get => disk._bytes.Length; set => throw new NotSupportedException(); }

            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                disk._bytes.Position = disk._bytes.Length;
                if (disk.Full)
                {
                    // Half the buffer lands before the error, as a real disk may do, leaving a
                    // broken line behind for the writer to deal with.
                    disk._bytes.Write(buffer[..(buffer.Length / 2)]);
                    throw new IOException("No space left on device");
                }

                disk._bytes.Write(buffer);
            }

            /// <summary>
            /// The one way to take bytes off this disk: it lets a writer cut a half-written line
            /// away before trying again.
            /// </summary>
            public override void SetLength(long value) => disk._bytes.SetLength(value);

            public override void Flush()
            {
            }

            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        }
    }
}
