using TrickBox.Desktop.Boot;

namespace TrickBox.Desktop;

/// <summary>The program players run: parses the command line and starts the window (or the headless loop).</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int BadArguments = 2;

    /// <summary>Entry point; returns 0 on a normal exit, non-zero on a bad argument or a failed start.</summary>
    public static int Main(string[] args)
    {
        var startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        var parsed = DesktopCommandLine.Build(options => GameLauncher.Run(options, startedAt)).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine($"error: {error.Message}");
            }

            Console.Error.WriteLine("Run with --help to see every option.");
            return BadArguments;
        }

        return parsed.Invoke();
    }
}
