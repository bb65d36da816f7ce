using System.Diagnostics;
using System.Text;

namespace TrickBox.Desktop.Tests;

/// <summary>The real program, started beside the tests on the test display with its own data folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly bool _ownsDataDir;

    private GameProcess(Process process, string dataDir, bool ownsDataDir)
    {
        _ownsDataDir = ownsDataDir;
        _process = process;
        DataDir = dataDir;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The program's data folder (deleted on dispose).</summary>
    public string DataDir { get; }

    /// <summary>Everything it printed so far.</summary>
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

    /// <summary>Starts the program with arguments (a fresh --data-dir is added, deleted on dispose).</summary>
    public static GameProcess Start(params string[] args) => StartIn(null, args);

    /// <summary>Starts the program with no display at all (for --headless).</summary>
    public static GameProcess StartWithoutDisplay(params string[] args) => StartIn(null, args, display: false);

    /// <summary>Starts the program with an OpenAL driver list ("null" is a working silent device; an unknown one is no device).</summary>
    public static GameProcess StartWith(string soundDrivers, params string[] args) => StartIn(null, args, display: true, soundDrivers);

    /// <summary>Starts the program with no display and extra environment variables (NAME=VALUE).</summary>
    public static GameProcess StartWithEnvironment(string[] environment, params string[] args) => StartIn(null, args, display: false, environment: environment);

    /// <summary>Starts the program on a given data folder (kept), or a fresh one when null.</summary>
    public static GameProcess StartIn(string? dataDir, params string[] args) => StartIn(dataDir, args, display: true);

    /// <summary>Starts the program on the private display called <paramref name="display"/>, on a given data folder (kept).</summary>
    public static GameProcess StartOn(string display, string? dataDir, params string[] args) => StartIn(dataDir, args, display: true, displayName: display);

    private static GameProcess StartIn(string? dataDir, string[] args, bool display, string soundDrivers = "null", string[]? environment = null, string displayName = DisplayServer.Main)
    {
        var owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "trickbox-desktop-tests-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TrickBox.Desktop.dll"));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (display)
        {
            DisplayServer.UseIn(info, displayName);
        }
        else
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        info.Environment["ALSOFT_DRIVERS"] = soundDrivers;
        foreach (var pair in environment ?? [])
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            info.Environment[pair[..at]] = pair[(at + 1)..];
        }

        return new GameProcess(Process.Start(info)!, dataDir, owns);
    }

    /// <summary>The program's process id.</summary>
    public int Id => _process.Id;

    /// <summary>Sends a signal by name ("TERM", "HUP", "INT") to the program.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the program to exit; returns its exit code (throws after <paramref name="seconds"/>).</summary>
    public int WaitForExit(int seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill();
            throw new TimeoutException($"the program did not exit within {seconds} s:\n{Output}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until the output contains a text; false after the time runs out.</summary>
    public bool WaitForOutput(string text, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
        if (_ownsDataDir && Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}
