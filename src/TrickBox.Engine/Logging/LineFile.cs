using System.Text;

namespace TrickBox.Engine.Logging;

/// <summary>
/// An append-only text file of lines (trickbox.log, analytics.jsonl) that a full or failing disk cannot break: a line
/// that cannot be written waits in memory and is written, in order, once the disk takes it again; the trouble is
/// reported once per run of failures. The file is rotated at <see cref="MaxBytes"/> (NAME.1 is the newest old file,
/// up to NAME.<see cref="Keep"/>), between two lines, so no line is split or lost. Never throws. Thread-safe.
/// </summary>
public sealed class LineFile : IDisposable
{
    /// <summary>Most lines kept while the disk refuses them; older waiting lines are dropped beyond this, and counted.</summary>
    public const int MaxWaiting = 5_000;

    private static readonly UTF8Encoding s_utf8 = new(false);

    private readonly Queue<string> _waiting = new();
    private readonly Action<LogLevel, string>? _report;
    private readonly Func<string, Stream> _open;
    private readonly bool _keepOpen;
    private Stream? _stream;
    private long _size;
    private bool _failing;
    private int _untilRetry;
    private int _backoff;
    private long _dropped;
    private bool _disposed;

    /// <summary>Appends to <paramref name="path"/> (created user-only).</summary>
    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The size at which it is rotated.</param>
    /// <param name="keep">How many old files are kept.</param>
    /// <param name="report">Hears of trouble (and of the recovery, as information).</param>
    /// <param name="open">Opens the file for appending (tests give a disk of their own).</param>
    /// <param name="keepOpen">False to close the file after each write (for files written now and then).</param>
    public LineFile(string path, long maxBytes = 1 << 20, int keep = 3, Action<LogLevel, string>? report = null, Func<string, Stream>? open = null, bool keepOpen = true)
    {
        _keepOpen = keepOpen;
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        Keep = Math.Max(1, keep);
        _report = report;
        _open = open ?? OpenAppend;
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>The size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>How many old files are kept.</summary>
    public int Keep { get; }

    /// <summary>True while lines wait because the file cannot be written.</summary>
    public bool IsFailing
    {
        get
        {
            lock (_waiting)
            {
                return _failing;
            }
        }
    }

    /// <summary>Opens the file now; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be.</summary>
    public void OpenNow()
    {
        lock (_waiting)
        {
            if (_stream is null)
            {
                _stream = _open(Path);
                _size = _stream.Length;
            }
        }
    }

    /// <summary>Appends one line (a newline is added).</summary>
    public void WriteLine(string line)
    {
        lock (_waiting)
        {
            if (_disposed)
            {
                return;
            }

            if (_waiting.Count >= MaxWaiting)
            {
                _waiting.Dequeue();
                _dropped++;
            }

            _waiting.Enqueue(line);

            // While failing, try again after 1, 2, 4 … 256 lines rather than on every line.
            if (_failing && --_untilRetry > 0)
            {
                return;
            }

            WriteWaiting();
        }
    }

    /// <summary>Tries once more to write the lines that wait (at shutdown).</summary>
    public void Flush()
    {
        lock (_waiting)
        {
            if (!_disposed && _waiting.Count > 0)
            {
                WriteWaiting();
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_waiting)
        {
            if (_disposed)
            {
                return;
            }

            if (_waiting.Count > 0)
            {
                WriteWaiting();
            }

            if (_waiting.Count > 0)
            {
                _report?.Invoke(LogLevel.Error, $"{FileName}: {Plural.Of(_waiting.Count, "line")} could not be written before closing");
            }

            _disposed = true;
            Close();
        }
    }

    private string FileName => System.IO.Path.GetFileName(Path);

    private void WriteWaiting()
    {
        try
        {
            if (_stream is null)
            {
                _stream = _open(Path);
                _size = _stream.Length;
            }

            while (_waiting.TryPeek(out var line))
            {
                var bytes = s_utf8.GetBytes(line + "\n");
                if (_size > 0 && _size + bytes.Length > MaxBytes)
                {
                    Rotate();
                }

                _stream.Write(bytes);
                _stream.Flush();
                _size += bytes.Length;
                _waiting.Dequeue();
            }

            if (!_keepOpen)
            {
                Close();
            }

            if (_failing)
            {
                _failing = false;
                _backoff = 0;
                var dropped = _dropped == 0 ? "" : $" ({Plural.Of(_dropped, "older line", "older lines")} did not fit in memory and {(_dropped == 1 ? "is" : "are")} lost)";
                _report?.Invoke(LogLevel.Info, $"{FileName}: writing again{dropped}");
                _dropped = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A line written in part is cut off again, so the retry does not leave half a line in the file.
            TryTruncate();
            Close();
            if (!_failing)
            {
                _failing = true;
                _report?.Invoke(LogLevel.Error, $"{FileName}: cannot write ({e.Message}); lines wait in memory and are written when the disk takes them");
            }

            _backoff = Math.Min(256, Math.Max(1, _backoff * 2));
            _untilRetry = _backoff;
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            File.Delete($"{Path}.{Keep}");
            for (var i = Keep - 1; i >= 1; i--)
            {
                if (File.Exists($"{Path}.{i}"))
                {
                    File.Move($"{Path}.{i}", $"{Path}.{i + 1}", overwrite: true);
                }
            }

            File.Move(Path, $"{Path}.1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot rotate: go on growing the file rather than lose lines.
            _report?.Invoke(LogLevel.Error, $"{FileName}: cannot rotate ({e.Message}); the file goes on growing");
        }

        _stream = _open(Path);
        _size = _stream.Length;
    }

    private void TryTruncate()
    {
        try
        {
            if (_stream is { CanSeek: true } s && s.Length > _size)
            {
                s.SetLength(_size);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nothing more can be done for this file now.
        }
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unbuffered: there is nothing left to lose in the close.
        }

        _stream = null;
    }

    private static FileStream OpenAppend(string path)
    {
        // The data folder's files are the game's own: a link put in their place is not followed (nor written through).
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"{System.IO.Path.GetFileName(path)} is a symbolic link; the game does not follow links in its data folder");
        }

        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new FileStream(path, options);
    }
}
