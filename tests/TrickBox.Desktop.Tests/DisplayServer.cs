using System.Diagnostics;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// The X display the window tests use: the session's own DISPLAY, or a private Xvfb started once (portrait
/// 1080x1920) and stopped when the test process ends.
/// </summary>
public static class DisplayServer
{
    private static readonly Lazy<string?> s_display = new(Start);
    private static Process? s_xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window tests run on Linux under X";
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        return HasTool("Xvfb") ? null : "no DISPLAY and Xvfb is not installed";
    }

    /// <summary>True when a program is on the PATH.</summary>
    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>The DISPLAY value to give the program.</summary>
    public static string Display => s_display.Value ?? throw new InvalidOperationException("Xvfb did not start");

    private static string? Start()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            return existing;
        }

        var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1080x1920x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        s_xvfb = Process.Start(info)!;
        s_xvfb.ErrorDataReceived += static (_, _) => { };
        s_xvfb.BeginErrorReadLine();
        var line = s_xvfb.StandardOutput.ReadLine();
        if (line is null || !int.TryParse(line.Trim(), out var number))
        {
            s_xvfb.Kill();
            return null;
        }

        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            if (s_xvfb is { HasExited: false })
            {
                s_xvfb.Kill();
            }
        };
        return $":{number}";
    }
}
