namespace TrickBox.Engine.Logging;

/// <summary>
/// Appends log lines to a file (trickbox.log), each written through at once so a crash loses nothing. The file is
/// rotated at 1 MiB (trickbox.log.1 to .3 are kept); a disk that refuses lines holds them back, not the game, and
/// <paramref name="report"/> (the program's standard error) hears of it once.
/// </summary>
public sealed class FileLogSink(string path, Action<LogLevel, string>? report = null, long maxBytes = 1 << 20, int keep = 3) : ILogSink, IDisposable
{
    private readonly LineFile _file = Opened(new LineFile(path, maxBytes, keep, report));

    /// <summary>True while lines wait because the file cannot be written.</summary>
    public bool IsFailing => _file.IsFailing;

    /// <inheritdoc/>
    public void Write(in LogLine line) => _file.WriteLine(line.ToString());

    /// <inheritdoc/>
    public void Dispose() => _file.Dispose();

    // The file is opened at once, so a data folder that cannot take it is known at start. A link in its place is
    // refused (the report says so once) and the lines wait, as on a full disk; the game goes on.
    private static LineFile Opened(LineFile file)
    {
        try
        {
            file.OpenNow();
        }
        catch (IOException) when (new FileInfo(file.Path).LinkTarget is not null)
        {
            // The first line written says why, once, and waits with the rest.
        }

        return file;
    }
}
