using System.Runtime.InteropServices;
using TrickBox.Desktop.Input;

namespace TrickBox.Desktop.Window;

/// <summary>The refresh rate of the display a window is on, read from SDL's display mode.</summary>
public static class DisplayRate
{
    /// <summary>The rate assumed where the display's cannot be read.</summary>
    public const int Fallback = 60;

    /// <summary>The refresh rate (Hz) of the display showing the SDL window <paramref name="sdlWindow"/>; 0 when it cannot be read.</summary>
    public static int Of(IntPtr sdlWindow)
    {
        try
        {
            SdlEventWatch.EnsureResolver();
            var display = sdlWindow == IntPtr.Zero ? 0 : SDL_GetWindowDisplayIndex(sdlWindow);
            if (display < 0 || SDL_GetCurrentDisplayMode(display, out var mode) != 0)
            {
                return 0;
            }

            return mode.RefreshRate is > 0 and <= 1000 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("SDL2")]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2")]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
