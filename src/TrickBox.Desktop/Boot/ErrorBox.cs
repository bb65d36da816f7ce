using System.Globalization;
using System.Runtime.InteropServices;
using TrickBox.Desktop.Input;

namespace TrickBox.Desktop.Boot;

/// <summary>
/// The message box the windowed game shows when it cannot start (another copy runs on the data folder, the settings
/// are wrong). SDL shows it from a child process of ours: that child goes when the box does — dismissed, after 20
/// seconds (nobody may be at the screen) or when we are stopped by a signal — so nothing is left on screen or running.
/// </summary>
internal static partial class ErrorBox
{
    private const uint ErrorIcon = 0x10;

    /// <summary>How long the box stays up at most.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>Shows the message until it is dismissed or <see cref="Timeout"/> passes; then returns.</summary>
    public static void Show(string title, string message, int exitCode)
    {
        var signals = new List<PosixSignalRegistration>();
        try
        {
            SdlEventWatch.EnsureResolver();
            var timeout = new Thread(() =>
            {
                Thread.Sleep(Timeout);
                EndChildren();
                Environment.Exit(exitCode);
            })
            { IsBackground = true, Name = "message box timeout" };
            timeout.Start();
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
            {
                signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    EndChildren();
                    Environment.Exit(exitCode);
                }));
            }

            _ = SDL_ShowSimpleMessageBox(ErrorIcon, title, message, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or PlatformNotSupportedException)
        {
            // No SDL to show it with: the line on standard error says it all.
        }
        finally
        {
            EndChildren();
            foreach (var s in signals)
            {
                s.Dispose();
            }
        }
    }

    /// <summary>Ends every child process of ours (the box's own process) on Linux; elsewhere the box lives in-process.</summary>
    private static void EndChildren()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            var name = Path.GetFileName(folder);
            if (name.Length == 0 || !name.All(char.IsAsciiDigit))
            {
                continue;
            }

            try
            {
                // The parent's id is the second field after the command name in brackets, which may hold spaces.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields.Length > 1 && fields[1] == self)
                {
                    using var child = System.Diagnostics.Process.GetProcessById(int.Parse(name, CultureInfo.InvariantCulture));
                    child.Kill();
                    child.WaitForExit(1000);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Gone already, or not ours to end.
            }
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);
}
