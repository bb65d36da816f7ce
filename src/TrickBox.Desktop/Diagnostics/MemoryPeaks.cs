using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>
/// Watches the window's resident memory once a frame and, each time it climbs to a new high (by at least
/// <see cref="StepMegabytes"/>), says what it is made of: the system's split into anonymous and file-backed pages,
/// the collector's heap, the C allocator's blocks (in use, mapped on their own, freed but kept), and the parts the
/// renderer knows of (its textures, the raster buffers in flight, the parsed drawings). Read with development
/// messages on; costs a small read of /proc a frame, and nothing where there is no /proc.
/// </summary>
public sealed partial class MemoryPeaks
{
    /// <summary>How far past the last high resident memory must climb to be reported again.</summary>
    public const double StepMegabytes = 4;

    private static readonly bool s_hasProc = OperatingSystem.IsLinux() && File.Exists("/proc/self/statm");
    private static readonly long s_pageBytes = Environment.SystemPageSize;
    private static bool s_noMallinfo = !OperatingSystem.IsLinux();
    private readonly byte[] _statm = new byte[128];
    private double _reported;

    /// <summary>The highest resident memory seen so far, in megabytes.</summary>
    public double PeakMegabytes { get; private set; }

    /// <summary>
    /// Samples resident memory; returns the line to log when it is a new high (its parts from
    /// <paramref name="parts"/>), otherwise null.
    /// </summary>
    public string? Sample(Action<StringBuilder> parts)
    {
        if (!s_hasProc)
        {
            return null;
        }

        var rss = ResidentNow();
        if (rss <= PeakMegabytes)
        {
            return null;
        }

        PeakMegabytes = rss;
        if (rss < _reported + StepMegabytes)
        {
            return null;
        }

        _reported = rss;
        return Describe($"memory high {rss:0} MB:", parts);
    }

    /// <summary>A line saying what resident memory is made of now, after <paramref name="title"/>.</summary>
    public static string Describe(string title, Action<StringBuilder> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var line = new StringBuilder(320);
        line.Append(title);
        Status(line);
        var gc = GC.GetGCMemoryInfo();
        line.Append(CultureInfo.InvariantCulture, $"; managed heap {Mb(gc.HeapSizeBytes)} MB, committed {Mb(gc.TotalCommittedBytes)} MB, fragmented {Mb(gc.FragmentedBytes)} MB (");
        var generations = gc.GenerationInfo;
        for (var i = 0; i < generations.Length; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : " ")}{(i < 3 ? "gen" + i : i == 3 ? "large" : "pinned")} {Mb(generations[i].SizeAfterBytes)}");
        }

        line.Append(CultureInfo.InvariantCulture, $"; {GC.CollectionCount(0)} collections, {GC.CollectionCount(2)} full, {Mb(GC.GetTotalAllocatedBytes())} MB allocated)");
        Malloc(line);
        parts(line);
        return line.ToString();
    }

    /// <summary>Bytes in megabytes, rounded, for a log line.</summary>
    public static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private double ResidentNow()
    {
        try
        {
            using var file = new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var n = file.Read(_statm);
            var text = Encoding.ASCII.GetString(_statm, 0, n).Split(' ');
            return text.Length > 1 && long.TryParse(text[1], CultureInfo.InvariantCulture, out var pages) ? pages * s_pageBytes / (1024.0 * 1024.0) : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void Status(StringBuilder line)
    {
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
            {
                if (l.StartsWith("RssAnon:", StringComparison.Ordinal) || l.StartsWith("RssFile:", StringComparison.Ordinal) || l.StartsWith("RssShmem:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(l.AsSpan(l.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    line.Append(CultureInfo.InvariantCulture, $" {l[3..l.IndexOf(':')].ToLowerInvariant()} {kb / 1024.0:0.0} MB");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            line.Append(" (no status)");
        }
    }

    private static void Malloc(StringBuilder line)
    {
        if (s_noMallinfo)
        {
            return;
        }

        try
        {
            var m = mallinfo2();
            line.Append(CultureInfo.InvariantCulture, $"; malloc in use {Mb((long)m.Uordblks)} MB, mapped blocks {Mb((long)m.Hblkhd)} MB, freed and kept {Mb((long)m.Fordblks)} MB");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noMallinfo = true;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();
}
