using System.Diagnostics;
using System.Text;

namespace TrickBox.Tools;

/// <summary>
/// The headless game run as a child process on a data folder (no display), its stdout and stderr gathered into one
/// text, in order of arrival.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly ManualResetEventSlim _started = new();

    private GameProcess(string dll, string data, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--data-dir", data, "--headless" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("DISPLAY");
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) => Gather(e.Data);
        _process.ErrorDataReceived += (_, e) => Gather(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Starts the game with <paramref name="args"/> after the data folder and --headless.</summary>
    public static GameProcess Start(string dll, string data, params string[] args) => new(dll, data, args);

    /// <summary>Runs the game to its end (killed after <paramref name="timeout"/>); returns (exit code, output).</summary>
    public static (int ExitCode, string Output) Run(string dll, string data, TimeSpan timeout, params string[] args)
    {
        using var game = Start(dll, data, args);
        if (!game._process.WaitForExit(timeout))
        {
            game.Kill();
            return (-1, game.Output + "\n(timed out)");
        }

        game._process.WaitForExit();
        return (game._process.ExitCode, game.Output);
    }

    /// <summary>Waits until the world is made ("TrickBox starting" in the output) or the game ends.</summary>
    public void WaitForStart(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!_started.Wait(50) && !_process.HasExited && DateTime.UtcNow < until)
        {
        }
    }

    /// <summary>Kills the game with SIGKILL, as a crash or a power cut would end it, and waits for it to be gone.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _process.WaitForExit();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _process.Dispose();
        _started.Dispose();
    }

    private void Gather(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.Append(line).Append('\n');
        }

        if (line.Contains("TrickBox starting", StringComparison.Ordinal))
        {
            _started.Set();
        }
    }
}
