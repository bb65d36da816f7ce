using System.Runtime.InteropServices;

namespace TrickBox.Desktop.Input;

/// <summary>What the SDL event watch reports, in window coordinates.</summary>
public interface ISdlEventSink
{
    /// <summary>A mouse button went down (1 = left, 3 = right).</summary>
    void MouseButton(int button, bool down, int x, int y);

    /// <summary>The mouse moved.</summary>
    void MouseMoved(int x, int y);

    /// <summary>The wheel turned by <paramref name="y"/> notches (fractional on touchpads; up is positive).</summary>
    void MouseWheel(float y);

    /// <summary>The window gained or lost keyboard focus.</summary>
    void FocusChanged(bool focused);

    /// <summary>The window was minimised (or hidden) or restored (or shown).</summary>
    void MinimisedChanged(bool minimised);
}

/// <summary>
/// Watches SDL's event queue (MonoGame's own SDL library) so every mouse press and release arrives as an event,
/// in order, even when both happen between two frames; polling the mouse once a frame would lose such a click.
/// Window focus and minimise events come through the same watch.
/// </summary>
public static unsafe class SdlEventWatch
{
    private const uint WindowEvent = 0x200;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint MouseWheelEvent = 0x403;
    private const byte WindowShown = 1;
    private const byte WindowHidden = 2;
    private const byte WindowMinimized = 7;
    private const byte WindowRestored = 9;
    private const byte WindowFocusGained = 12;
    private const byte WindowFocusLost = 13;

    private static ISdlEventSink? s_sink;
    private static int s_windowEvents;
    private static bool s_resolverSet;

    /// <summary>
    /// Window events seen so far (shown, exposed, moved, resized, focus, ...): after any of them the window's
    /// contents may be lost or stale, so the next frame is drawn whatever it shows.
    /// </summary>
    public static int WindowEvents => Volatile.Read(ref s_windowEvents);

    /// <summary>Starts delivering events to <paramref name="sink"/>; false (and nothing changes) when SDL cannot be reached.</summary>
    public static bool TryInstall(ISdlEventSink sink, out string? failure)
    {
        failure = null;
        try
        {
            EnsureResolver();
            s_sink = sink;
            SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            s_sink = null;
            failure = e.Message;
            return false;
        }
    }

    /// <summary>Stops the watch.</summary>
    public static void Uninstall()
    {
        if (s_sink is null)
        {
            return;
        }

        s_sink = null;
        SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var sink = s_sink;
        if (sink is null)
        {
            return 1;
        }

        var p = (byte*)sdlEvent;
        var type = *(uint*)p;
        try
        {
            switch (type)
            {
                case MouseMotion:
                    sink.MouseMoved(*(int*)(p + 20), *(int*)(p + 24));
                    break;
                case MouseButtonDown or MouseButtonUp:
                    sink.MouseButton(p[16], type == MouseButtonDown, *(int*)(p + 20), *(int*)(p + 24));
                    break;
                case MouseWheelEvent:
                    var notches = *(float*)(p + 32);
                    if (notches == 0f)
                    {
                        notches = *(int*)(p + 20);
                    }

                    sink.MouseWheel(*(uint*)(p + 24) == 1 ? -notches : notches);
                    break;
                case WindowEvent:
                    Interlocked.Increment(ref s_windowEvents);
                    switch (p[12])
                    {
                        case WindowFocusGained: sink.FocusChanged(true); break;
                        case WindowFocusLost: sink.FocusChanged(false); break;
                        case WindowMinimized or WindowHidden: sink.MinimisedChanged(true); break;
                        case WindowRestored or WindowShown: sink.MinimisedChanged(false); break;
                    }

                    break;
            }
        }
        catch (Exception e)
        {
            // An exception must never unwind into SDL's C code; the sink logs its own faults, this is the last guard.
            Console.Error.WriteLine($"input event failed: {e.Message}");
        }

        return 1;
    }

    internal static void EnsureResolver()
    {
        if (s_resolverSet)
        {
            return;
        }

        s_resolverSet = true;
        NativeLibrary.SetDllImportResolver(typeof(SdlEventWatch).Assembly, static (name, assembly, path) =>
        {
            if (name != "SDL2")
            {
                return IntPtr.Zero;
            }

            string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
                : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
                : ["libSDL2-2.0.so.0", "libSDL2.so"];
            foreach (var c in candidates)
            {
                var local = Path.Combine(AppContext.BaseDirectory, c);
                if (NativeLibrary.TryLoad(local, out var h) || NativeLibrary.TryLoad(c, assembly, DllImportSearchPath.SafeDirectories, out h))
                {
                    return h;
                }
            }

            return IntPtr.Zero;
        });
    }

    [DllImport("SDL2")]
    private static extern void SDL_AddEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport("SDL2")]
    private static extern void SDL_DelEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userData);
}
