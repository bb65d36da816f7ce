namespace TrickBox.Desktop.Diagnostics;

/// <summary>The process's resident memory as the system counts it (VmRSS on Linux, the working set elsewhere).</summary>
public static class ResidentMemory
{
    /// <summary>Resident memory in megabytes (of 2^20 bytes).</summary>
    public static double Megabytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    {
                        var kb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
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
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
