using System.Runtime.InteropServices;

namespace TrickBox.Desktop.Rendering;

/// <summary>
/// Hands freed native memory back to the system. The software GL driver and Skia allocate and free many large
/// blocks (textures, rasters, parsed art) from many threads, and the C allocator keeps what they free; trimming now
/// and then keeps the window's resident memory close to what it really uses. Only where the C library has it (glibc).
/// </summary>
public static partial class NativeHeap
{
    private static int s_trimming;
    private static bool s_unavailable = !OperatingSystem.IsLinux();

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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
