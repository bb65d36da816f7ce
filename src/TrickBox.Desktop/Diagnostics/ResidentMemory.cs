namespace TrickBox.Desktop.Diagnostics;

/// <summary>The process's resident memory as the system counts it (VmRSS on Linux, the working set elsewhere).</summary>
public static class ResidentMemory
{
    /// <summary>Resident memory in megabytes (of 2^20 bytes).</summary>
    public static double Megabytes() => Read("VmRSS:", peak: false);

    /// <summary>The most resident memory the process has had, in megabytes (VmHWM on Linux; the peak working set elsewhere).</summary>
    public static double PeakMegabytes() => Read("VmHWM:", peak: true);

    private static double Read(string field, bool peak)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith(field, StringComparison.Ordinal))
                    {
                        var kb = long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
                        return kb / 1024.0;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // Fall back to the runtime's own reading below.
        }

        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (peak ? self.PeakWorkingSet64 : self.WorkingSet64) / (1024.0 * 1024.0);
    }
}
