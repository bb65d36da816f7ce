using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// The X displays the window tests use: always private Xvfb servers (portrait 1080x1920), each started when first asked
/// for and stopped when the test process ends. Each window collection has a display of its own, so collections run
/// side by side while the tests within one (which move its one mouse) run one at a time. The DISPLAY of the session
/// running the tests is never used, so no window opens on the user's desktop and the real mouse never moves; where no
/// Xvfb can be started the window tests are skipped with the reason.
/// </summary>
public static class DisplayServer
{
    /// <summary>The display of the tests that name none.</summary>
    public const string Main = "main";

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(20);
    private static readonly ConcurrentDictionary<string, Lazy<(string? Display, string? Failure)>> s_displays = new(StringComparer.Ordinal);
    private static readonly ConcurrentBag<Process> s_servers = [];

    static DisplayServer() => AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopAll();

    /// <summary>Why window tests cannot run here, or null when they can (this starts the main private display).</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window tests run on Linux under X";
        }

        if (!HasTool("Xvfb"))
        {
            return "Xvfb is not installed (window tests start their own virtual screen, never the session's DISPLAY)";
        }

        return Of(Main).Failure;
    }

    /// <summary>True when a program is on the PATH.</summary>
    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    /// <summary>The main private display's DISPLAY value.</summary>
    public static string Display => DisplayOf(Main);

    /// <summary>The DISPLAY value of the private display called <paramref name="name"/> (started if need be).</summary>
    public static string DisplayOf(string name) => Of(name).Display ?? throw new InvalidOperationException(Of(name).Failure);

    /// <summary>
    /// Points a program at a private display (the main one unless named): DISPLAY set to it, and nothing left that
    /// would lead it to the session's own screen (Wayland, the session's X authority).
    /// </summary>
    public static void UseIn(ProcessStartInfo info, string name = Main)
    {
        info.Environment["DISPLAY"] = DisplayOf(name);
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("XAUTHORITY");
        info.Environment["SDL_VIDEODRIVER"] = "x11";
    }

    private static (string? Display, string? Failure) Of(string name) => s_displays.GetOrAdd(name, static _ => new Lazy<(string?, string?)>(Start)).Value;

    private static (string?, string?) Start()
    {
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1080x1920x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Process xvfb;
        try
        {
            xvfb = Process.Start(info)!;
        }
        catch (Win32Exception e)
        {
            return (null, $"Xvfb could not be started: {e.Message}");
        }

        s_servers.Add(xvfb);
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();

        // Xvfb writes the display number it chose once it accepts connections.
        var read = xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(s_startTimeout) || read.Result is not { } line || !int.TryParse(line.Trim(), out var number))
        {
            Stop(xvfb);
            return (null, $"Xvfb did not report a display within {s_startTimeout.TotalSeconds:0} s");
        }

        return ($":{number}", null);
    }

    private static void StopAll()
    {
        foreach (var server in s_servers)
        {
            Stop(server);
        }
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
        }
    }
}
