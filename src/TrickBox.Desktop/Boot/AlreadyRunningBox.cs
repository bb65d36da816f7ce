using System.Runtime.InteropServices;
using TrickBox.Desktop.Input;

namespace TrickBox.Desktop.Boot;

/// <summary>The message box a second copy of the windowed game shows before it exits.</summary>
internal static partial class AlreadyRunningBox
{
    private const uint ErrorIcon = 0x10;

    /// <summary>Shows the message until it is dismissed, or 20 seconds at most (nobody may be at the screen).</summary>
    public static void Show(string message)
    {
        try
        {
            SdlEventWatch.EnsureResolver();
            var timeout = new Thread(static () =>
            {
                Thread.Sleep(TimeSpan.FromSeconds(20));
                Environment.Exit(GameLauncher.InUse);
            })
            { IsBackground = true, Name = "already-running timeout" };
            timeout.Start();
            _ = SDL_ShowSimpleMessageBox(ErrorIcon, "TrickBox is already running", message + ".\n\nClose the other window first.", IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No SDL to show it with: the line on standard error says it all.
        }
    }

    [LibraryImport("SDL2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SDL_ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);
}
