using System.ComponentModel;
using System.Diagnostics;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// The X display the window tests use: always a private Xvfb (portrait 1080x1920), started once and stopped when the
/// test process ends. The DISPLAY of the session running the tests is never used, so no window opens on the user's
/// desktop and the real mouse never moves; where no Xvfb can be started the window tests are skipped with the reason.
/// </summary>
public static class DisplayServer
{
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(20);
    private static readonly Lazy<(string? Display, string? Failure)> s_display = new(Start);
    private static Process? s_xvfb;

    /// <summary>Why window tests cannot run here, or null when they can (this starts the private display).</summary>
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

        return s_display.Value.Failure;
    }

    /// <summary>True when a program is on the PATH.</summary>
    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    /// <summary>The private display's DISPLAY value.</summary>
    public static string Display => s_display.Value.Display ?? throw new InvalidOperationException(s_display.Value.Failure);

    /// <summary>
    /// Points a program at the private display: DISPLAY set to it, and nothing left that would lead it to the
    /// session's own screen (Wayland, the session's X authority).
    /// </summary>
    public static void UseIn(ProcessStartInfo info)
    {
        info.Environment["DISPLAY"] = Display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("XAUTHORITY");
        info.Environment["SDL_VIDEODRIVER"] = "x11";
    }

    private static (string?, string?) Start()
    {
        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1080x1920x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            s_xvfb = Process.Start(info)!;
        }
        catch (Win32Exception e)
        {
            return (null, $"Xvfb could not be started: {e.Message}");
        }

        s_xvfb.ErrorDataReceived += static (_, _) => { };
        s_xvfb.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();

        // Xvfb writes the display number it chose once it accepts connections.
        var read = s_xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(s_startTimeout) || read.Result is not { } line || !int.TryParse(line.Trim(), out var number))
        {
            Stop();
            return (null, $"Xvfb did not report a display within {s_startTimeout.TotalSeconds:0} s");
        }

        return ($":{number}", null);
    }

    private static void Stop()
    {
        if (s_xvfb is { HasExited: false })
        {
            s_xvfb.Kill();
        }
    }
}
