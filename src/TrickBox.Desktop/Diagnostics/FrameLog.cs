using System.Globalization;
using System.Text;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// The --frame-log file: one CSV line per frame,
/// <c>frame,update_us,draw_us,rasters,alloc_bytes,level,present_us,period_us,pacing,drawn</c>, so a hitch can be found
/// by its frame and level. <c>present_us</c> is the time the present took (0 for a frame not drawn), <c>period_us</c>
/// the real time from the frame before's release to this one's, <c>pacing</c> how frames were paced
/// (<c>display-60hz</c>, <c>background-10hz</c> or <c>unpaced</c>), <c>drawn</c> 1 for a frame drawn and presented,
/// 0 for one that had nothing new to show. Lines are formatted into a reused buffer, so logging allocates nothing per frame.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The first line of the file.</summary>
    public const string Header = "frame,update_us,draw_us,rasters,alloc_bytes,level,present_us,period_us,pacing,drawn";

    private readonly StreamWriter _writer;
    /// <summary>Lines written between flushes: a second at 60 Hz, so the file can be followed while the game runs.</summary>
    public const int FlushEvery = 60;

    private readonly char[] _line = new char[256];
    private int _unflushed;

    private FrameLog(StreamWriter writer)
    {
        _writer = writer;
        _writer.WriteLine(Header);
    }

    /// <summary>Opens (replacing) the file; null with <paramref name="error"/> set when it cannot be written.</summary>
    public static FrameLog? Open(string path, out string? error)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            error = null;
            return new FrameLog(new StreamWriter(stream, new UTF8Encoding(false), 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Writes one frame's line.</summary>
    public void Write(long frame, long updateMicros, long drawMicros, int rasters, long allocBytes, string? level, long presentMicros, long periodMicros, string pacing, bool drawn)
    {
        var span = _line.AsSpan();
        var at = 0;
        at += Put(span[at..], frame);
        at += Put(span[at..], updateMicros);
        at += Put(span[at..], drawMicros);
        at += Put(span[at..], rasters);
        at += Put(span[at..], allocBytes);
        _writer.Write(span[..at]);

        // A key is letters, digits, '_' and '-' (the asset store checks it), so it needs no quoting.
        _writer.Write(level);
        _writer.Write(',');
        at = 0;
        at += Put(span[at..], presentMicros);
        at += Put(span[at..], periodMicros);
        _writer.Write(span[..at]);
        _writer.Write(pacing);
        _writer.Write(drawn ? ",1\n" : ",0\n");
        if (++_unflushed >= FlushEvery)
        {
            _unflushed = 0;
            _writer.Flush();
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _writer.Dispose();

    private static int Put(Span<char> into, long value)
    {
        value.TryFormat(into, out var n, default, CultureInfo.InvariantCulture);
        into[n] = ',';
        return n + 1;
    }
}
