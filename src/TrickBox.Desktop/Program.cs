using TrickBox.Desktop.Boot;

namespace TrickBox.Desktop;

/// <summary>The program players run: parses the command line and starts the window (or the headless loop).</summary>
public static class Program
{
    /// <summary>Entry point; returns 0 on a normal exit, non-zero on a bad argument or a failed start.</summary>
    public static int Main(string[] args)
    {
        var startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        return DesktopCommandLine.Build(options => GameLauncher.Run(options, startedAt)).Parse(args).Invoke();
    }
}
