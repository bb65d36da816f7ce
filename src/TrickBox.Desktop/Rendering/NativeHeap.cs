using System.Runtime.InteropServices;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Hands freed native memory back to the system. The software GL driver and Skia allocate and free many large
/// blocks (textures, rasters, parsed art) from many threads, and the C allocator keeps what they free; trimming now
/// and then keeps the window's resident memory close to what it really uses. Only where the C library has it (glibc).
/// </summary>
public static partial class NativeHeap
{
    // mallopt's parameter numbers (malloc.h).
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    private static int s_trimming;
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Tunes the C allocator before the window and its threads start: blocks of a megabyte or more (textures, rasters)
    /// are always mapped on their own, so freeing one gives its memory straight back, and the threads share a few
    /// arenas instead of each keeping its own freed memory.
    /// </summary>
    public static void Configure()
    {
        if (s_unavailable)
        {
            return;
        }

        try
        {
            _ = mallopt(MmapThreshold, 1 << 20);
            _ = mallopt(ArenaMax, 4);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    /// <summary>Trims on a worker thread, unless a trim is already running or the C library has no trim.</summary>
    public static void TrimSoon()
    {
        if (s_unavailable || Interlocked.Exchange(ref s_trimming, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                try
                {
                    _ = malloc_trim(0);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    s_unavailable = true;
                }
                finally
                {
                    Volatile.Write(ref s_trimming, 0);
                }
            },
            null);
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
