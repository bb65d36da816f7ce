using System.Diagnostics;
using System.Globalization;

namespace TrickBox.Desktop.Diagnostics;

/// <summary>Stopwatch ticks of one part of many frames, with the median and spread the bench reports.</summary>
public sealed class FrameSamples(int capacity)
{
    private readonly List<long> _ticks = new(capacity);

    /// <summary>Frames sampled.</summary>
    public int Count => _ticks.Count;

    /// <summary>The median, in ticks (0 with no samples).</summary>
    public long Median => Percentile(0.5);

    /// <summary>Forgets every sample.</summary>
    public void Clear() => _ticks.Clear();

    /// <summary>Adds one frame's ticks.</summary>
    public void Add(long ticks) => _ticks.Add(ticks);

    /// <summary>The value below which a share <paramref name="p"/> of the samples lie, in ticks (0 with no samples).</summary>
    public long Percentile(double p)
    {
        if (_ticks.Count == 0)
        {
            return 0;
        }

        var sorted = _ticks.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Clamp(Math.Floor(p * sorted.Length), 0, sorted.Length - 1)];
    }

    /// <summary>"median ms (p10-p90)".</summary>
    public string Describe() => $"{Ms(Median)} ms ({Ms(Percentile(0.1))}-{Ms(Percentile(0.9))})";

    /// <summary>Frame-by-frame sums of two parts sampled over the same frames.</summary>
    public static FrameSamples Sums(FrameSamples a, FrameSamples b)
    {
        var n = Math.Min(a.Count, b.Count);
        var sums = new FrameSamples(n);
        for (var i = 0; i < n; i++)
        {
            sums.Add(a._ticks[i] + b._ticks[i]);
        }

        return sums;
    }

    /// <summary>The ratio of two medians, two decimals ("n/a" when the second is zero).</summary>
    public static string Ratio(FrameSamples a, FrameSamples b) =>
        b.Median == 0 ? "n/a" : (a.Median / (double)b.Median).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The median and p10-p90 of frame-by-frame ratios of two loops sampled in pairs of neighbouring frames: each pair
    /// ran under the same machine load, so this cancels drift that the ratio of the two medians still feels.
    /// </summary>
    public static string PairRatios(FrameSamples a, FrameSamples b)
    {
        var n = Math.Min(a.Count, b.Count);
        var ratios = new double[n];
        for (var i = 0; i < n; i++)
        {
            ratios[i] = a._ticks[i] / (double)Math.Max(1, b._ticks[i]);
        }

        Array.Sort(ratios);
        string At(double p) => n == 0 ? "n/a" : ratios[(int)Math.Clamp(Math.Floor(p * n), 0, n - 1)].ToString("0.00", CultureInfo.InvariantCulture);
        return $"{At(0.5)} ({At(0.1)}-{At(0.9)})";
    }

    /// <summary>Ticks as milliseconds, three decimals.</summary>
    public static string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture);
}
