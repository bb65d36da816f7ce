namespace TrickBox.Engine.Logging;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Console.Error.WriteLine(line.ToString());
        }
        else
        {
            Console.Out.WriteLine(line.ToString());
        }
    }
}
