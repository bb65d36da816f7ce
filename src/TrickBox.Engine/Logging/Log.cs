using System.Globalization;

namespace TrickBox.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something went wrong; the game carried on.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>
    /// The file form: "&lt;UTC ISO-8601&gt; INFO|ERROR &lt;message&gt;", always one line: line breaks inside the
    /// message (a database's report, an exception's text) are written as "\n".
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Time:yyyy-MM-ddTHH:mm:ss.fffZ} {(Level == LogLevel.Error ? "ERROR" : "INFO")} {OneLine(Message)}");

    private static string OneLine(string message) =>
        message.AsSpan().IndexOfAny('\n', '\r') < 0 ? message : message.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\\n", StringComparison.Ordinal);
}

/// <summary>Where log lines go (the console, a file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Receives one line.</summary>
    void Write(in LogLine line);
}

/// <summary>
/// The game's log: information and error lines. Development-only lines (<see cref="Dev"/>) are written only when
/// <see cref="DevMessages"/> is on (the program's --dev). Lines are kept in memory too, for tests and the debug overlay.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly HashSet<ILogSink> _brokenSinks = [];
    private readonly List<LogLine> _recent = [];

    /// <summary>Whether development-only messages are written.</summary>
    public bool DevMessages { get; set; }

    /// <summary>How many lines are kept in <see cref="Recent"/>; older ones are dropped.</summary>
    public int Keep { get; set; } = 10_000;

    /// <summary>The lines written so far (up to <see cref="Keep"/>), oldest first.</summary>
    public IReadOnlyList<LogLine> Recent => _recent;

    /// <summary>Number of error lines written.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Where the clock for the line times comes from. The host sets it (the desktop host the system clock, the headless
    /// host the game's wall clock); until then every line carries the same fixed time.
    /// </summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.UnixEpoch;

    /// <summary>
    /// Where a sink's own failure is reported (once per sink, and again after it has worked in between): the program
    /// sets standard error; nowhere when null.
    /// </summary>
    public Action<string>? SinkTrouble { get; set; }

    /// <summary>Adds a sink.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an information line only when development messages are on.</summary>
    public void Dev(string message)
    {
        if (DevMessages)
        {
            Write(LogLevel.Info, message);
        }
    }

    /// <summary>Extra detail for an error (a stack trace): development messages only.</summary>
    public void Detail(string message) => Dev(message);

    /// <summary>True when some kept line contains the text.</summary>
    public bool Contains(string text)
    {
        foreach (var l in _recent)
        {
            if (l.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes a line of the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(Now(), level, message);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        if (_recent.Count >= Keep)
        {
            _recent.RemoveRange(0, _recent.Count / 2);
        }

        _recent.Add(line);
        foreach (var s in _sinks)
        {
            try
            {
                s.Write(line);
                _brokenSinks.Remove(s);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or InvalidOperationException)
            {
                // A sink that cannot write never stops the game: it says so once and is tried again with the next line.
                if (_brokenSinks.Add(s))
                {
                    SinkTrouble?.Invoke($"the log cannot write to {s.GetType().Name}: {e.Message}");
                }
            }
        }
    }
}
