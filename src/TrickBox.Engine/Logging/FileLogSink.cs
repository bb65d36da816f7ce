namespace TrickBox.Engine.Logging;

/// <summary>Appends log lines to a file (trickbox.log), flushing each line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    /// <summary>Opens (or creates, user-only) the log file for appending.</summary>
    public FileLogSink(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        _writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
    }

    /// <inheritdoc/>
    public void Write(in LogLine line)
    {
        lock (_writer)
        {
            _writer.WriteLine(line.ToString());
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _writer.Dispose();
}
