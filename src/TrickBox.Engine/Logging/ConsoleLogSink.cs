namespace TrickBox.Engine.Logging;

/// <summary>
/// Writes log lines to the program's standard output, errors to standard error. The host that owns the console
/// hands both writers in, so nothing below it touches the console itself.
/// </summary>
public sealed class ConsoleLogSink(TextWriter output, TextWriter errors) : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogLine line) => (line.Level == LogLevel.Error ? errors : output).WriteLine(line.ToString());
}
